/*
 * Puts racers past the finish in a loaded combat race and checks that pickups, weapons, shots and
 * boosts no longer act on them or through them. Finish brings a racer over the line and asserts
 * that its record has ended; each test then sets up a situation that would affect a racer still in
 * the race, runs some frames and reads the counters.
 */
using Hoverline.Engine.Physics;
using Hoverline.Game.common;
using Hoverline.Game.craft;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.craft;

/// <summary>A racer past the line is out of the fight: nothing may give it thrust again, and it may not take from the others.</summary>
public sealed class FinishedRacerTests
{
    private static CombatRace Finished(int n)
    {
        var c = CombatRace.Load();
        Finish(c, n);
        return c;
    }

    // The finish step acts once the racer's gate is open; its start throttle is taken as given already.
    private static void Finish(CombatRace c, int n)
    {
        c.Race.Record(n).go = true;
        c.Race.Driver(n).hasstarted = true;
        c.Race.Manager.checkforwinner(c.Race.Racer(n));
        c.Race.Host.RunFrames(2);
        Assert.True(c.Race.Record(n).end);
    }

    [Fact]
    public void A_finished_racer_parked_on_a_pickup_leaves_it_to_the_others()
    {
        var c = Finished(2);
        var pickup = c.Race.Scene.FindWithTag(Tags.Bullets1)!;
        c.Race.Racer(2).Transform.SetPositionAndRotation(pickup.Transform.Position, pickup.Transform.Rotation);
        c.Race.Host.RunFrames(4);
        Assert.Equal(0, c.Race.Craft(2).PickupsCollected);
        // The collider is still on, so the pickup remains there for others to take.
        Assert.True(pickup.GetComponent<disappear>()!.thiscollider.Enabled);
    }

    [Fact]
    public void A_finished_racer_fires_no_more_though_its_trigger_is_held()
    {
        var c = Finished(1);
        c.Put(1, c.Straight);
        c.Put(2, c.Straight + 2);
        var craft = c.Race.Craft(1);
        // Both weapons are loaded and both triggers held, with a rival two metres ahead, so a lack
        // of ammunition cannot explain the silence.
        craft.bullets = 40;
        craft.canshoot2 = true;
        c.Race.Record(1).isShooting = true;
        c.Race.Record(1).isShooting2 = true;
        c.Race.Host.RunFrames(30);
        Assert.Equal((0, 0), (craft.ShotsFired, craft.RocketsFired));
        Assert.Empty(c.Projectiles());
    }

    [Fact]
    public void A_shot_bursts_on_a_finished_racer_without_a_hit_and_a_boost_taken_before_the_line_stops_at_it()
    {
        var c = CombatRace.Load();
        var rival = c.Race.Record(2);
        c.Race.Craft(2).boostup = true;
        // One frame shows the boost really drives at 2, which gives the 0 after the finish its
        // meaning.
        c.Race.Host.RunFrames(1);
        Assert.Equal(2f, rival.thruster);
        Finish(c, 2);
        Assert.Equal(0f, rival.thruster);
        Assert.False(c.Race.Craft(2).boosteffect!.ActiveSelf);

        c.Put(1, c.Straight);
        c.Put(2, c.Straight + 3);
        c.Race.Host.RunFrames(2);
        c.Race.Craft(1).bullets = 1;
        c.Race.Record(1).isShooting = true;
        Assert.True(c.Race.Host.RunUntil(() => c.Race.Scene.Objects.Any(o => o.Name == "bullet impact"), 60));
        Assert.Equal((0, false, 0f), (rival.HitsTaken, rival.cantthrust, rival.thruster));
        // A delayed step that handed thrust back within these 2.1 s would show up in the last
        // check.
        c.Race.Host.RunGameTime(2.1);
        Assert.Equal(0f, rival.thruster);
    }
}
