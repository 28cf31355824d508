/*
 * Turns a circuit's computed layout into scene objects: solid collision for road and walls,
 * trigger boxes for the finish line and catch floors, tagged pickup markers and a waypoint path.
 * Build makes one root object, and each helper hangs its own branch under that root, taking
 * positions and sizes from the shared TrackLayout. The objects the game needs later are collected
 * in the returned Track. No renderers are added here, so what is built is collision, tags and
 * positions only.
 */
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.race;

namespace Hoverline.Game.scenes;

/// <summary>Builds a circuit into a scene as the object <c>trackN</c> and everything under it.</summary>
public static class TrackBuilder
{
    /// <summary>Builds circuit <paramref name="number"/> from the game's data into <paramref name="scene"/>.</summary>
    public static Track Build(Scene scene, int number, bool active = true) => Build(scene, CircuitLibrary.Load(number), number, active);

    /// <summary>
    /// Builds <paramref name="circuit"/> into <paramref name="scene"/> as the object "track" + <paramref name="number"/>.
    /// An inactive circuit costs nothing in the physics world until it is shown; its path builds its list when it is first shown.
    /// </summary>
    public static Track Build(Scene scene, Circuit circuit, int number, bool active = true)
    {
        // The layout is worked out before the scene is touched, so a circuit that makes it throw
        // leaves no half-built track behind.
        var layout = new TrackLayout(circuit);
        // Assigned inside the callback and returned after it, which relies on scene.Build having
        // run the callback by the time it returns.
        Track track = null!;
        scene.Build(() =>
        {
            var root = scene.CreateObject("track" + number);
            // Set before any child exists, so with active false the whole tree is put together
            // under an inactive root.
            root.SetActive(active);
            BuildSections(scene, layout, root.Transform);
            var finish = BuildFinishLine(scene, layout, root.Transform);
            BuildCatchFloors(scene, layout, root.Transform);
            var pickups = BuildPickups(scene, layout, root.Transform);
            var spinners = new List<SceneObject>();
            var path = BuildPath(scene, layout, root.Transform);
            track = new Track(number, layout, root, path, finish, pickups, spinners);
        });
        return track;
    }

    /// <summary>
    /// Each chunk of the layout gets its own pair of colliders. Surface and walls are separate
    /// objects because a layer belongs to the whole object, and the two need different ones.
    /// </summary>
    private static void BuildSections(Scene scene, TrackLayout layout, Transform parent)
    {
        var sections = scene.CreateObject("sections", parent);
        for (int c = 0; c < layout.Chunks.Count; c++)
        {
            var chunk = layout.Chunks[c];
            var section = scene.CreateObject("section " + c, sections.Transform);

            var surface = scene.CreateObject("surface", section.Transform);
            surface.Layer = Layers.Ground;
            var (sv, si) = TrackCollision.Surface(layout, chunk);
            surface.AddComponent<MeshCollider>().SetMesh(sv, si);

            var walls = scene.CreateObject("walls", section.Transform);
            walls.Layer = Layers.Wall;
            var (wv, wi) = TrackCollision.Walls(layout, chunk);
            walls.AddComponent<MeshCollider>().SetMesh(wv, wi);
        }
    }

    private static SceneObject BuildFinishLine(Scene scene, TrackLayout layout, Transform parent)
    {
        var line = scene.CreateObject("finish line", parent);
        line.Tag = Tags.Endline;
        Place(line, layout.FinishLine);
        var box = line.AddComponent<BoxCollider>();
        // As a trigger the box detects a craft crossing the line without blocking it.
        box.IsTrigger = true;
        box.Size = layout.FinishLine.Size;
        return line;
    }

    private static void BuildCatchFloors(Scene scene, TrackLayout layout, Transform parent)
    {
        var floors = scene.CreateObject("catch floors", parent);
        for (int i = 0; i < layout.CatchFloors.Count; i++)
        {
            var floor = scene.CreateObject("catch floor " + i, floors.Transform);
            // The tag sits on each floor, beside its collider, and not on the group above.
            floor.Tag = Tags.Lastfloor;
            Place(floor, layout.CatchFloors[i]);
            var box = floor.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = layout.CatchFloors[i].Size;
        }
    }

    /// <summary>
    /// Returns the markers in the order of layout.Pickups, so an index means the same pickup in
    /// both lists. With no pickups the group still exists and the list is empty.
    /// </summary>
    private static List<SceneObject> BuildPickups(Scene scene, TrackLayout layout, Transform parent)
    {
        var group = scene.CreateObject("pickups", parent);
        var markers = new List<SceneObject>(layout.Pickups.Count);
        for (int i = 0; i < layout.Pickups.Count; i++)
        {
            var (kind, place) = layout.Pickups[i];
            // The number counts through all kinds together: Ammo, Rocket, Ammo become "ammo 0",
            // "rocket 1", "ammo 2".
            var marker = scene.CreateObject($"{kind.ToString().ToLowerInvariant()} {i}", group.Transform);
            // Every kind but Ammo and Rocket takes the Boost tag, so a newly added kind counts as
            // a boost until it has its own arm.
            marker.Tag = kind switch
            {
                CircuitPickupKind.Ammo => Tags.Bullets1,
                CircuitPickupKind.Rocket => Tags.Bullets2,
                _ => Tags.Boost,
            };
            marker.Transform.SetPositionAndRotation(place.Position, place.Rotation);
            markers.Add(marker);
        }
        return markers;
    }

    private static trackWaypoints BuildPath(Scene scene, TrackLayout layout, Transform parent)
    {
        var pathObject = scene.CreateObject("path", parent);
        pathObject.Tag = Tags.Path;
        for (int i = 0; i < layout.Waypoints.Count; i++)
        {
            // Waypoints are created in layout order, so child order under the path follows the
            // layout's list.
            var waypoint = scene.CreateObject("waypoint " + i, pathObject.Transform);
            waypoint.Transform.SetPositionAndRotation(layout.Waypoints[i].Position, layout.Waypoints[i].Rotation);
        }
        // Added after its children so that, built active outside a scene build, it still finds them all.
        return pathObject.AddComponent<trackWaypoints>();
    }

    /// <summary>
    /// Applies only the box's centre and rotation. Its size goes to the BoxCollider in the callers,
    /// leaving the object's scale alone.
    /// </summary>
    private static void Place(SceneObject obj, TrackBox box) => obj.Transform.SetPositionAndRotation(box.Center, box.Rotation);
}
