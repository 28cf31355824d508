/*
 * Checks the AI component on a racer without a craft: its progress value, steering, start
 * throttle, firing timer and the two ways it is put back on the track. Build makes the scene, runs
 * one frame and returns the host, racer, record and driver together, so a test begins with
 * components that have already run once. A test then changes the record or driver by hand, and
 * either calls CalculateDistanceOfWaypoints directly or lets the host run frames. Results are read
 * from the driver, the racer's transform and the PlayerInput record, through which the driver
 * passes on throttle, steering and trigger flags.
 */
using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.race;
using Hoverline.Game.racer;
using Hoverline.Tests.Engine.Physics;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.race;

public sealed class AITests
{
    /// <summary>A racer without a craft (its record and driver only) beside a path of waypoints.</summary>
    private sealed record Driven(HeadlessHost Host, SceneObject Racer, PlayerInput Record, AI Driver);

    /// <summary>
    /// Everything is set up inside the scene callback, before the first frame, so the components
    /// start with their references and settings in place. A change a test makes to the returned
    /// objects only acts from the second frame on. With the default offset of 0 the target is the
    /// nearest waypoint itself.
    /// </summary>
    private static Driven Build(Vector3[] waypoints, bool ai = true, int offset = 0, Vector3 at = default, Action<Scene, SceneObject>? extra = null)
    {
        SceneObject racer = null!;
        var host = TestHosts.WithDevices(scene =>
        {
            var path = scene.CreateObject("path");
            path.Tag = Tags.Path;
            // The waypoints are created in array order under the path, because the tests compare
            // positions in the driver's nodes list with indices into this array.
            for (int i = 0; i < waypoints.Length; i++)
                scene.CreateObject("waypoint " + i, path.Transform).Transform.Position = waypoints[i];
            path.AddComponent<trackWaypoints>();

            racer = scene.CreateObject("player2");
            racer.Tag = Tags.Player;
            racer.Transform.Position = at;
            var record = racer.AddComponent<PlayerInput>();
            record.multiplayer = true;
            record.ai = ai;
            record.mat = new Material();
            record.touchalert = scene.CreateObject("touchalert");
            record.tiltalert = scene.CreateObject("tiltalert");
            record.movebutton1 = scene.CreateObject("movebutton1");
            record.movebutton2 = scene.CreateObject("movebutton2");
            record.currentlaptext = scene.CreateObject("currentlaptext").AddComponent<TextLabel>();
            var driver = racer.AddComponent<AI>();
            driver.distanceOffset = offset;
            driver.steerforce = 1f;
            // Runs last, so it can override the position, rotation and settings given above and
            // still come before the first frame.
            extra?.Invoke(scene, racer);
        });
        host.RunFrames(1);
        return new Driven(host, racer, racer.GetComponent<PlayerInput>()!, racer.GetComponent<AI>()!);
    }

    private static Vector3[] Line(int count, float spacing = 10f) =>
        [.. Enumerable.Range(0, count).Select(i => new Vector3(0f, 0f, i * spacing))];

    /// <summary>
    /// A waypoint that is null or not in the list gives -1, which matches no expected index, so a
    /// missing target fails the comparison instead of throwing.
    /// </summary>
    private static int IndexOf(Driven d, Transform? waypoint) => d.Driver.nodes.IndexOf(waypoint!);

    [Theory]
    [InlineData(45f, 0, 4, 6, 4f)]       // halfway between waypoints 4 and 5: the lower index is the nearest
    [InlineData(155f, 0, 15, 17, 15f)]   // halfway between 15 and 16
    [InlineData(188f, 0, 19, 1, 19f)]    // nearest is the last waypoint: the target wraps round to the start of the lap
    [InlineData(101f, 2, 10, 12, 410f)]  // lap 2: the lap term is 400
    [InlineData(91f, 4, 9, 11, 809f)]    // after the finish the lap term is 800
    public void The_progress_value_is_the_lap_term_plus_the_nearest_index(float z, int lap, int nearest, int target, float h)
    {
        // The expected values add 200 per lap to the nearest index: on lap 2 near waypoint 10 that
        // is 2 * 200 + 10 = 410. The target is the nearest index plus the offset, wrapped by the
        // count: from 19 it is (19 + 2) % 20 = 1.
        var d = Build(Line(20), offset: 2, at: new Vector3(0.5f, 0f, z));
        d.Record.lap = lap;

        d.Driver.CalculateDistanceOfWaypoints();

        Assert.Equal(nearest, IndexOf(d, d.Driver.previouswaypoint));
        Assert.Equal(target, IndexOf(d, d.Driver.currentwaypoint));
        Assert.Equal(h, d.Driver.h);
    }

