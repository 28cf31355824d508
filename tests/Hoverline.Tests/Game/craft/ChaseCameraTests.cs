/*
 * Drives the chase camera rig in headless hosts and checks where it sits, where it looks and when
 * it moves. Follow builds most of the scenes, with a free box as the craft and a camera whose rig
 * targets it; the tests then set the box's velocity or pose directly, step the host and read the
 * rig's transform. The field-of-view test uses a full racer scene instead, because boosts and hits
 * come from the racer's own components. Expected positions are worked out from the rig's Distance
 * and Height for a craft heading along +Z.
 */
using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.craft;
using Hoverline.Tests.Engine.Physics;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.craft;

public sealed class ChaseCameraTests
{
    private static readonly Vector3 Start = new(0.3f, 5f, 0.4f);

    // A free body in a world without gravity, followed by the rig; every frame is one physics step.
    private static (HeadlessHost Host, Rigidbody Target, ChaseCamera Rig) Follow(Quaternion? rotation = null, bool lookBack = false, Action<Scene>? extra = null)
    {
        Rigidbody target = null!;
        ChaseCamera rig = null!;
        var host = PhysicsFixtures.Host(scene =>
        {
            extra?.Invoke(scene);
            target = PhysicsFixtures.Box(scene, "craft", Start, new Vector3(1.6f, 0.6f, 3.2f));
            target.Transform.Rotation = rotation ?? Quaternion.Identity;
            var camera = scene.CreateObject("camera");
            camera.AddComponent<Camera>();
            rig = camera.AddComponent<ChaseCamera>();
            rig.Target = target.Transform;
            rig.LookBack = lookBack;
        });
        return (host, target, rig);
    }

