/*
 * Checks the autopilot's fighting side in a loaded race: when it holds the rifle trigger, fires
 * the rocket or leaves its line for a pickup. CombatRace places racers by waypoint index, the host
 * runs a few frames, and the outcome is read from the synthetic input device, whose named buttons
 * the autopilot presses, and from Autopilot.Detour, which is null while no pickup is aimed for.
 * Racer 1 is the one on autopilot throughout. Rounds and the loaded rocket are set directly on its
 * craft, so each case fixes what it has to fire with.
 */
using Hoverline.Engine.Input;
using Hoverline.Game.common;
using Hoverline.Game.race;
using Hoverline.Game.racer;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.race;

public sealed class AutopilotFightTests
{
    public enum Rival
    {
        AheadInLine,
        AheadToTheSide,
        Behind,
    }

    private static SyntheticInputDevice Device(CombatRace c) => c.Race.Host.Services.Get<SyntheticInputDevice>();

    [Theory]
    [InlineData(Rival.AheadInLine, 40, true)]
    [InlineData(Rival.AheadInLine, 0, false)]
    [InlineData(Rival.AheadToTheSide, 40, false)]
    [InlineData(Rival.Behind, 40, false)]
    public void It_holds_the_rifle_trigger_while_a_rival_ahead_is_in_the_line_of_fire(Rival where, int rounds, bool fires)
    {
        var c = CombatRace.Load(autopilot: true);
        // The shooter sits one waypoint into the straight. A rival ahead is three waypoints
        // further on, the one behind is two waypoints back, and the one to the side differs from
        // the first case only by its 8 units sideways.
        c.Put(1, c.Straight + 1);
        switch (where)
        {
            case Rival.AheadInLine: c.Put(2, c.Straight + 4); break;
            case Rival.AheadToTheSide: c.Put(2, c.Straight + 4, sideways: 8f); break;
            case Rival.Behind: c.Put(2, c.Straight - 1); break;
        }
        c.Race.Craft(1).bullets = rounds;
        c.Race.Host.RunFrames(3);
        Assert.Equal(fires, Device(c).GetNamedButton(c.Race.Record(1).shootkey));
    }

    [Fact]
    public void An_autopilot_that_only_drives_races_behind_the_field_without_a_shot_or_a_detour()
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0, launch: new LaunchOptions { Autopilot = true, AutopilotOnlyDrives = true });
        race.Host.RunUntil(() => race.Record(1).go, 10000);
        // Rounds and a rocket are handed over after the start, so that counts of zero at the end
        // come from the missing fighter and not from empty weapons.
        race.Craft(1).bullets = 40;
        race.Craft(1).canshoot2 = true;
        race.Host.RunGameTime(20);

        Assert.Null(race.Racer(1).GetComponent<AutopilotFight>());
        Assert.Null(race.Racer(1).GetComponent<Autopilot>()!.Detour);
        Assert.Equal(0, race.Craft(1).ShotsFired);
        Assert.Equal(0, race.Craft(1).RocketsFired);
        // A racer that stood still would also fire nothing and take no detour, so its speed is
        // checked too.
        Assert.True(race.Craft(1).speed > 50f, $"it drives at {race.Craft(1).speed:0} m/s");
    }

    [Fact]
    public void Switched_off_with_the_autopilot_it_lets_go_of_the_trigger_and_steers_for_no_pickup_until_it_is_on_again()
    {
        var c = CombatRace.Load(autopilot: true);
        var autopilot = c.Race.Racer(1).GetComponent<Autopilot>()!;
        var pickup = c.Race.Scene.FindWithTag(Tags.Boost)!;
        // Three waypoints before the pickup, with a rival 25 units straight ahead, both behaviours
        // are active at once, and switching off has to end the two together.
        c.Put(1, c.NearestNode(pickup.Transform.Position) - 3);
        var shooter = c.Race.Racer(1).Transform;
        c.Race.Racer(2).Transform.SetPositionAndRotation(shooter.Position + shooter.Forward * 25f, shooter.Rotation);
        c.Race.Craft(1).bullets = 40;
        c.Race.Host.RunFrames(3);
        var key = c.Race.Record(1).shootkey;
        Assert.True(Device(c).GetNamedButton(key) && autopilot.Detour is not null, "the autopilot fights before it is switched off");

        autopilot.Enabled = false;
        c.Race.Host.RunFrames(3);
        // The button must be released explicitly: the device would otherwise go on reporting it as
        // held after the component stopped running.
        Assert.False(Device(c).GetNamedButton(key));
        Assert.Null(autopilot.Detour);

        autopilot.Enabled = true;
        c.Race.Host.RunFrames(3);
        Assert.True(Device(c).GetNamedButton(key));
    }

    [Fact]
    public void It_fires_the_rocket_once_it_is_locked_with_one_press()
    {
        var c = CombatRace.Load(autopilot: true);
        var key = c.Race.Record(1).shootkey2;
        c.Duel(loaded: false);
        Assert.False(Device(c).GetNamedButton(key));
        // The gate open, so that the player's keys are read; its start throttle taken as given.
        c.Race.Record(1).go = true;
        c.Race.Driver(1).hasstarted = true;
        c.Race.Craft(1).canshoot2 = true;
        // The button is sampled after each frame. A trigger that stayed down, or was pressed
        // again, would show up in more than one of the six samples.
        var presses = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            c.Race.Host.RunFrames(1);
            presses.Add(Device(c).GetNamedButton(key));
        }
        // Locked, pressed, let go (a key read as pressed needs its release), and the rocket is away.
        Assert.Equal(1, presses.Count(p => p));
        Assert.Equal(1, c.Race.Craft(1).RocketsFired);
    }

    [Theory]
    [InlineData(Tags.Boost, false, true)]
    [InlineData(Tags.Bullets2, false, true)]
    [InlineData(Tags.Bullets2, true, false)]   // a rocket is loaded: nothing to gain
    [InlineData(Tags.Bullets1, false, true)]   // an empty magazine
    public void It_steers_for_a_pickup_near_its_line_that_it_can_use(string kind, bool rocketLoaded, bool detours)
    {
        var c = CombatRace.Load(autopilot: true);
        var pickup = c.Race.Scene.FindWithTag(kind)!;
        c.Put(1, c.NearestNode(pickup.Transform.Position) - 3);
        c.Race.Craft(1).canshoot2 = rocketLoaded;
        c.Race.Host.RunFrames(3);
        var detour = c.Race.Racer(1).GetComponent<Autopilot>()!.Detour;
        Assert.Equal(detours, detour is not null);
        // The detour is only a position, and the autopilot may choose another pickup of the same
        // kind than the one found above. First throws if no object with this tag lies exactly
        // there, so the lookup itself is the real check.
        if (detours)
            Assert.Equal(kind, c.Race.Scene.Objects.First(o => o.Tag == kind && o.Transform.Position == detour).Tag);
    }
}