    [Theory]
    [InlineData(-0.8f)]   // the lap is counted while the last waypoint is still the nearest
    [InlineData(-0.5f)]   // at the very point where the nearest waypoint comes round
    [InlineData(0.3f)]    // the nearest waypoint comes round before the lap is counted
    public void Through_the_line_and_round_a_whole_lap_the_progress_value_never_falls_and_the_target_is_always_ahead(float lineAt)
    {
        const int count = 40;
        const float radius = 100f;
        static Vector3 At(float a) => new Vector3(MathF.Sin(a * MathF.Tau / count), 0f, MathF.Cos(a * MathF.Tau / count)) * radius;
        var ring = Enumerable.Range(0, count).Select(i => At(i)).ToArray();
        var d = Build(ring, offset: 3, at: At(count - 3));
        float last = float.NegativeInfinity;

        // From three waypoints before the line, across it, round a lap and across it again, in waypoint units.
        for (int step = 0; step <= 4000; step++)
        {
            // The position a runs from 37 to 83 in steps of 46 / 4000, about 0.01 of a waypoint,
            // so the change of nearest waypoint and the change of lap fall on different steps
            // unless lineAt puts them together.
            float a = count - 3 + step / 4000f * (count + 6);
            d.Racer.Transform.Position = At(a);
            // The lap and the nearest index need not change together, and a plain sum would then
            // jump. With lineAt at 0.3 the nearest index drops from 39 to 0 at 39.5 while the lap
            // is still 0; with -0.8 the lap is already 1 at 39.2 while the index is still 39,
            // giving 239 before 200. The progress value has to absorb both.
            d.Record.lap = a < count + lineAt ? 0 : a < 2 * count + lineAt ? 1 : 2;
            d.Driver.CalculateDistanceOfWaypoints();

            int nearest = IndexOf(d, d.Driver.previouswaypoint);
            Assert.Equal((nearest + 3) % count, IndexOf(d, d.Driver.currentwaypoint));
            Assert.True(d.Driver.h >= last, $"progress fell from {last} to {d.Driver.h} at {a:0.00}");
            last = d.Driver.h;
            // Halfway round the lap, far from the line, the value must be the plain sum again, so
            // a correction made at the line may not linger.
            if (MathF.Abs(a - count - 20) < 0.3f)
                Assert.Equal(200f + nearest, d.Driver.h);
        }
        // The run ends at 83, which is waypoint 3 on lap 2.
        Assert.Equal(400f + 3, last);
    }

    [Theory]
    [InlineData(10f, 0f, 0f, 0.9f, 0.9f)]       // straight to the right: the whole gain
    [InlineData(-10f, 0f, 0f, 1.9f, -1.9f)]     // to the left
    [InlineData(0f, 0f, -10f, 1.9f, 0f)]        // straight behind: no turn at all
    [InlineData(10f, 0f, 10f, 1f, 0.70710677f)] // ahead and to the right
    [InlineData(10f, 10f, 0f, 1f, 0.70710677f)] // a target above counts in the distance
    public void A_computer_racer_steers_by_the_sideways_part_of_the_direction_to_its_target(float x, float y, float z, float gain, float rubber)
    {
        // The racer stands unrotated at the origin and the only waypoint is both nearest and
        // target. The expected steering is gain * x / distance: for (10, 0, 10) that is 10 /
        // 14.142 = 0.7071.
        var d = Build([new Vector3(x, y, z)]);
        d.Driver.steerforce = gain;
        d.Host.RunFrames(1);
        Assert.Equal(rubber, d.Record.rubber, 5);
    }

    [Fact]
    public void The_player_gets_a_progress_value_and_a_start_throttle_that_its_own_controls_then_replace_but_no_steering()
    {
        // Waypoint 1 is nearer (5 against 30), so the progress value must be 1; this shows that
        // ranking also runs for the player. The start throttle is 1 + speed, here 1.1.
        var d = Build([new Vector3(30f, 0f, 0f), new Vector3(5f, 0f, 0f)], ai: false);
        d.Driver.speed = 0.1f;
        d.Record.sensitivity = 1f;
        d.Record.go = true;
        d.Host.RunFrames(1);
        Assert.Equal(1.1f, d.Record.thruster);
        Assert.Equal(0f, d.Record.rubber);
        Assert.Equal(1f, d.Driver.h);

        d.Host.Services.Get<Hoverline.Engine.Input.SyntheticInputDevice>().SetAxis(d.Record.verticalAxisName, 0.25f);
        d.Host.RunFrames(2);
        Assert.Equal(0.25f, d.Record.thruster);
        Assert.Equal(0f, d.Record.rubber);
    }

