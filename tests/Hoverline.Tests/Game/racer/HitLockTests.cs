/*
 * Checks how rifle and rocket hits lock a racer's thrust, how overlapping locks end, and what
 * thrust and overlay colour each end leaves behind. Started brings a race past its start with the
 * player's thrust axis held, Hit puts a tagged trigger volume on a racer, and RunUntilThrust
 * measures the time until thrust returns. Times are game time, and they are counted from just
 * before a hit because the hit itself takes up frames.
 */
using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Game.common;
using Hoverline.Game.racer;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.racer;

public sealed class HitLockTests
{
    private static RaceHost Started()
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        race.Host.RunUntil(() => race.Record(1).go, 1000);
        race.Host.RunFrames(2);
        // The axis is held at 0.6 so that thrust read from the keyboard can be told from the full
        // thrust of 1 that a lock's end writes.
        race.Host.Services.Get<Hoverline.Engine.Input.SyntheticInputDevice>().SetAxis(race.Record(1).verticalAxisName, 0.6f);
        race.Host.RunFrames(1);
        return race;
    }

    /// <summary>A test projectile: a trigger volume with the projectile's tag, put on the racer for one physics step.</summary>
    private static void Hit(RaceHost race, int n, string tag)
    {
        var shot = race.Scene.CreateObject(tag + " shot");
        shot.Tag = tag;
        shot.Transform.Position = race.Racer(n).Transform.Position;
        var box = shot.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        // Waits for the step count to rise, since a frame need not contain a physics step. The
        // shot is then destroyed, so it cannot hit again in later steps.
        long step = race.Scene.Physics.StepCount;
        race.Host.RunUntil(() => race.Scene.Physics.StepCount > step, 100);
        race.Scene.Destroy(shot);
    }

    /// <summary>Game time from now until the player's thrust comes back, sampling the lock flags at <paramref name="probeAt"/>.</summary>
    private static (double ThrustBack, bool Rifle, bool Rocket, Color Overlay) RunUntilThrust(RaceHost race, double start, double probeAt)
    {
        var player = race.Record(1);
        (bool, bool, Color) probe = default;
        bool probed = false;
        race.Host.RunUntil(() =>
        {
            // Samples once, in the first frame at or after probeAt and before the thrust check. If
            // thrust returns earlier, the probe keeps its default values. The thrust must be 0 on
            // entry, or the run ends at once.
            if (!probed && race.Host.Clock.TimeAsDouble - start >= probeAt)
            {
                probe = (player.cantthrust, player.cantthrust2, player.hitpanel.Color);
                probed = true;
            }
            return player.thruster != 0f;
        }, 2000);
        return (race.Host.Clock.TimeAsDouble - start, probe.Item1, probe.Item2, probe.Item3);
    }

    [Fact]
    public void A_second_rifle_hit_restarts_the_lock_so_it_ends_half_a_second_after_the_last_hit()
    {
        var race = Started();
        var player = race.Record(1);
        double start = race.Host.Clock.TimeAsDouble;
        Hit(race, 1, Tags.Bullet1);
        Assert.Equal((true, 0f), (player.cantthrust, player.thruster));
        Assert.Equal(player.hitcolor, player.hitpanel.Color);
        // Takes off the time the first hit used up, so the second begins about 0.3 s after the
        // first.
        race.Host.RunGameTime(0.3 - (race.Host.Clock.TimeAsDouble - start));
        double second = race.Host.Clock.TimeAsDouble;
        Hit(race, 1, Tags.Bullet1);

        // Counted from the second hit: had the first lock's end still applied, thrust would be
        // back after about 0.2 s, not 0.5 s.
        var (back, _, _, _) = RunUntilThrust(race, second, 0);
        Assert.Equal(0.5, back, 1);
        // The lock's end gives full thrust, then the keyboard axis takes over again.
        Assert.Equal(1f, player.thruster);
        Assert.Equal(player.normalcolor, player.hitpanel.Color);
        race.Host.RunFrames(1);
        Assert.Equal(0.6f, player.thruster);
    }

    [Fact]
    public void The_rifle_lock_ending_first_gives_full_thrust_back_while_the_rocket_lock_still_holds()
    {
        var race = Started();
        var player = race.Record(1);
        double start = race.Host.Clock.TimeAsDouble;
        Hit(race, 1, Tags.Bullet2);
        race.Host.RunGameTime(0.2 - (race.Host.Clock.TimeAsDouble - start));
        Hit(race, 1, Tags.Bullet1);

        // The rifle hit at 0.2 s locks for 0.5 s and so ends at 0.7 s; the probe at 0.65 s falls
        // just before that, with both locks on.
        var (back, rifle, rocket, overlay) = RunUntilThrust(race, start, 0.65);
        Assert.Equal(0.7, back, 1);
        Assert.True(rifle && rocket);
        Assert.Equal(player.hitcolor, overlay);
        Assert.True(player.cantthrust2);
        Assert.Equal(player.normalcolor, player.hitpanel.Color);

        // With the rocket lock still on, the keyboard axis is not read: full thrust until 2 s after the rocket.
        race.Host.RunGameTime(1.0);
        // About 1.7 s after the rocket. A thrust of 1, not 0.6, shows that the axis is still being
        // ignored.
        Assert.Equal(1f, player.thruster);
        race.Host.RunGameTime(2.05 - (race.Host.Clock.TimeAsDouble - start));
        Assert.False(player.cantthrust2);
        race.Host.RunFrames(1);
        Assert.Equal(0.6f, player.thruster);
    }

    [Fact]
    public void A_computer_racer_hit_once_ends_its_lock_at_thrust_1_in_place_of_its_start_throttle()
    {
        var race = Started();
        var rival = race.Record(2);
        Assert.Equal(1.1f, rival.thruster);
        var overlay = race.Record(1).hitpanel.Color;
        Hit(race, 2, Tags.Bullet1);
        Assert.Equal(0f, rival.thruster);
        Assert.Equal(overlay, race.Record(1).hitpanel.Color);   // no tint for a computer racer's hit
        race.Host.RunGameTime(0.55);
        Assert.Equal((false, 1f), (rival.cantthrust, rival.thruster));
    }
}
