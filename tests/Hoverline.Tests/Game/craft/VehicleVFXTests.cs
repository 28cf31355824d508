/*
 * Checks the sounds, plumes, lights, trails and wall sparks that VehicleVFX gives a craft, by
 * setting the craft's velocity, thrust record or position by hand and reading the result a few
 * steps later. Most tests build a one-racer scene through Racer or RacerScene.Create, and
 * AfterLookup then runs it until the effects have found their objects, since before that the
 * effect fields are null. One test loads a whole race instead, to show that five racers do not
 * share effect objects, and another compares the engine sound loops sample by sample.
 */
using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.craft;
using Hoverline.Game.scenes;
using Hoverline.Tests.Engine.Physics;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.craft;

public sealed class VehicleVFXTests
{
    /// <summary>
    /// The second audio source is made inside the callback and carried out through the captured
    /// variable, so it is null until Create has run that callback. The engine source returned is
    /// the one on the racer itself; the second sits on a child object.
    /// </summary>
    private static (RacerScene Scene, VehicleVFX Vfx, AudioSource Engine, AudioSource Second) Racer(bool computer)
    {
        AudioSource second = null!;
        var scene = RacerScene.Create(racer =>
        {
            if (computer)
            {
                RacerScene.AsComputer(racer);
                // Hull 2 differs from the hull 1 that the player's sound test expects, so a hum
                // chosen without looking at the body number would show up.
                racer.GetComponent<VehicleMovement>()!.bodynumber = 2;
            }
            var engine2 = racer.Scene.CreateObject("engine2", racer.Transform);
            second = engine2.AddComponent<AudioSource>();
            racer.GetComponent<VehicleVFX>()!.engineAudio2 = second;
        });
        var vfx = AfterLookup(scene);
        return (scene, vfx, scene.Racer.GetComponent<AudioSource>()!, second);
    }

    // The effects look their objects up a tenth of a second of game time into the scene.
    private static VehicleVFX AfterLookup(RacerScene scene)
    {
        var vfx = scene.Racer.GetComponent<VehicleVFX>()!;
        // The left thruster stands for the whole lookup: once it is set, the tests read the other
        // effect fields too. The clock check below fails if the lookup comes sooner than 0.1 s or
        // later than 0.15 s.
        scene.Host.RunUntil(() => vfx.engineThrusterL is not null, 20);
        Assert.InRange(scene.Host.Clock.Time, 0.1f, 0.15f);
        return vfx;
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

        // The expected values are worked out from the ratio the effects report, not from the
        // nominal speed, so a small change of speed during the step does not upset the
        // three-decimal checks. At 50 the ratio is about 0.5: volumes 0.3 and 0.25, both pitches
        // 0.65. At 180 it is capped at 1.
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
        // The ends are crossed: engineMaxVel2, at 1.5, turns up below as the pitch, and
        // engineMaxPitch2, at 1, as the volume. Swapping them to suit their names would break the
        // two checks that follow.
        Assert.Equal((1.5f, 1f), (vfx.engineMaxVel2, vfx.engineMaxPitch2));

        Assert.Equal(1f, second.Volume, 2);
        Assert.Equal(1.5f, second.Pitch, 2);
    }

    [Fact]
    public void A_computer_racers_engine_plays_its_hulls_hum_by_its_speed_and_its_second_engine_is_never_touched()
    {
        var (scene, _, engine, second) = Racer(computer: true);
        // Odd values that no speed formula here would give, so finding them unchanged after three
        // steps shows that nothing wrote to the second source.
        second.Volume = 0.77f;
        second.Pitch = 1.23f;
        scene.Body.Velocity = new Vector3(0f, 0f, 150f);
        scene.Step(3);

        Assert.Same(EngineSounds.HumOf(2), engine.Clip);
        Assert.True(engine.IsPlaying && engine.Loop);
        // A speed of 150 is past the 100 at which the ratio reaches 1, so the volume stands at its
        // top of 0.6.
        Assert.Equal(0.6f, engine.Volume, 3);
        Assert.Null(second.Clip);
        Assert.Equal(0.77f, second.Volume);
        Assert.Equal(1.23f, second.Pitch);
    }

    [Fact]
    public void The_engines_hold_while_the_game_is_paused_and_run_on_after()
    {
        var (scene, _, engine, second) = Racer(computer: false);
        // Frames still run at time scale 0, which lets the effects notice the pause and hold both
        // sources.
        scene.Host.Clock.TimeScale = 0f;
        scene.Host.RunFrames(2);
        Assert.True(engine.IsPaused && second.IsPaused);

        scene.Host.Clock.TimeScale = 1f;
        scene.Step();
        Assert.True(engine.IsPlaying && second.IsPlaying);
    }