    [Fact]
    public void The_firing_timer_pulls_the_rifle_for_5_s_then_the_rocket_5_or_6_s_later_at_whole_seconds()
    {
        var d = Build([new Vector3(0f, 0f, 50f)]);
        double start = d.Host.Clock.TimeAsDouble;
        var rifleOn = new List<double>();
        var rifleOff = new List<double>();
        var rocketOn = new List<double>();
        var rocketOff = new List<double>();
        bool rifle = false, rocket = false;
        // The condition doubles as a sampler: each time it is evaluated it compares both flags
        // with their last state and notes the time of a change, and it ends the run once 120 s
        // have passed.
        d.Host.RunUntil(() =>
        {
            double t = d.Host.Clock.TimeAsDouble - start;
            if (d.Record.isShooting != rifle) (d.Record.isShooting ? rifleOn : rifleOff).Add(t);
            if (d.Record.isShooting2 != rocket) (d.Record.isShooting2 ? rocketOn : rocketOff).Add(t);
            rifle = d.Record.isShooting;
            rocket = d.Record.isShooting2;
            return t > 120;
        }, 100_000);

        // Even with the longest waits the fourth pull comes in time: 19 + 3 * (6 + 19) = 94 s.
        Assert.True(rifleOn.Count >= 4);
        Assert.InRange(rifleOn[0], 10 - 0.01, 19 + 0.01);
        // Rifle and rocket take turns, so entry i of each list belongs to the same round. The last
        // rifle pull may have no rocket yet, which is why the loop counts rockets.
        for (int i = 0; i < rocketOn.Count; i++)
        {
            double toRocket = rocketOn[i] - rifleOn[i];
            Assert.True(Math.Abs(toRocket - 5) < 0.01 || Math.Abs(toRocket - 6) < 0.01, $"rocket {toRocket:0.###} s after the rifle");
            Assert.Equal(0.3, rocketOff[i] - rocketOn[i], 1);
            Assert.Equal(5.0, rifleOff[i] - rifleOn[i], 1);
            if (i + 1 < rifleOn.Count)
            {
                double wait = rifleOn[i + 1] - rocketOn[i];
                Assert.True(Math.Abs(wait - Math.Round(wait)) < 0.02 && wait is > 9.9 and < 19.1, $"next rifle {wait:0.###} s after the rocket");
            }
        }
    }

    [Fact]
    public void A_racer_that_falls_onto_a_catch_floor_comes_back_at_its_nearest_waypoint_with_its_rotation_and_velocity_counted_once()
    {
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var velocity = new Vector3(3f, -12f, 25f);
        // The racer starts nearest to waypoint 0. Falling at 12 and moving forward at 25, it drops
        // about 4 to the floor and gets to about z 16.5, still short of z 20, where waypoint 1
        // would become the nearest.
        var d = Build([new Vector3(0f, 2f, 0f), new Vector3(0f, 2f, 40f)], ai: false, extra: (scene, racer) =>
        {
            racer.Transform.SetPositionAndRotation(new Vector3(0f, 1.5f, 8f), facing);
            var body = racer.AddComponent<Rigidbody>();
            racer.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.6f, 3.2f);
            // A hull of several colliders enters the floor with each of them in the same step: one fall all the same.
            scene.CreateObject("fin", racer.Transform).AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.8f, 1f);
            body.Velocity = velocity;
            body.AngularDrag = 0f;
            PhysicsFixtures.StaticBox(scene, "catch floor", new Vector3(0f, -4f, 10f), new Vector3(60f, 2f, 60f), trigger: true)
                .SceneObject.Tag = Tags.Lastfloor;
        });
        var rigidbody = d.Racer.GetComponent<Rigidbody>()!;

        // The racer starts at height 1.5 and moves down, so only being put back at the waypoint's
        // height of 2 can lift it above 1.9.
        Assert.True(d.Host.RunUntil(() => d.Racer.Transform.Position.Y > 1.9f, 200));

        Assert.Equal(new Vector3(0f, 2f, 0f), d.Racer.Transform.Position);
        Assert.True(Quaternion.Dot(facing, d.Racer.Transform.Rotation) > 0.999999f);
        Assert.True(Vector3.Distance(velocity, rigidbody.Velocity) < 1e-4f);
        Assert.Equal(1, d.Driver.Respawns);
        d.Host.RunFrames(3);
        // The kept velocity still acts after the return: the racer moves forward and down again
        // from the waypoint.
        Assert.True(d.Racer.Transform.Position.Z > 0f && d.Racer.Transform.Position.Y < 2f);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]   // the player's racer is never moved for standing still
    public void A_computer_racer_wedged_for_3_s_is_put_back_on_the_first_free_waypoint_past_its_nearest_facing_along_the_lap(bool ai, int rescues)
    {
        var line = Line(10);
        // At z 31 the nearest waypoint is 3. Waypoint 4 is taken by the other racer, so the rescue
        // has to choose waypoint 5, at z 50.
        var d = Build(line, ai: ai, at: new Vector3(3f, 0f, 31f), extra: (scene, racer) =>
        {
            racer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
            // Another racer on the waypoint after the nearest: the next one is taken instead.
            var other = scene.CreateObject("player3");
            other.Tag = Tags.Player;
            other.Transform.Position = line[4];
        });
        d.Record.go = true;
        // The two runs stop on either side of the limit: after 2.9 s nothing has moved, after 3.1
        // s the rescue is done.
        d.Host.RunGameTime(2.9);
        Assert.Equal(new Vector3(3f, 0f, 31f), d.Racer.Transform.Position);

        d.Host.RunGameTime(0.2);
        Assert.Equal(rescues, d.Driver.Rescues);
        if (ai)
        {
            Assert.Equal(line[5], d.Racer.Transform.Position);
            // The racer was turned 2 radians away beforehand, so facing along +Z shows that the
            // rescue sets the rotation as well as the position.
            Assert.True(Vector3.Distance(Vector3.UnitZ, d.Racer.Transform.Forward) < 1e-5f);
        }
    }
}
