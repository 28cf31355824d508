/*
 * Builds the real circuits on headless hosts and probes the result as the game would meet it: with
 * rays for road and walls, with falling, hovering and driven bodies for the trigger zones, and by
 * walking the scene objects for meshes, pickups, props and sky. Most tests go through Built, which
 * creates the track and any extra objects in one scene callback and hands back the host and the
 * track. Bodies carry an EventLog, and after some game time the test looks in it for the tags of
 * what they touched. Distances along the lap are turned into places by the layout's spline, the
 * same one the track is built on.
 */
using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;
using Hoverline.Game.common;
using Hoverline.Game.racer;
using Hoverline.Game.scenes;
using Hoverline.Game.track;
using Hoverline.Tests.Engine.Physics;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.track;

public sealed class TrackBuilderTests
{
    public static TheoryData<int> Circuits => [1, 2, 3];

    /// <summary>
    /// Builds circuit number in a new host. The optional callback runs after the track is complete
    /// but still during scene setup, so it can place objects by the layout and have them there from
    /// the first frame.
    /// </summary>
    private static (HeadlessHost Host, Track Track) Built(int number, Action<Scene, Track>? more = null)
    {
        // Set inside the callback, which has run by the time With returns; the null never reaches
        // a caller.
        Track track = null!;
        var host = TestHosts.With(scene =>
        {
            track = TrackBuilder.Build(scene, number);
            more?.Invoke(scene, track);
        });
        // A frame is made exactly as long as one fixed step, so running frames and running physics
        // steps come to the same thing.
        host.FrameTime = GameClock.FixedStep;
        return (host, track);
    }

    // The vertices of a mesh that glow with their own colour.
    private static int Glowing(Mesh mesh) => mesh.Surfaces!.Count(static s => s == VertexSurface.Glowing);