    [Theory]
    [InlineData(1, EngineSounds.DriveClass.Jet)]
    [InlineData(3, EngineSounds.DriveClass.Heavy)]
    [InlineData(5, EngineSounds.DriveClass.Twin)]
    [InlineData(10, EngineSounds.DriveClass.Ring)]
    public void Each_drive_class_has_its_own_seamless_loop(int hull, EngineSounds.DriveClass kind)
    {
        Assert.Equal(kind, EngineSounds.ClassOf(hull));
        var hum = EngineSounds.HumOf(hull).Samples!;
        // The largest jump between neighbouring samples is the yardstick for the seam: going from
        // the last sample back to the first may not jump further than the loop does inside itself,
        // or the repeat would click.
        float largestStep = 0f;
        for (int i = 1; i < hum.Length; i++)
            largestStep = Math.Max(largestStep, MathF.Abs(hum[i] - hum[i - 1]));
        Assert.InRange(MathF.Abs(hum[0] - hum[^1]), 0f, largestStep);
        // Hull 1 is compared with hull 3 and the other hulls with hull 1, so no hull is compared
        // with itself.
        Assert.NotSame(EngineSounds.HumOf(hull), EngineSounds.HumOf(hull == 1 ? 3 : 1));
    }

    [Fact]
    public void A_tenth_of_a_second_in_the_effects_find_the_shown_hulls_objects_and_set_them_at_rest()
    {
        var scene = RacerScene.Create(racer => racer.GetComponent<VehicleMovement>()!.bodynumber = 3);
        // The stored number 4 disagrees with the component's 3 on purpose. The hull shown must be
        // body4, so the store decides, and it has to be written before the first step.
        scene.Store.Write(ProgressKeys.bodynumber, 4);
        // Four steps end short of the tenth of a second, so the fields must still be null here.
        scene.Step(4);
        Assert.Null(scene.Racer.GetComponent<VehicleVFX>()!.engineThrusterL);

        var vfx = AfterLookup(scene);
        var hull = scene.Craft.shipBody!;
        Assert.Same(hull, scene.Craft.body4);
        Assert.Equal(EffectNames.LeftThruster, vfx.engineThrusterL!.SceneObject.Name);
        // Ownership differs by effect: thrusters and trails hang on the hull shown, while the
        // exhaust light and the wall sparks hang on the racer itself.
        Assert.Same(hull, vfx.engineThrusterL.Transform.Parent);
        Assert.Same(hull, vfx.engineThrusterR!.Transform.Parent);
        Assert.Same(hull, vfx.lightTrails!.Transform.Parent);
        Assert.Same(scene.Racer.Transform, vfx.exhaustLight!.Transform.Parent);
        Assert.Same(scene.Racer.Transform, vfx.wallGrind!.Transform.Parent);
        Assert.Equal(0f, vfx.exhaustLight.Intensity);
        Assert.False(vfx.lightTrails.ActiveSelf);
        Assert.False(vfx.wallGrind.IsPlaying);
    }

