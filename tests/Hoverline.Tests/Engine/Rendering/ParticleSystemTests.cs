/*
 * Runs particle systems in a headless host and checks how they play, stop, emit, age and move.
 * Each test takes a parent emitter and its child from Plume, changes the settings it is about,
 * runs frames or game time, and reads the particles or their count. A frame is 1/150 s, so 30
 * frames are 0.2 s, and the expected counts are emission rate times time, capped by the pool.
 */
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Only the parent's PlayOnAwake is set here; with false the child stays idle too, since it
    /// follows its parent. The child's particles live 2 s against at most 1 s for the parent's, so
    /// smoke outlasts the fire.
    /// </summary>
    private static (HeadlessHost Host, ParticleSystem Parent, ParticleSystem Child) Plume(bool playOnAwake = true)
    {
        ParticleSystem parent = null!, child = null!;
        var host = TestHosts.With(s =>
        {
            parent = s.CreateObject("fire").AddComponent<ParticleSystem>();
            parent.PlayOnAwake = playOnAwake;
            parent.EmissionRate = 50f;
            parent.StartLifetime = new MinMax(0.5f, 1f);
            parent.MaxParticles = 40;
            child = s.CreateObject("smoke", parent.Transform).AddComponent<ParticleSystem>();
            child.EmissionRate = 10f;
            child.StartLifetime = 2f;
        });
        return (host, parent, child);
    }

    [Fact]
    public void Playing_and_stopping_a_system_plays_and_stops_its_children()
    {
        var (host, parent, child) = Plume(playOnAwake: false);
        host.RunFrames(30);
        Assert.False(parent.IsPlaying || child.IsPlaying);
        Assert.Equal(0, parent.ParticleCount);
        parent.Play();
        host.RunFrames(30);
        Assert.True(parent.IsPlaying && child.IsPlaying);
        Assert.InRange(parent.ParticleCount, 8, 12); // 50 a second for 0.2 s
        parent.Stop();
        Assert.False(parent.IsPlaying || child.IsPlaying);
        host.RunFrames(30);
        Assert.True(child.IsAlive); // smoke lives on for its two seconds
        // 330 frames, or 2.2 s, have now passed since Stop. That is longer than the child's 2 s,
        // so the last smoke is gone as well.
        host.RunFrames(300);
        Assert.Equal(0, parent.ParticleCount + child.ParticleCount);
    }

    [Fact]
    public void Where_nothing_draws_a_system_plays_and_stops_as_ever_without_particles()
    {
        var (host, parent, child) = Plume();
        host.DrawsScenes = false;
        parent.Loop = false;
        parent.Duration = 0.5f;
        host.RunFrames(30);
        // Even an explicit Emit adds nothing while scenes are not drawn.
        parent.Emit(5);
        Assert.True(parent.IsPlaying && child.IsPlaying);
        Assert.Equal(0, parent.ParticleCount + child.ParticleCount);
        // 90 frames make 0.6 s, past the Duration of 0.5 s: the parent that does not loop ends on
        // time although it never had a particle.
        host.RunFrames(60);
        Assert.False(parent.IsPlaying);
        // The child goes on after its parent's end, and 0.2 s at 10 a second is enough for about
        // two particles.
        host.DrawsScenes = true;
        host.RunFrames(30);
        Assert.True(child.ParticleCount > 0);
    }

    [Fact]
    public void A_child_made_after_its_playing_parent_plays_along()
    {
        var (host, parent, child) = Plume();
        host.RunFrames(5);
        Assert.True(parent.IsPlaying);
        Assert.True(child.IsPlaying);
    }

    [Theory]
    [InlineData(1.5f, 40, 40)]  // the pool is full: no more than MaxParticles live at once
    [InlineData(0.3f, 40, 15)]  // 50 a second for 0.3 s
    public void Particles_live_their_lifetime_within_the_pool(float seconds, int max, int expected)
    {
        var (host, parent, _) = Plume();
        // Longer than either run, so no particle dies and the count shows emission alone: 1.5 s
        // would give 75, cut to 40 by the pool. One more or less is allowed for where the frames
        // fall.
        parent.StartLifetime = 10f;
        parent.MaxParticles = max;
        host.RunGameTime(seconds);
        Assert.InRange(parent.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void A_paused_game_freezes_the_particles()
    {
        var (host, parent, _) = Plume();
        // Gives the particles a speed, so that standing still can only come from the stopped
        // clock. The compared sequences must also be equally long, so nothing may be emitted or
        // die meanwhile.
        parent.StartSpeed = 3f;
        host.RunFrames(20);
        var before = parent.Particles.ToArray();
        host.Clock.TimeScale = 0f;
        host.RunFrames(100);
        Assert.Equal(before.Select(p => p.Position), parent.Particles.ToArray().Select(p => p.Position));
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_through_its_life()
    {
        var (host, parent, _) = Plume(playOnAwake: false);
        parent.StartLifetime = 1f;
        parent.StartSize = 2f;
        parent.EndSizeFactor = 0.5f;
        parent.StartColor = Color.White;
        parent.EndColor = new Color(1, 0, 0, 0);
        // The system is not playing, so this is the only particle. Half way through its 1 s the
        // size factor is 0.75, giving 2 * 0.75 = 1.5, and green and alpha have gone from 1 to 0.5.
        parent.Emit(1);
        host.RunGameTime(0.5);
        var p = Assert.Single(parent.Particles.ToArray());
        Assert.Equal(1.5f, p.Size, 1);
        Assert.Equal(0.5f, p.Color.G, 1);
        Assert.Equal(0.5f, p.Color.A, 1);
    }

    [Fact]
    public void A_jet_leaves_along_the_emitters_forward_axis()
    {
        var (host, parent, _) = Plume(playOnAwake: false);
        parent.ConeAngle = 0f;
        parent.StartSpeed = 4f;
        // A turn of -90 degrees about X carries +Z to +Y, so forward points straight up. With a
        // cone of 0 the whole speed of 4 must show in Y.
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        parent.Emit(3);
        foreach (var p in parent.Particles)
            Assert.Equal(4f, p.Velocity.Y, 3);
    }
}
