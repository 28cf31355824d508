using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.craft;
using Hoverline.Game.race;
using Hoverline.Game.racer;
using Hoverline.Game.track.model;

namespace Hoverline.Game.track;

/// <summary>Builds a circuit into a scene as the object <c>trackN</c> and everything under it.</summary>
public static class TrackBuilder
{
    /// <summary>
    /// A pickup's trigger volume, m: as wide as its model, so a racer that touches the model with a wing takes it, and
    /// narrow enough that the pickups of a row (7-8 m apart) stay separate choices.
    /// </summary>
    private static readonly Vector3 PickupVolume = new(4.8f, 5f, 4f);

    /// <summary>
    /// How far off a chunk of track is drawn in its simpler far form, m: where the haze begins on every circuit and a
    /// lane line is under a pixel wide.
    /// </summary>
    private const float FarDetail = 300f;

    /// <summary>
    /// How far off a chunk of track is drawn in its simplest form, m: where a lane line is a quarter of a pixel wide and a
    /// kerb under one, a stretch of one tone (12 m) under a pixel deep from the chase camera (on a gentle rise toward it
    /// one or two, in tones about a tenth apart), and the haze has taken a quarter to a half of every colour.
    /// </summary>
    private const float DistantDetail = 900f;

    /// <summary>How many times as wide a far ground tile's cells are as the near tile's, at each of its levels.</summary>
    private static readonly int[] FarGroundStrides = [2, 4];

    /// <summary>Height of a pickup model's foot above the road, m.</summary>
    private const float PickupFloat = 0.45f;

    private static readonly Material AmmoMaterial = PickupMaterial(PickupMeshes.AmmoColor);
    private static readonly Material RocketMaterial = PickupMaterial(PickupMeshes.RocketColor);
    private static readonly Material BoostMaterial = PickupMaterial(PickupMeshes.BoostColor);

    /// <summary>Builds circuit <paramref name="number"/> from the game's data into <paramref name="scene"/>.</summary>
    public static Track Build(Scene scene, int number, bool active = true) => Build(scene, CircuitPlan.Of(number), number, active);

    /// <summary>
    /// Builds <paramref name="circuit"/> into <paramref name="scene"/> as the object "track" + <paramref name="number"/>.
    /// An inactive circuit costs nothing in the physics world until it is shown; its path builds its list when it is first shown.
    /// </summary>
    public static Track Build(Scene scene, Circuit circuit, int number, bool active = true) => Build(scene, new CircuitPlan(circuit), number, active);

    /// <summary>
    /// Starts working out the game's circuits on other threads, so that a race scene built soon after finds them ready
    /// (every race scene holds all three).
    /// </summary>
    public static void PrepareCircuits() => CircuitPlan.PrepareLibrary();

    private static Track Build(Scene scene, CircuitPlan plan, int number, bool active)
    {
        var layout = plan.Layout;
        var circuit = layout.Circuit;
        Track track = null!;
        scene.Build(() =>
        {
            var root = scene.CreateObject("track" + number);
            root.SetActive(active);
            BuildSections(scene, layout, plan.Scenery, root.Transform);
            BuildLand(scene, layout, plan.Terrain, plan.Scenery, root.Transform);
            var spinners = BuildSpinners(scene, layout, plan.Scenery, root.Transform);
            var finish = BuildFinishLine(scene, layout, root.Transform);
            BuildCatchFloors(scene, layout, root.Transform);
            var pickups = BuildPickups(scene, layout, root.Transform);
            var path = BuildPath(scene, layout, root.Transform);
            BuildSun(scene, circuit.Sky, root.Transform);
            var atmosphere = root.AddComponent(Atmosphere(circuit.Sky));
            track = new Track(number, layout, root, path, finish, pickups, spinners, atmosphere);
        });
        return track;
    }