    /// <summary>
    /// Heading in degrees: 0 along +Z and positive towards +X, so (1, 0, 1) gives 45. This matches
    /// the sign of a rotation about +Y.
    /// </summary>
    private static float YawOf(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    [Fact]
    public void At_a_steady_speed_the_camera_keeps_its_place_behind_and_above_the_craft()
    {
        var (host, target, rig) = Follow();
        for (int i = 0; i < 100; i++)
        {
            // Set again before each step, so the speed holds whatever the step does to it. At 90
            // m/s a camera trailing by a single millisecond would be 9 cm off, beyond the 5 cm
            // allowed below.
            target.Velocity = new Vector3(0f, 0f, 90f);
            host.Step();
        }
        var expected = target.Transform.Position - Vector3.UnitZ * rig.Distance + Vector3.UnitY * rig.Height;
        Assert.True(Vector3.Distance(expected, rig.Transform.Position) < 0.05f, $"camera at {rig.Transform.Position}, expected {expected}");
    }

    [Fact]
    public void After_a_sudden_turn_the_view_swings_round_after_the_craft_without_overshooting()
    {
        var (host, target, rig) = Follow();
        host.Step(5);
        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60f * MathF.PI / 180f);
        float last = 0f;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            float yaw = YawOf(rig.Transform.Forward);
            // The lower bound follows the previous frame, so the view may not swing back; the
            // upper one rules out passing the craft's 60 degrees. By the fifth frame the view must
            // have started turning but not have snapped round.
            Assert.InRange(yaw, last - 0.01f, 60.01f);
            if (i == 4)
                Assert.InRange(yaw, 5f, 45f);
            last = yaw;
        }
        Assert.InRange(last, 58.5f, 60f);
    }

    [Fact]
    public void A_craft_put_back_elsewhere_is_cut_to_at_once()
    {
        var (host, target, rig) = Follow();
        host.Step(5);
        target.Transform.Position = Start + new Vector3(200f, 0f, 50f);
        // One step only: a jump of about 206 m has to be followed without any smoothing, to the
        // same 5 cm as in steady flight.
        host.Step();
        var expected = target.Transform.Position - Vector3.UnitZ * rig.Distance + Vector3.UnitY * rig.Height;
        Assert.True(Vector3.Distance(expected, rig.Transform.Position) < 0.05f, $"camera at {rig.Transform.Position}, expected {expected}");
    }

    [Fact]
    public void On_a_banked_road_the_view_rolls_with_only_a_share_of_the_bank()
    {
        var bank = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30f * MathF.PI / 180f);
        var (host, _, rig) = Follow(bank);
        host.Step(100);
        // The height of the unit right vector is the sine of the roll. Taking on the whole bank
        // would give 0.5, or 30 degrees; the accepted 6 to 12 degrees are 20 to 40 % of it, in
        // either direction.
        float roll = MathF.Asin(rig.Transform.Right.Y) * 180f / MathF.PI;
        Assert.InRange(MathF.Abs(roll), 6f, 12f);
    }

    [Theory]
    [InlineData(LayerNames.Wall)]
    [InlineData(LayerNames.Ground)]
    public void A_wall_or_the_road_between_the_craft_and_the_camera_pulls_the_camera_in_front_of_it(string layer)
    {
        const float wallZ = -4f;
        var (host, target, rig) = Follow(extra: scene =>
        {
            var wall = PhysicsFixtures.StaticBox(scene, "obstacle", Start + new Vector3(0f, 0f, wallZ), new Vector3(30f, 30f, 0.5f));
            wall.SceneObject.Layer = scene.Host.Layers.Layer(layer);
        });
        host.Step(10);
        var camera = rig.Transform.Position;
        // The wall's centre is 4 m behind the start and its near face 0.25 m closer, so the camera
        // must lie between Z = 0.4 - 3.75 = -3.35 and the craft.
        Assert.InRange(camera.Z, Start.Z + wallZ + 0.25f, target.Transform.Position.Z);
    }

    [Fact]
    public void The_rear_view_sits_ahead_of_the_craft_and_looks_back_over_it()
    {
        var (host, target, rig) = Follow(lookBack: true);
        host.Step(10);
        Assert.True(rig.Transform.Position.Z > target.Transform.Position.Z + rig.Distance - 0.1f);
        // Below -0.9 means within about 26 degrees of straight back, which leaves room for the
        // view to tilt down.
        Assert.True(Vector3.Dot(rig.Transform.Forward, target.Transform.Forward) < -0.9f);
    }

    [Fact]
    public void The_field_of_view_widens_with_speed_and_more_in_a_boost_and_a_hit_shakes_the_view_for_a_moment()
    {
        ChaseCamera rig = null!;
        var scene = RacerScene.Create(racer =>
        {
            RacerScene.AsComputer(racer);
            var camera = racer.Scene.CreateObject("camera");
            camera.AddComponent<Camera>();
            rig = camera.AddComponent<ChaseCamera>();
            rig.Target = racer.Transform;
        });
        var view = rig.SceneObject.GetComponent<Camera>()!;
        scene.Step(5);
        Assert.Equal(ChaseCamera.BaseFieldOfView, view.FieldOfView, 1);
        for (int i = 0; i < 100; i++)
        {
            scene.Body.Velocity = new Vector3(0f, 0f, ChaseCamera.FullSpeed);
            scene.Step();
        }
        // Compared to the nearest whole degree, since the view approaches its final width
        // gradually.
        Assert.Equal(ChaseCamera.BaseFieldOfView + ChaseCamera.SpeedFieldOfView, view.FieldOfView, 0);

        // The boost's share comes on top of the speed's, so the speed is held at FullSpeed while
        // the view widens further.
        scene.Craft.boostup = true;
        for (int i = 0; i < 50; i++)
        {
            scene.Body.Velocity = new Vector3(0f, 0f, ChaseCamera.FullSpeed);
            scene.Step();
        }
        Assert.Equal(ChaseCamera.BaseFieldOfView + ChaseCamera.SpeedFieldOfView + ChaseCamera.BoostFieldOfView, view.FieldOfView, 0);
        scene.Craft.boostup = false;

        // Trauma must be zero before the hit, or the rise below could come from the boost.
        Assert.Equal(0f, rig.Trauma);
        scene.Record.cantthrust = true;
        scene.Step();
        Assert.True(rig.Trauma > 0.3f);
        scene.Host.RunGameTime(1.0);
        Assert.Equal(0f, rig.Trauma);
    }

    // Nothing of the rig is seen or heard on a host that neither draws nor renders sound (the listener is the camera),
    // and it stays where it started there; with either it follows as ever.
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void The_rig_follows_the_craft_while_its_view_is_drawn_or_its_sound_rendered(bool draws, bool sound, bool follows)
    {
        string wav = Path.Combine(Path.GetTempPath(), $"hoverline-rig-{Guid.NewGuid():N}.wav");
        try
        {
            var (host, target, rig) = Follow();
            host.DrawsScenes = draws;
            GameSetup.InstallHeadless(host, sound ? new WavFileOutput(wav) : null);
            host.Step();
            // Taken after the first step, so that the rig's initial placement does not count as
            // following.
            var start = rig.Transform.Position;
            for (int i = 0; i < 30; i++)
            {
                target.Velocity = new Vector3(0f, 0f, 90f);
                host.Step();
            }
            // Ends the sound output before the finally block deletes its file. When no file was
            // written, File.Delete does nothing.
            host.Services.Get<AudioSystem>().Dispose();
            Assert.Equal(follows, Vector3.Distance(start, rig.Transform.Position) > 10f);
        }
        finally
        {
            File.Delete(wav);
        }
    }
}