    [Fact]
    public void Every_racer_of_a_race_finds_its_own_five_effect_objects()
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        // Twice the lookup delay of 0.1 s, so all five racers have their objects by now.
        race.Host.RunGameTime(0.2);
        var seen = new HashSet<object>();
        for (int n = 1; n <= 5; n++)
        {
            var racer = race.Racer(n);
            var vfx = racer.GetComponent<VehicleVFX>()!;
            Component?[] effects = [vfx.engineThrusterL, vfx.engineThrusterR, vfx.wallGrind, vfx.exhaustLight];
            foreach (var effect in effects)
            {
                Assert.NotNull(effect);
                Assert.Same(racer, effect.SceneObject.GetComponentInParent<VehicleVFX>()!.SceneObject);
                // Add returns false for an object already in the set, so two racers holding the
                // same effect, or one racer holding it in two fields, fails here.
                Assert.True(seen.Add(effect));
            }
            Assert.Equal(EffectNames.Of(EffectNames.LightTrails, n), vfx.lightTrails!.Name);
        }
    }

    [Theory]
    [InlineData(1f, false, 1f, 5f)]     // driving: full plume, thrust-coloured light
    [InlineData(2f, false, 2f, 10f)]    // a boost doubles the plume and the light
    [InlineData(0f, false, 0f, 0f)]     // standing, hit or finished: plumes stopped, a dark thrust-coloured light
    [InlineData(0f, true, 0f, 5f)]      // braking at rest: the brake light at full intensity
    [InlineData(0.5f, true, 0.5f, 5f)]
    public void The_plumes_and_the_exhaust_light_follow_the_thrust_and_the_brake(float thruster, bool braking, float lifeFactor, float intensity)
    {
        var (scene, vfx, _, _) = Racer(computer: true);
        scene.Record.thruster = thruster;
        scene.Record.isBraking = braking;
        scene.Step();

        // At a factor of 0 the plumes must be stopped, and their lifetime is then left unchecked.
        // Otherwise the lifetime scales with the thrust, so a thrust of 2 gives twice PlumeLife.
        Assert.Equal(lifeFactor > 0f, vfx.engineThrusterL!.IsPlaying);
        Assert.Equal(lifeFactor > 0f, vfx.engineThrusterR!.IsPlaying);
        if (lifeFactor > 0f)
        {
            Assert.Equal(RacerEffects.PlumeLife * lifeFactor, vfx.engineThrusterL.StartLifetime.Max, 4);
            Assert.Equal(vfx.engineThrusterL.StartLifetime, vfx.engineThrusterR.StartLifetime);
        }
        Assert.Equal(braking ? vfx.brakeColor : vfx.thrustColor, vfx.exhaustLight!.Color);
        // Without the brake the intensity is 5 times the thrust: 1 gives 5 and 2 gives 10. With
        // the brake it is 5 whatever the thrust, as the rows for 0 and 0.5 show.
        Assert.Equal(intensity, vfx.exhaustLight.Intensity, 4);
    }

    [Fact]
    public void Braking_with_a_thrust_of_minus_one_stops_the_plumes_and_keeps_the_light_of_the_last_frame_with_thrust()
    {
        var (scene, vfx, _, _) = Racer(computer: true);
        scene.Record.thruster = 1f;
        scene.Step();
        // Minus one is not treated like zero. At zero the brake turns the light to brakeColor, but
        // here the colour and the intensity of 5 from the step before must survive three more
        // steps.
        scene.Record.thruster = -1f;
        scene.Record.isBraking = true;
        scene.Step(3);

        Assert.False(vfx.engineThrusterL!.IsPlaying || vfx.engineThrusterR!.IsPlaying);
        Assert.Equal(vfx.thrustColor, vfx.exhaustLight!.Color);
        Assert.Equal(5f, vfx.exhaustLight.Intensity);
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(20f, false)]    // at minTrailSpeed itself: not above it
    [InlineData(-50f, false)]   // reversing never shows them
    public void The_light_trails_show_only_above_the_trail_speed(float speed, bool shown)
    {
        var (scene, vfx, _, _) = Racer(computer: true);
        scene.Body.Velocity = new Vector3(0f, 0f, speed);
        scene.Step(2);
        // The velocity is set again so that the last step starts from the exact speed, whatever
        // the first two steps did to it. The row at the threshold of 20 depends on this.
        scene.Body.Velocity = new Vector3(0f, 0f, speed);
        scene.Step();
        Assert.Equal(shown, vfx.lightTrails!.ActiveSelf);
    }

    [Fact]
    public void Grinding_along_a_wall_raises_sparks_at_the_contact_and_leaving_it_stops_them()
    {
        var scene = RacerScene.Create(RacerScene.AsComputer, extra: s =>
        {
            // The box is 1 m wide and centred 2 m to the side, so its near face lies 1.5 m from
            // the start, which is where the sparks are expected below.
            var wall = PhysicsFixtures.StaticBox(s, "wall", RacerScene.Start + new Vector3(2f, 0f, 0f), new Vector3(1f, 4f, 60f));
            // The layer is what makes the box a wall to the effects; the same box without it
            // raises no sparks in the last test.
            wall.SceneObject.Layer = s.Host.Layers.Layer(LayerNames.Wall);
        });
        var sparks = AfterLookup(scene).wallGrind!;
        // The grip takes out any sideways speed, so the craft is put against the wall, just touching it.
        var against = RacerScene.Start + new Vector3(0.72f, 0f, 0f);
        for (int i = 0; i < 3; i++)
        {
            scene.Body.Position = against;
            scene.Step();
        }
        Assert.True(sparks.IsPlaying);
        Assert.True(Family(sparks).All(p => p.IsPlaying));
        Assert.InRange(sparks.Transform.Position.X, RacerScene.Start.X + 1.4f, RacerScene.Start.X + 1.6f);

        scene.Body.Position = RacerScene.Start;
        scene.Step(2);
        // Stopping ends the emission but does not clear the particles already in the air, so the
        // system is not playing and yet still alive.
        Assert.False(sparks.IsPlaying);
        Assert.True(Family(sparks).All(p => !p.IsPlaying));
        Assert.True(sparks.IsAlive);
    }

    /// <summary>
    /// Collects the spark system together with the systems below it. The count check makes sure
    /// there are children, so that the All checks say something about more than the parent.
    /// </summary>
    private static List<ParticleSystem> Family(ParticleSystem system)
    {
        var family = new List<ParticleSystem>();
        system.SceneObject.GetComponentsInChildren(family);
        Assert.True(family.Count > 1);
        return family;
    }

    [Fact]
    public void Touching_anything_but_a_wall_raises_no_sparks()
    {
        var scene = RacerScene.Create(RacerScene.AsComputer, extra: s =>
            PhysicsFixtures.StaticBox(s, "crate", RacerScene.Start + new Vector3(2f, 0f, 0f), new Vector3(1f, 4f, 60f)));
        var sparks = AfterLookup(scene).wallGrind!;
        for (int i = 0; i < 3; i++)
        {
            // Same box and same contact as in the wall test, but without the wall layer. The check
            // runs after each step, so even a short burst would be caught.
            scene.Body.Position = RacerScene.Start + new Vector3(0.72f, 0f, 0f);
            scene.Step();
            Assert.False(sparks.IsPlaying);
        }
    }
}
