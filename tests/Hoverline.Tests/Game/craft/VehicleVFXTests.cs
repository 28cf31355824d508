using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Scenes;
using Hoverline.Game.content;
using Hoverline.Game.craft;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.craft;

public sealed class VehicleVFXTests
{
    private static (RacerScene Scene, VehicleVFX Vfx, AudioSource Engine, AudioSource Second) Racer(bool computer)
    {
        AudioSource second = null!;
        var scene = RacerScene.Create(racer =>
        {
            if (computer)
            {
                RacerScene.AsComputer(racer);
                racer.GetComponent<VehicleMovement>()!.bodynumber = 2;
            }
            var engine2 = racer.Scene.CreateObject("engine2", racer.Transform);
            second = engine2.AddComponent<AudioSource>();
            racer.GetComponent<VehicleVFX>()!.engineAudio2 = second;
        });
        scene.Step(5);
        var vfx = scene.Racer.GetComponent<VehicleVFX>()!;
        return (scene, vfx, scene.Racer.GetComponent<AudioSource>()!, second);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    [InlineData(180f)]
    public void The_engine_sounds_follow_the_speed_ratio_and_hold_their_top_values_past_terminal_velocity(float speed)
    {
        var (scene, vfx, engine, second) = Racer(computer: false);
        scene.Body.Velocity = new Vector3(0f, 0f, speed);
        scene.Step();

        float ratio = Math.Min(1f, vfx.speedPercent);
        Assert.Equal(speed > 100f ? 1f : speed / 100f, ratio, 1);
        Assert.Equal(0.6f * ratio, engine.Volume, 3);
        Assert.Equal(0.3f + 0.7f * ratio, engine.Pitch, 3);
        Assert.Equal(0.5f * ratio, second.Volume, 3);
        Assert.Equal(0.3f + 0.7f * ratio, second.Pitch, 3);
        Assert.Same(EngineSounds.HumOf(1), engine.Clip);
        Assert.Same(EngineSounds.DriveOf(1), second.Clip);
    }

    [Fact]
    public void In_a_boost_the_second_engine_rises_to_full_volume_at_pitch_one_and_a_half_by_its_crossed_ends()
    {
        var (scene, vfx, _, second) = Racer(computer: false);
        // The craft's boost step raises the two ends every frame of the boost.
        scene.Craft.boostup = true;
        scene.Body.Velocity = new Vector3(0f, 0f, 150f);
        scene.Step();
        Assert.Equal((1.5f, 1f), (vfx.engineMaxVel2, vfx.engineMaxPitch2));

        Assert.Equal(1f, second.Volume, 2);
        Assert.Equal(1.5f, second.Pitch, 2);
    }

    [Fact]
    public void A_computer_racers_engine_plays_its_hulls_hum_by_its_speed_and_its_second_engine_is_never_touched()
    {
        var (scene, _, engine, second) = Racer(computer: true);
        second.Volume = 0.77f;
        second.Pitch = 1.23f;
        scene.Body.Velocity = new Vector3(0f, 0f, 150f);
        scene.Step(3);

        Assert.Same(EngineSounds.HumOf(2), engine.Clip);
        Assert.True(engine.IsPlaying && engine.Loop);
        Assert.Equal(0.6f, engine.Volume, 3);
        Assert.Null(second.Clip);
        Assert.Equal(0.77f, second.Volume);
        Assert.Equal(1.23f, second.Pitch);
    }

    [Fact]
    public void The_engines_hold_while_the_game_is_paused_and_run_on_after()
    {
        var (scene, _, engine, second) = Racer(computer: false);
        scene.Host.Clock.TimeScale = 0f;
        scene.Host.RunFrames(2);
        Assert.True(engine.IsPaused && second.IsPaused);

        scene.Host.Clock.TimeScale = 1f;
        scene.Step();
        Assert.True(engine.IsPlaying && second.IsPlaying);
    }

    [Theory]
    [InlineData(1, EngineSounds.DriveClass.Jet)]
    [InlineData(2, EngineSounds.DriveClass.Heavy)]
    [InlineData(4, EngineSounds.DriveClass.Twin)]
    [InlineData(6, EngineSounds.DriveClass.Ring)]
    public void Each_drive_class_has_its_own_seamless_loop(int hull, EngineSounds.DriveClass kind)
    {
        Assert.Equal(kind, EngineSounds.ClassOf(hull));
        var hum = EngineSounds.HumOf(hull).Samples!;
        float largestStep = 0f;
        for (int i = 1; i < hum.Length; i++)
            largestStep = Math.Max(largestStep, MathF.Abs(hum[i] - hum[i - 1]));
        Assert.InRange(MathF.Abs(hum[0] - hum[^1]), 0f, largestStep);
        Assert.NotSame(EngineSounds.HumOf(hull), EngineSounds.HumOf(hull == 1 ? 2 : 1));
    }
}