    private static void BuildSections(Scene scene, TrackLayout layout, TrackScenery scenery, Transform parent)
    {
        var sections = scene.CreateObject("sections", parent);
        for (int c = 0; c < layout.Chunks.Count; c++)
        {
            var chunk = layout.Chunks[c];
            var section = scene.CreateObject("section " + c, sections.Transform);

            var surface = scene.CreateObject("surface", section.Transform);
            surface.Layer = scene.Host.Layers.Layer(LayerNames.Ground);
            var (sv, si) = TrackCollision.Surface(layout, chunk);
            surface.AddComponent<MeshCollider>().SetMesh(sv, si);
            int index = c;
            Draw(surface, () => SectionMeshes(layout, scenery, index));

            var walls = scene.CreateObject("walls", section.Transform);
            walls.Layer = scene.Host.Layers.Layer(LayerNames.Wall);
            var (wv, wi) = TrackCollision.Walls(layout, chunk);
            walls.AddComponent<MeshCollider>().SetMesh(wv, wi);
        }
    }

    // A section's road, lane lines and the props beside it, near, far and distant; made the first time the section is drawn.
    private static (Mesh Near, MeshLevel[] Levels) SectionMeshes(TrackLayout layout, TrackScenery scenery, int c)
    {
        var chunk = layout.Chunks[c];
        // The glowing strips and lamps ride in the same mesh as the lit surface, so that a chunk is one draw.
        Mesh Section(string name, Action<ColorMeshBuilder, ColorMeshBuilder> build)
        {
            var lit = new ColorMeshBuilder();
            var glow = new ColorMeshBuilder();
            build(lit, glow);
            return Glowing($"{name} {c}", Batch(lit.ToMesh(name), scenery.ChunkLit[c]), Batch(glow.ToMesh(name + " glow"), scenery.ChunkGlow[c]));
        }
        float tolerance = ViewDetail.Tolerance(DistantDetail);
        return (Section("track", (lit, glow) => TrackMeshes.Build(layout, chunk, lit, glow)),
        [
            new MeshLevel(Section("far track", (lit, glow) => TrackMeshes.BuildFar(layout, chunk, lit, glow)), FarDetail),
            new MeshLevel(Section("distant track", (lit, glow) => TrackMeshes.BuildDistant(layout, chunk, tolerance, lit, glow)), DistantDetail),
        ]);
    }

    // The land below (one mesh a tile, so that the renderer can leave out what is out of view) and the far props on it.
    private static void BuildLand(Scene scene, TrackLayout layout, TrackTerrain terrain, TrackScenery scenery, Transform parent)
    {
        var land = scene.CreateObject("land", parent);
        // Out to where the haze hides everything, in cells as fine as the land's shape needs.
        float reach = layout.Circuit.Sky.FogEnd + 300f;
        var style = layout.Circuit.Scenery.Ground.Style;
        float cell = !terrain.HasRelief ? 500f : style == CircuitGroundStyle.Hills ? 90f : 130f;
        int tilesAcross = terrain.HasRelief ? 4 : 1;
        var min = terrain.TrackMin - new Vector2(reach);
        var max = terrain.TrackMax + new Vector2(reach);
        var tileSize = (max - min) / tilesAcross;
        for (int tz = 0; tz < tilesAcross; tz++)
        {
            for (int tx = 0; tx < tilesAcross; tx++)
            {
                var from = min + tileSize * new Vector2(tx, tz);
                var to = from + tileSize;
                // The tiles abut and the height field has no hole: together they are the floor under the whole view.
                Draw(scene.CreateObject($"ground {tx},{tz}", land.Transform), () => GroundMeshes(layout.Circuit.Sky, terrain, from, to,
                    Math.Max(1, (int)MathF.Ceiling(tileSize.X / cell)), Math.Max(1, (int)MathF.Ceiling(tileSize.Y / cell)))).Floor = true;
            }
        }
        int index = 0;
        foreach (var (lit, glow) in scenery.Tiles)
        {
            if (lit.Count + glow.Count > 0)
            {
                string name = "scenery " + index;
                Draw(scene.CreateObject(name, land.Transform), () => (Glowing(name, lit.Count > 0 ? Meshes.Combine(lit) : null, glow.Count > 0 ? Meshes.Combine(glow) : null), []));
            }
            index++;
        }
    }

