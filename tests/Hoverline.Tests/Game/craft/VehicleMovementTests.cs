using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Timing;
using Hoverline.Game.common;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.craft;

public sealed class VehicleMovementTests
{
    private const float Dt = GameClock.FixedStep;

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(3f, 2f)]
    public void Hover_controller_is_fed_the_ground_distance_over_the_hover_height(float height, float expectedRatio)
    {
        var s = RacerScene.Create(RacerScene.AsComputer, at: RacerScene.Start with { Y = height });
        // A controller that passes its input straight through, on a craft at rest with the default ratio distance.
        s.Pid.gain_P = 1f;
        s.Pid.gain_I = 0f;
        s.Pid.gain_D = 0f;
        s.Craft.hoverHeight = 1.5f;
        s.Body.Velocity = Vector3.Zero;
        s.Record.thruster = 1f;  // no slowing in this step

        s.Step();

        // One step's velocity change is (hoverForce × ratio − hoverGravity × distance) × dt, straight up, less the body's drag.
        float ratio = (s.Body.Velocity.Y / BodyDragKeeps(s) / Dt + s.Craft.hoverGravity * height) / s.Craft.hoverForce;
        Assert.Equal(expectedRatio, ratio, 3);
    }

    [Theory]
    [InlineData(1f, false, 1f)]      // no drive in the air
    [InlineData(0f, false, 0.995f)]  // but slowing still applies
    [InlineData(-1f, true, 0.995f)]  // and no brake
    public void Airborne_step_only_falls_and_slows(float thruster, bool braking, float keptSpeed)
    {
        var s = RacerScene.Create(RacerScene.AsComputer, at: RacerScene.Start with { Y = 20f });
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        s.Step();
        s.Body.Rotation = tilt;
        s.Body.Velocity = new Vector3(0f, 0f, 10f);
        s.Record.thruster = thruster;
        s.Record.isBraking = braking;

        s.Step();

        Assert.Equal(-s.Craft.fallGravity * Dt * (thruster <= 0f ? 0.995f : 1f) * BodyDragKeeps(s), s.Body.Velocity.Y, 3);
        Assert.Equal(10f * keptSpeed * BodyDragKeeps(s), s.Body.Velocity.Z, 3);
        // It levels out toward world up.
        Assert.True(Vector3.Dot(s.Racer.Transform.Up, Vector3.UnitY) > Vector3.Dot(Vector3.Transform(Vector3.UnitY, tilt), Vector3.UnitY));
    }

    [Fact]
    public void Drift_takes_effect_from_the_next_step_and_so_does_its_release()
    {
        var s = RacerScene.Create(RacerScene.AsComputer);
        s.Step(5);
        var kept = new List<float>();
        foreach (bool held in new[] { true, true, false, false })
        {
            s.Record.isDrifting = held;
            s.Body.Velocity = s.Racer.Transform.Right * 10f;
            s.Step();
            kept.Add(Vector3.Dot(s.Body.Velocity, s.Racer.Transform.Right) / 10f);
        }
        // With thrust 0 every step also slows by 0.995 after the grip.
        float weak = 0.99f * 0.995f;
        Assert.Equal([0f, weak, weak, 0f], kept, (a, b) => MathF.Abs(a - b) < 1e-3f);
    }

    [Theory]
    [InlineData(LayerNames.Wall, false)]
    [InlineData(LayerNames.Player, false)]
    [InlineData(LayerNames.Ground, true)]
    public void Walls_and_racers_never_push_the_craft_along_its_up_axis(string layer, bool mayLift)
    {
        // The craft flies nose first at 30 m/s into a ramp on the given layer (no ground layer in its ray's mask, so it
        // only falls): the ground may throw it up, a wall or a racer only stops it.
        var s = RacerScene.Create(racer =>
        {
            RacerScene.AsComputer(racer);
            racer.GetComponent<Hoverline.Game.craft.VehicleMovement>()!.whatIsGround = LayerMask.None;
        }, at: new Vector3(0.37f, 1.2f, 0.61f), floor: false, extra: scene => Block(scene, layer, new Vector3(0.37f, 0f, 4f), -MathF.PI / 4f));
        s.Body.Velocity = s.Racer.Transform.Forward * 30f;
        float highest = float.NegativeInfinity;
        for (int i = 0; i < 30; i++)
        {
            s.Step();
            highest = MathF.Max(highest, s.Body.Velocity.Y);
        }
        Assert.True(s.Racer.Transform.Position.Z < 6f, "the craft met the ramp");
        Assert.Equal(mayLift, highest > 1e-3f);
    }

    [Theory]
    [InlineData(LayerNames.Wall)]
    [InlineData(LayerNames.Player)]
    [InlineData(LayerNames.Ground)]
    public void A_craft_resting_on_a_wall_or_a_racer_builds_up_no_downward_speed(string layer)
    {
        // Taking back all of the push that holds it up would leave it more downward speed every step, hidden while it
        // rests there and a plunge through the road once it slides off.
        var s = RacerScene.Create(racer =>
        {
            RacerScene.AsComputer(racer);
            racer.GetComponent<Hoverline.Game.craft.VehicleMovement>()!.whatIsGround = LayerMask.None;
        }, at: new Vector3(0.37f, 2f, 0.61f), floor: false, extra: scene => Block(scene, layer, Vector3.Zero, 0f));
        s.Body.Velocity = Vector3.Zero;
        s.Step(100);
        Assert.InRange(s.Racer.Transform.Position.Y, 0.5f, 1.5f);
        Assert.InRange(s.Body.Velocity.Y, -2f * s.Craft.fallGravity * Dt, 1e-3f);
    }

    private static void Block(Hoverline.Engine.Scenes.Scene scene, string layer, Vector3 at, float pitch)
    {
        var block = scene.CreateObject("block");
        block.Layer = scene.Host.Layers.Layer(layer);
        block.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch));
        block.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
    }

    [Theory]
    [InlineData(false, 7, 3, 7)]   // the player's hull comes from the store
    [InlineData(true, 7, 3, 3)]    // a computer racer's from its own field
    [InlineData(false, 0, 3, 1)]   // nothing stored yet: the first hull rather than none
    public void Set_up_shows_one_hull(bool ai, int stored, int authored, int shown)
    {
        var store = new Hoverline.Engine.Storage.MemoryProgressStore();
        store.Write(ProgressKeys.bodynumber, stored);
        var s = RacerScene.Create(racer =>
        {
            racer.GetComponent<Hoverline.Game.racer.PlayerInput>()!.ai = ai;
            racer.GetComponent<Hoverline.Game.craft.VehicleMovement>()!.bodynumber = authored;
        }, store: store);
        s.Step();
        for (int n = 1; n <= 10; n++)
            Assert.Equal(n == shown, s.Racer.FindChild($"body{n}")!.ActiveSelf);
        Assert.Same(s.Racer.FindChild($"body{shown}")!.Transform, s.Craft.shipBody);
        Assert.Equal(ai ? authored : stored, s.Craft.bodynumber);
    }

    [Theory]
    [InlineData(1f, 0f, 40f, 90.4f, 91.2f)]      // the player's full thrust: near the terminal velocity, less the body's drag
    [InlineData(1.1f, 0f, 40f, 99.4f, 100.2f)]   // a computer racer's start throttle: a little above the player
    public void Steady_thrust_levels_off_at_a_top_speed_the_level_off_speed_foretells(float thruster, float from, float seconds, float low, float high)
    {
        var s = Road(thruster, from);
        int steps = (int)MathF.Round(seconds / Dt);
        s.Step(steps - 50);
        float earlier = s.Craft.speed;
        s.Step(50);

        Assert.InRange(s.Craft.speed, low, high);
        Assert.True(MathF.Abs(s.Craft.speed - earlier) < 0.2f, $"{earlier} -> {s.Craft.speed} in the last second");
        Assert.Equal(s.Craft.LevelOffSpeed(thruster, s.Body.Drag), s.Craft.speed, 0.3f);
        Assert.Equal(s.Body.Velocity.Length() / 100f, s.Craft.GetSpeedPercentage(), 4);
    }

    [Theory]
    [InlineData(100f, 125f, 132f)]    // a boost taken at a computer racer's top speed gains all the way, and about 30 m/s
    [InlineData(1000f, 999f, 1001f)]  // the bound of a boost's thrust, far past anything a boost reaches: there it gains nothing
    public void A_boost_keeps_gaining_for_its_two_seconds_but_its_thrust_is_bounded(float from, float low, float high)
    {
        var s = Road(2f, from);
        s.Step(1);
        float atStart = s.Craft.speed;
        s.Step(49);
        float halfway = s.Craft.speed;
        s.Step(50);

        Assert.InRange(s.Craft.speed, low, high);
        if (from < 1000f)
            Assert.True(halfway > atStart && s.Craft.speed > halfway, $"{atStart} -> {halfway} -> {s.Craft.speed}");
        Assert.Equal(1000f, s.Craft.LevelOffSpeed(2f, s.Body.Drag), 1f);
    }

    // What is left of a velocity after one step of the rigid body's own drag.
    private static float BodyDragKeeps(RacerScene s) => 1f / (1f + s.Body.Drag * Dt);

    // A computer racer at thrust thruster on the long road, already moving at from m/s along it.
    private static RacerScene Road(float thruster, float from)
    {
        var s = RacerScene.Create(racer =>
        {
            RacerScene.AsComputer(racer);
            racer.GetComponent<Hoverline.Game.racer.PlayerInput>()!.thruster = thruster;
        }, floor: false, extra: LongRoad);
        s.Body.Velocity += new Vector3(0f, 0f, from);
        return s;
    }

    [Fact]
    public void Steering_sets_the_yaw_rate_and_rolls_the_hull_toward_the_turn()
    {
        var s = RacerScene.Create(racer =>
        {
            RacerScene.AsComputer(racer);
            racer.GetComponent<Hoverline.Game.racer.PlayerInput>()!.rubber = 1.9f;
        });
        s.Step(100);
        var before = s.Racer.Transform.Forward;
        s.Step(50);
        var after = s.Racer.Transform.Forward;

        Assert.Equal(1.9f, s.Body.AngularVelocity.Y, 3);
        float turned = MathF.Atan2(Vector3.Cross(before, after).Y, Vector3.Dot(before, after));
        Assert.Equal(1.9f, turned, 2);
        // The hull's roll about the craft's forward axis, in degrees: -30 × 1.9.
        var local = Quaternion.Inverse(s.Racer.Transform.Rotation) * s.Craft.shipBody!.Rotation;
        float roll = 2f * MathF.Atan2(local.Z, local.W) * 180f / MathF.PI;
        Assert.Equal(-57f, roll, 0);
    }

    [Theory]
    [InlineData(false, 0.5f, 2f)]  // full grip: only the sideways speed one step's turn leaves behind
    [InlineData(true, 30f, 50f)]   // drifting: the craft slides wide
    public void Turning_at_speed_keeps_the_craft_on_its_heading_unless_it_drifts(bool drifting, float low, float high)
    {
        var s = RacerScene.Create(racer =>
        {
            RacerScene.AsComputer(racer);
            racer.GetComponent<Hoverline.Game.racer.PlayerInput>()!.thruster = 1f;
        });
        s.Step(250);
        s.Record.rubber = 1f;
        s.Record.isDrifting = drifting;
        float side = 0f;
        for (int i = 0; i < 50; i++)
        {
            s.Step();
            side = MathF.Max(side, MathF.Abs(Vector3.Dot(s.Body.Velocity, s.Racer.Transform.Right)));
        }
        Assert.InRange(side, low, high);
    }

    [Fact]
    public void A_racer_floats_at_its_height_from_the_start_and_comes_back_to_it_after_a_fall()
    {
        var s = RacerScene.Create(racer =>
        {
            RacerScene.AsComputer(racer);
            racer.AddComponent<Hoverline.Game.craft.HoverProbe>();
        });
        var probe = s.Racer.GetComponent<Hoverline.Game.craft.HoverProbe>()!;
        s.Step(100);
        Assert.InRange(probe.MinHeight, 1.2f, 1.5f);
        Assert.InRange(probe.Height, 1.45f, 1.55f);

        // Lifted 5 m and let go: out of the ground ray's reach, it falls, and the hover catches it.
        s.Body.Position += new Vector3(0f, 5f, 0f);
        s.Body.Velocity = Vector3.Zero;
        probe.ResetCounts();
        s.Step(100);
        Assert.True(probe.AirborneSteps > 0);
        Assert.InRange(probe.MinHeight, 0.9f, 1.5f);
        Assert.InRange(probe.Height, 1.45f, 1.55f);
    }

    // A straight strip of ground 20 m wide and 5 km long, for runs at top speed.
    private static void LongRoad(Hoverline.Engine.Scenes.Scene scene)
    {
        var road = scene.CreateObject("road");
        road.Layer = scene.Host.Layers.Layer(LayerNames.Ground);
        road.AddComponent<MeshCollider>().SetMesh(
            [new(-10f, 0f, -100f), new(-10f, 0f, 4900f), new(10f, 0f, 4900f), new(10f, 0f, -100f)],
            [0, 1, 2, 0, 2, 3]);
    }
}