    [Theory]
    [MemberData(nameof(Circuits))]
    public void The_ground_ray_of_a_craft_on_any_waypoint_finds_the_surface_below(int number)
    {
        var (host, track) = Built(number);
        var physics = host.Scene.Physics;
        var ground = host.Layers.Mask(LayerNames.Ground);

        Assert.Equal(track.Layout.Waypoints.Count, track.Path.nodes.Count);
        foreach (var node in track.Path.nodes)
        {
            // On a banked stretch the road's own down and the world's down are different
            // directions, and the surface has to be found along both.
            foreach (var down in (ReadOnlySpan<Vector3>)[-node.Up, -Vector3.UnitY])
            {
                Assert.True(physics.Raycast(node.Position, down, out var hit, 5f, ground), $"{node.SceneObject.Name} has no ground below it");
                Assert.InRange(hit.Distance, TrackLayout.HoverHeight - 0.1f, 2f);
                // A dot product above 0.99 allows the surface to lean about 8 degrees from the
                // waypoint's up direction.
                Assert.True(Vector3.Dot(hit.Normal, node.Up) > 0.99f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void The_surface_has_no_gap_anywhere_along_the_lap(int number)
    {
        var (host, track) = Built(number);
        var physics = host.Scene.Physics;
        var ground = host.Layers.Mask(LayerNames.Ground);
        var layout = track.Layout;
        float half = layout.Circuit.Width / 2f;

        // Steps of 2 m along the lap, with five rays across the road at each, so a missing strip
        // or a crack between chunks at a sampled place is found.
        for (float s = 0f; s < layout.LapLength; s += 2f)
        {
            var frame = layout.Spline.FrameAt(s);
            foreach (float side in (ReadOnlySpan<float>)[0f, -0.9f * half, -0.5f * half, 0.5f * half, 0.9f * half])
            {
                // Starts 3 m above the road along its own up direction, so the expected distance
                // is 3 m whatever the banking. The 0.2 m of slack below also rules out larger
                // steps in the surface.
                Assert.True(physics.Raycast(frame.At(side, 3f), -frame.Up, out var hit, 5f, ground), $"no surface at {s} m, {side:0.#} m from the centre");
                Assert.Equal(3f, hit.Distance, 0.2f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void Walls_stop_a_craft_on_both_sides_of_the_whole_lap(int number)
    {
        var (host, track) = Built(number);
        var physics = host.Scene.Physics;
        var ground = host.Layers.Mask(LayerNames.Ground);
        var layout = track.Layout;
        var walls = host.Layers.Mask(LayerNames.Wall);

        for (float s = 1f; s < layout.LapLength; s += 4f)
        {
            var frame = layout.Spline.FrameAt(s);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var from = frame.At(0f, TrackLayout.HoverHeight);
                // The ray may travel the full width, but the next check wants the hit at half of
                // it: on a road 28 m wide, 14 m from the centre. A wall that is present but
                // misplaced therefore fails as well.
                Assert.True(physics.Raycast(from, frame.Right * side, out var hit, layout.Circuit.Width, walls), $"no wall on side {side} at {s} m");
                Assert.Equal(layout.Circuit.Width / 2f, hit.Distance, 0.05f);
            }
        }
    }

    // A racer rammed into a wall at speed was once pushed up its face and left lying across its top edge, where its
    // own hover pulled it down onto the edge harder than any thrust or steering could move it: a level-13 race on
    // circuit 3 never ended. Put where that race left it (just inside the wall, its belly on the wall's top, its nose
    // 38 degrees out over the wall), or along the wall or turned in, it may not stay up there.
    [Theory]
    [InlineData(38f)]
    [InlineData(0f)]
    [InlineData(-38f)]
    public void A_craft_pushed_up_onto_a_wall_does_not_come_to_rest_on_its_top(float degreesOut)
    {
        Track track = null!;
        // The scene's own floor is left out, so the circuit is the only ground the craft can find.
        var s = RacerScene.Create(static racer => racer.GetComponent<PlayerInput>()!.go = true, floor: false,
            extra: scene => track = TrackBuilder.Build(scene, 3));
        var layout = track.Layout;
        var frame = layout.Spline.FrameAt(1200f);
        float angle = degreesOut * MathF.PI / 180f;
        // Positive angles turn the nose towards the frame's right, which is outward here because
        // the craft is placed near the right-hand wall. At 38 degrees that is 0.79 forward and
        // 0.62 outward.
        var heading = frame.Forward * MathF.Cos(angle) + frame.Right * MathF.Sin(angle);
        var start = frame.At(layout.Circuit.Width / 2f - 0.14f, layout.Circuit.WallHeight + 0.28f);
        s.Racer.Transform.SetPositionAndRotation(start, Rotations.LookRotation(heading, frame.Up));

        for (int i = 0; i < 150; i++)
        {
            // The axis is set again before each step to keep full thrust on for all 150 steps.
            s.Device.SetAxis(s.Record.verticalAxisName, 1f);
            s.Step();
        }

        // Back on the track it hovers at its height; fallen off the outside, it is on its way to a catch floor.
        var ground = s.Host.Layers.Mask(LayerNames.Ground);
        // Finding no ground within maxGroundDist also passes, as the craft has then left the wall.
        // If there is ground, it must be at least 0.5 m closer than the height of the wall.
        if (s.Host.Scene.Physics.Raycast(s.Racer.Transform.Position, -s.Racer.Transform.Up, out var hit, s.Craft.maxGroundDist, ground))
            Assert.True(hit.Distance < layout.Circuit.WallHeight - 0.5f, $"the craft is still {hit.Distance:0.00} m up, on the wall's top");
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void Anything_falling_off_either_side_of_the_lap_lands_on_a_catch_floor(int number)
    {
        var fallers = new List<(Rigidbody Body, EventLog Log, float At)>();
        var (host, track) = Built(number, (scene, t) =>
        {
            // Half the road, the wall and 3 m more, so a sphere of radius 0.5 starts clear of the
            // wall's outer face and falls without touching it.
            float reach = t.Circuit.Width / 2f + TrackLayout.WallThickness + 3f;
            for (float s = 0f; s < t.Layout.LapLength; s += 10f)
            {
                var frame = t.Layout.Spline.FrameAt(s);
                foreach (float side in (ReadOnlySpan<float>)[-reach, reach])
                {
                    var obj = scene.CreateObject("faller");
                    obj.Transform.Position = frame.At(side, TrackLayout.HoverHeight);
                    var body = obj.AddComponent<Rigidbody>();
                    // Starting at 40 m/s downward, a body covers 60 m in the 1.5 s run even before
                    // gravity adds to it.
                    body.Velocity = new Vector3(0f, -40f, 0f);
                    obj.AddComponent<SphereCollider>().Radius = 0.5f;
                    fallers.Add((body, obj.AddComponent<EventLog>(), s));
                }
            }
        });

        host.RunGameTime(1.5);

        // The distance stored with each body goes into the message, so a failure tells where on
        // the lap the floor is missing.
        foreach (var (body, log, at) in fallers)
            Assert.True(log.Entries.Exists(static e => e.Other.SceneObject.Tag == Tags.Lastfloor), $"a craft leaving the track at {at} m fell to {body.Position.Y:0} m without a catch floor");
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void A_craft_thrown_far_clear_of_the_circuit_still_lands_on_a_catch_floor(int number)
    {
        var fallers = new List<EventLog>();
        var (host, _) = Built(number, (scene, t) =>
        {
            // One point a third of the way round and 250 m up serves as the centre; the four
            // bodies start 600 m from it along the world's axes.
            var centre = t.Layout.Spline.FrameAt(t.Layout.LapLength / 3f).At(0f, 250f);
            foreach (var offset in (ReadOnlySpan<Vector3>)[new(600f, 0f, 0f), new(-600f, 0f, 0f), new(0f, 0f, 600f), new(0f, 0f, -600f)])
            {
                var obj = scene.CreateObject("thrown");
                obj.Transform.Position = centre + offset;
                // At 150 m/s the bodies fall 900 m or more in the 6 s that follow.
                obj.AddComponent<Rigidbody>().Velocity = new Vector3(0f, -150f, 0f);
                obj.AddComponent<SphereCollider>().Radius = 0.5f;
                fallers.Add(obj.AddComponent<EventLog>());
            }
        });

        host.RunGameTime(6.0);

        Assert.All(fallers, log => Assert.Contains(log.Entries, static e => e.Other.SceneObject.Tag == Tags.Lastfloor));
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void A_craft_hovering_anywhere_on_the_racing_line_touches_no_catch_floor(int number)
    {
        var logs = new List<EventLog>();
        var (host, _) = Built(number, (scene, t) =>
        {
            // The starting grid is included, since craft stand there as well as on the waypoints.
            foreach (var place in t.Layout.Waypoints.Concat(t.Grid))
            {
                var obj = scene.CreateObject("hovering");
                obj.Transform.SetPositionAndRotation(place.Position, place.Rotation);
                obj.AddComponent<Rigidbody>();
                // A box of a craft's proportions, so its corners and underside count and not just
                // its centre point.
                obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
                logs.Add(obj.AddComponent<EventLog>());
            }
        });

        // A few frames are enough, because a body placed inside a trigger needs no travel to touch
        // it.
        host.RunFrames(3);

        Assert.All(logs, log => Assert.DoesNotContain(log.Entries, static e => e.Other.SceneObject.Tag == Tags.Lastfloor));
    }

    [Theory]
    [InlineData(1, 100f)]
    [InlineData(2, 160f)]
    [InlineData(3, 160f)]
    public void A_craft_driving_through_the_finish_line_crosses_it_once_per_lap(int number, float speed)
    {
        EventLog log = null!;
        Rigidbody craft = null!;
        var (host, track) = Built(number, (scene, t) =>
        {
            var start = t.Grid[0];
            var obj = scene.CreateObject("craft");
            obj.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            craft = obj.AddComponent<Rigidbody>();
            obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
            log = obj.AddComponent<EventLog>();
        });
        var layout = track.Layout;
        float along = track.Grid[0].Distance;
        // The driver is attached after the scene is built because it needs the layout and the grid
        // distance. It sets the pose outright, so neither gravity nor contacts can push the craft
        // off its line.
        craft.SceneObject.AddComponent<StepDriver>().Each = body =>
        {
            // Carried along the centre line at hover height, as a driver holding the line would be.
            along = layout.Spline.Wrap(along + speed * GameClock.FixedStep);
            var frame = layout.Spline.FrameAt(along);
            body.Position = frame.At(0.3f, TrackLayout.HoverHeight);
            body.Rotation = frame.Rotation;
            body.Velocity = frame.Forward * speed;
        };

        // Time for 1.2 laps and half a second more. The craft crosses once soon after leaving the
        // grid and once a lap later, which gives the two entries expected; a third would need a
        // second full lap. More entries would mean a crossing counted twice, fewer a craft that
        // passed through unnoticed between two steps.
        host.RunGameTime(1.2 * layout.LapLength / speed + 0.5);

        Assert.Equal(2, log.Entries.Count(static e => e.Other.SceneObject.Tag == Tags.Endline));
        Assert.DoesNotContain(log.Entries, static e => e.Other.SceneObject.Tag == Tags.Lastfloor);
    }

    [Fact]
    public void A_circuit_built_hidden_holds_no_physics_until_it_is_shown()
    {
        Track track = null!;
        var host = TestHosts.With(scene => track = TrackBuilder.Build(scene, 3, active: false));
        var physics = host.Scene.Physics;
        var ground = host.Layers.Mask(LayerNames.Ground);
        // While the root is inactive the track has no bodies in the physics world, and a search by
        // tag does not find its path.
        Assert.Equal(0, physics.BodyCount);
        Assert.Null(host.Scene.FindWithTag(Tags.Path));

        track.Root.SetActive(true);

        // More bodies than chunks, so showing the root brings in the road pieces and further
        // bodies besides.
        Assert.True(physics.BodyCount > track.Layout.Chunks.Count);
        Assert.Same(track.Path.SceneObject, host.Scene.FindWithTag(Tags.Path));
        Assert.Equal(track.Layout.Waypoints.Count, track.Path.nodes.Count);
        Assert.Equal("track3", track.Root.Name);
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void Each_section_draws_its_own_road_near_far_and_distant_and_the_land_has_ground_under_it(int number)
    {
        var (_, track) = Built(number);
        var sections = track.Root.FindChild("sections")!;

        for (int c = 0; c < track.Layout.Chunks.Count; c++)
        {
            var section = sections.FindChild("section " + c)!;
            var renderers = new List<MeshRenderer>();
            section.GetComponentsInChildren(renderers);
            // The road and its glowing strips are one draw, lit by the road's material but for the strips' own vertices.
            var road = Assert.Single(renderers);
            Assert.Same(section.FindChild("surface")!.GetComponent<MeshRenderer>(), road);
            Assert.False(road.Material.Unlit);
            Assert.Equal("track " + c, road.Mesh!.Name);
            road.Mesh.Validate();
            // Each level has fewer triangles than the one before, and keeps both its lit and its glowing parts.
            var nearer = road.Mesh;
            Assert.Equal(2, road.Levels.Count);
            foreach (var level in road.Levels)
            {
                level.Mesh.Validate();
                Assert.InRange(level.Mesh.TriangleCount, 1, nearer.TriangleCount - 1);
                // At least one glowing vertex must remain, so the strips do not vanish in the
                // distance, and a level may not have more of them than the nearer one.
                Assert.InRange(Glowing(level.Mesh), 1, Glowing(nearer));
                Assert.Contains(VertexSurface.OfMaterial, level.Mesh.Surfaces!);
                Assert.True(float.IsFinite(level.From));
                nearer = level.Mesh;
            }
        }
        var ground = track.Root.FindChild("land")!.Transform.Children
            .Select(static t => t.SceneObject.GetComponent<MeshRenderer>()!.Mesh!).Where(static m => m.Name == "ground").ToList();
        Assert.NotEmpty(ground);
        Assert.All(ground, static m => Assert.True(m.TriangleCount > 0));
        // The ground tiles are floors that tile one rectangle without a gap, which lets the sky leave out the view down onto them.
        var floors = track.Root.FindChild("land")!.Transform.Children
            .Select(static t => t.SceneObject.GetComponent<MeshRenderer>()!).Where(static r => r.Floor).Select(static r => r.Mesh!.Bounds).ToList();
        // Every ground mesh must be marked as a floor, and nothing else under the land may be.
        Assert.Equal(ground.Count, floors.Count);
        var min = floors.Aggregate(floors[0].Min, static (m, b) => Vector3.Min(m, b.Min));
        var max = floors.Aggregate(floors[0].Max, static (m, b) => Vector3.Max(m, b.Max));
        float area = floors.Sum(static b => (b.Max.X - b.Min.X) * (b.Max.Z - b.Min.Z));
        // If the tiles' areas add up to the rectangle around all of them, there is no gap that an
        // overlap does not hide. The tolerance is relative because float sums lose precision at
        // this size: 4,000,000 square metres would allow 40.
        Assert.Equal((max.X - min.X) * (max.Z - min.Z), area, (max.X - min.X) * (max.Z - min.Z) * 1e-5f);
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void Every_pickup_place_floats_over_the_surface_and_carries_its_kind_as_tag(int number)
    {
        var (host, track) = Built(number);
        var physics = host.Scene.Physics;
        var ground = host.Layers.Mask(LayerNames.Ground);

        Assert.Equal(track.Layout.Pickups.Count, track.Pickups.Count);
        // Each circuit must offer all three kinds, or a race on it would lack one of them
        // altogether.
        Assert.Contains(track.Pickups, static p => p.Tag == Tags.Bullets1);
        Assert.Contains(track.Pickups, static p => p.Tag == Tags.Bullets2);
        Assert.Contains(track.Pickups, static p => p.Tag == Tags.Boost);
        foreach (var pickup in track.Pickups)
            Assert.True(physics.Raycast(pickup.Transform.Position, -Vector3.UnitY, out _, 5f, ground), $"{pickup.Name} floats over nothing");
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void The_spinning_props_turn_at_the_rates_their_circuit_gives(int number)
    {
        var (host, track) = Built(number);
        var rates = track.Circuit.Scenery.Spinners;
        Assert.Equal(rates.Count, track.Spinners.Count);

        host.RunGameTime(1.0);

        for (int i = 0; i < rates.Count; i++)
        {
            var spin = track.Spinners[i].GetComponent<rotate>()!;
            Assert.Equal(rates[i].Speed, spin.speed);
            // Dividing by the rate lets one range serve slow and fast props alike, and those with
            // a negative rate too, since the signs cancel. The 5 percent leaves room for a step
            // more or less in the second.
            Assert.InRange(spin.r / rates[i].Speed, 0.95f, 1.05f);
        }
    }

    [Fact]
    public void Showing_one_of_three_hidden_circuits_brings_its_own_sky_light_and_haze()
    {
        var tracks = new Track[3];
        var host = TestHosts.With(scene =>
        {
            // All three share one scene and so one set of render settings, which is what makes it
            // matter whose values are in force after one is shown.
            for (int n = 1; n <= 3; n++)
                tracks[n - 1] = TrackBuilder.Build(scene, n, active: false);
        });
        var settings = host.Scene.RenderSettings;

        tracks[1].Root.SetActive(true);

        Assert.Same(tracks[1].Sky, settings.Sky);
        Assert.Equal(tracks[1].Circuit.Sky.Ambient, settings.Ambient);
        Assert.Equal(tracks[1].Circuit.Sky.FogEnd, settings.FogEnd);
        // Hidden circuits have suns too, so only active lights are counted; Single then proves
        // that just one is shining, and its parent must be the shown circuit's root.
        var suns = host.Scene.Registry<Light>().Where(static l => l.IsActive && l.Type == LightType.Directional).ToList();
        Assert.Same(tracks[1].Root, Assert.Single(suns).SceneObject.Transform.Parent!.SceneObject);
        Assert.Equal(["track1", "track2", "track3"], tracks.Select(static t => t.Root.Name));
    }

    [Fact]
    public void The_circuit_scene_shows_the_circuit_and_the_view_it_is_asked_for()
    {
        var host = new HeadlessHost(GameScenes.Create(), 1, new GameLog(TextWriter.Null));
        // The options are registered before the scene is loaded, so they are there when it is set
        // up.
        host.Services.Set(new CircuitSceneOptions(3, CircuitCameraMode.Racer, 500f));
        var scene = host.Load(CircuitScene.Name);
        host.RunFrames(5);

        var track = scene.Find("track3");
        Assert.NotNull(track);
        Assert.Null(scene.Find("track1"));
        var camera = Camera.Main(scene);
        Assert.NotNull(camera);
        // Calculated separately from the same circuit data, so the scene's camera is checked
        // against a position it had no part in.
        var layout = new TrackLayout(CircuitLibrary.Load(3));
        // The racer's view sits 8 m behind the distance asked for, here at 492 m, raised to eye
        // height over the centre line.
        var frame = layout.Spline.FrameAt(500f - 8f);
        Assert.Equal(frame.At(0f, CircuitCamera.EyeHeight), camera.Transform.Position);
        Assert.Same(scene.FindWithTag(Tags.Path), track.FindChild("path"));
    }
}