    // A tile of land and the same tile in cells a few times as wide, each drawn from where it misses the fine corners by
    // under half a pixel; their borders keep every fine corner, so that they meet any neighbour without a gap. A coarser
    // form that may be drawn as near as a finer one stands in for it.
    private static (Mesh Near, MeshLevel[] Levels) GroundMeshes(CircuitSky sky, TrackTerrain terrain, Vector2 from, Vector2 to, int cellsX, int cellsZ)
    {
        var near = new ColorMeshBuilder();
        TerrainMesh.HeightField(near, from, to, cellsX, cellsZ, terrain.HeightAt, terrain.ColorAt);
        var levels = new List<MeshLevel>(FarGroundStrides.Length);
        foreach (int stride in FarGroundStrides)
        {
            var far = new ColorMeshBuilder();
            if (TerrainMesh.CoarseHeightField(far, from, to, cellsX, cellsZ, stride, terrain.HeightAt, terrain.ColorAt) is not { } error
                || ViewDetail.Hiding(error, sky) is not { } distance)
                continue;
            levels.RemoveAll(level => level.From >= distance);
            levels.Add(new MeshLevel(far.ToMesh("far ground"), distance));
        }
        return (near.ToMesh("ground"), [.. levels]);
    }

    private static List<SceneObject> BuildSpinners(Scene scene, TrackLayout layout, TrackScenery scenery, Transform parent)
    {
        var group = scene.CreateObject("spinners", parent);
        var spinners = new List<SceneObject>();
        var list = layout.Circuit.Scenery.Spinners;
        for (int i = 0; i < list.Count; i++)
        {
            var spinner = scene.CreateObject("spinner " + i, group.Transform);
            spinner.Transform.Position = scenery.SpinnerCentres[i];
            Draw(spinner, PropMeshes.SpinnerHead(list[i].Size, list[i].Color, list[i].Accent));
            spinner.AddComponent<rotate>().speed = list[i].Speed;
            spinners.Add(spinner);
        }
        return spinners;
    }

    private static void BuildSun(Scene scene, CircuitSky sky, Transform parent)
    {
        var sun = scene.CreateObject("sun", parent);
        sun.Transform.Rotation = Rotations.LookRotation(sky.SunDirection, Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = sky.Sun;
        light.Intensity = sky.SunIntensity;
    }

    private static TrackAtmosphere Atmosphere(CircuitSky sky) => new()
    {
        Sky = new SkyMaterial
        {
            Zenith = sky.Zenith,
            Horizon = sky.Horizon,
            // Below the horizon, past the land's edge, the sky shows the haze the land fades into.
            Ground = sky.Fog,
            SunColor = sky.Sun,
            SunDirection = -sky.SunDirection,
        },
        Ambient = sky.Ambient,
        FogColor = sky.Fog,
        FogStart = sky.FogStart,
        FogEnd = sky.FogEnd,
    };

    private static Mesh Batch(Mesh own, List<(Mesh, Matrix4x4, Color)> props)
    {
        if (props.Count == 0)
            return own;
        var parts = new List<(Mesh, Matrix4x4, Color)>(props.Count + 1) { (own, Matrix4x4.Identity, Color.White) };
        parts.AddRange(props);
        var mesh = Meshes.Combine(parts);
        mesh.Name = own.Name;
        return mesh;
    }

    /// <summary>One mesh of <paramref name="lit"/> under the light and <paramref name="glow"/> ignoring it, drawn at once with the lit material.</summary>
    private static Mesh Glowing(string name, Mesh? lit, Mesh? glow) => Meshes.Mix(name, (lit, VertexSurface.OfMaterial), (glow, VertexSurface.Glowing))!;

    private static void Draw(SceneObject obj, Mesh mesh) => Draw(obj).Mesh = mesh;

    // The meshes are left to be made when the renderer is first drawn: a race shows one circuit of three, and a race
    // without a screen none.
    private static MeshRenderer Draw(SceneObject obj, Func<(Mesh, MeshLevel[])> meshes)
    {
        var renderer = Draw(obj);
        renderer.MakeMeshesWhenNeeded(meshes);
        return renderer;
    }

    private static MeshRenderer Draw(SceneObject obj)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = new Material { UseVertexColors = true, Shininess = 0.15f };
        return renderer;
    }

    private static SceneObject BuildFinishLine(Scene scene, TrackLayout layout, Transform parent)
    {
        var line = scene.CreateObject("finish line", parent);
        line.Tag = Tags.Endline;
        Place(line, layout.FinishLine);
        var box = line.AddComponent<BoxCollider>();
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
            floor.Tag = Tags.Lastfloor;
            Place(floor, layout.CatchFloors[i]);
            var box = floor.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = layout.CatchFloors[i].Size;
        }
        BuildSafetyNet(scene, layout, floors.Transform);
    }

    /// <summary>
    /// One wide catch floor far below the whole circuit: a craft thrown clear of the walls by a hard hit
    /// lands in it and goes back to the racing line instead of falling for ever.
    /// </summary>
    private static void BuildSafetyNet(Scene scene, TrackLayout layout, Transform parent)
    {
        if (layout.CatchFloors.Count == 0)
            return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var floor in layout.CatchFloors)
        {
            min = Vector3.Min(min, floor.Center);
            max = Vector3.Max(max, floor.Center);
        }
        const float margin = 2000f;
        const float depthBelowFloors = 150f;
        const float thickness = 40f;
        var net = scene.CreateObject("safety net", parent);
        net.Tag = Tags.Lastfloor;
        net.Transform.Position = new Vector3((min.X + max.X) / 2f, min.Y - depthBelowFloors, (min.Z + max.Z) / 2f);
        var box = net.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(max.X - min.X + 2f * margin, thickness, max.Z - min.Z + 2f * margin);
    }

    // Each pickup: its trigger volume on the tagged object, and a model that floats just above the road and keeps
    // moving, lit by its own glow as well as the sun so it reads at a distance in any light.
    private static List<SceneObject> BuildPickups(Scene scene, TrackLayout layout, Transform parent)
    {
        var group = scene.CreateObject("pickups", parent);
        var markers = new List<SceneObject>(layout.Pickups.Count);
        for (int i = 0; i < layout.Pickups.Count; i++)
        {
            var (kind, place) = layout.Pickups[i];
            var marker = scene.CreateObject($"{kind.ToString().ToLowerInvariant()} {i}", group.Transform);
            marker.Tag = kind switch
            {
                CircuitPickupKind.Ammo => Tags.Bullets1,
                CircuitPickupKind.Rocket => Tags.Bullets2,
                _ => Tags.Boost,
            };
            marker.Transform.SetPositionAndRotation(place.Position, place.Rotation);
            var volume = marker.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = PickupVolume;

            var model = scene.CreateObject("model", marker.Transform);
            model.Transform.LocalPosition = new Vector3(0f, PickupFloat - TrackLayout.HoverHeight, 0f);
            var renderer = model.AddComponent<MeshRenderer>();
            (renderer.Mesh, renderer.Material) = kind switch
            {
                CircuitPickupKind.Ammo => (PickupMeshes.Ammo, AmmoMaterial),
                CircuitPickupKind.Rocket => (PickupMeshes.Rocket, RocketMaterial),
                _ => (PickupMeshes.Boost, BoostMaterial),
            };
            var motion = model.AddComponent<PickupMotion>();
            // The boost gate faces the racers and only pulses; the crate and the rocket turn to show their shape.
            if (kind == CircuitPickupKind.Boost)
            {
                motion.spin = 0f;
                motion.pulse = 0.14f;
                motion.rate = 2f;
            }

            var hide = marker.AddComponent<disappear>();
            hide.thiscollider = volume;
            hide.rend = renderer;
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
            var waypoint = scene.CreateObject("waypoint " + i, pathObject.Transform);
            waypoint.Transform.SetPositionAndRotation(layout.Waypoints[i].Position, layout.Waypoints[i].Rotation);
        }
        // Added after its children so that, built active outside a scene build, it still finds them all.
        var path = pathObject.AddComponent<trackWaypoints>();
        path.offsets = [.. layout.Waypoints.Select(w => layout.LineAt(w.Distance))];
        path.wallOffset = layout.Circuit.Width / 2f;
        return path;
    }

    private static Material PickupMaterial(Color glow) => new()
    {
        UseVertexColors = true,
        Shininess = 0.7f,
        Emissive = new Color(glow.R * 0.45f, glow.G * 0.45f, glow.B * 0.45f),
    };

    private static void Place(SceneObject obj, TrackBox box) => obj.Transform.SetPositionAndRotation(box.Center, box.Rotation);
}
