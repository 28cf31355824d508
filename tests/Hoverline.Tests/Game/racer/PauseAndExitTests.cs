/*
 * Checks pausing, resuming and quitting a race through the player's record, by their effect on the
 * clock's time scale, the panels and the stored progress. Racing gives a level 1 race past its
 * start with some coins and experience already stored; the countdown test loads its own race, as
 * it has to pause before the start.
 */
using Hoverline.Game.common;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.racer;

public sealed class PauseAndExitTests
{
    /// <summary>
    /// The stored values a finish can change, compared as a set before and after quitting; the last
    /// is the won key of the level that Racing loads.
    /// </summary>
    private static readonly string[] Earnings = [ProgressKeys.Mycoins, ProgressKeys.Myxp, ProgressKeys.Openedlevels, ProgressKeys.LevelWon(1)];

    /// <summary>Level 1 with something already earned, run past the start.</summary>
    private static RaceHost Racing()
    {
        var race = RaceHost.Load(level: 1, track: 1, gamemode: 0, prepare: store =>
        {
            store.Write(ProgressKeys.Mycoins, 120);
            store.Write(ProgressKeys.Myxp, 30);
        });
        race.Host.RunGameTime(4.0);
        Assert.True(race.Record(1).go);
        return race;
    }

    [Fact]
    public void Pause_freezes_the_countdown_and_the_racers_and_resume_goes_on_from_there()
    {
        var race = RaceHost.Load(level: 1, track: 1, gamemode: 0);
        var record = race.Record(1);
        race.Host.RunGameTime(1.8);
        record.pause();
        Assert.Equal(0f, race.Host.Clock.TimeScale);
        Assert.True(record.pausepanel.ActiveSelf);

        double time = race.Host.Clock.TimeAsDouble;
        var rival = race.Racer(2).Transform.Position;
        string count = record.startcounttext.Text;
        // Frames still run while paused but add no game time, so the clock, the rival's position
        // and the countdown text must match exactly.
        race.Host.RunFrames(600);
        Assert.Equal(time, race.Host.Clock.TimeAsDouble);
        Assert.Equal(rival, race.Racer(2).Transform.Position);
        Assert.Equal(count, record.startcounttext.Text);
        Assert.False(record.go);

        record.resume();
        Assert.Equal(1f, race.Host.Clock.TimeScale);
        Assert.False(record.pausepanel.ActiveSelf);
        // With the 1.8 s before the pause this makes 3.8 s of game time, enough for the start; the
        // 600 paused frames count for nothing.
        race.Host.RunGameTime(2.0);
        Assert.True(record.go);
    }

    [Theory]
    [InlineData(0.1f)] // a tutorial prompt's slow motion
    [InlineData(0f)]   // paused twice over
    [InlineData(2f)]
    public void Resume_sets_normal_speed_whatever_ran_before(float before)
    {
        var race = Racing();
        race.Record(1).pause();
        // Replaces the 0 that pause has just set, so resume meets a different speed in each case
        // and still has to end at 1.
        race.Host.Clock.TimeScale = before;
        race.Record(1).resume();
        Assert.Equal(1f, race.Host.Clock.TimeScale);
    }

    [Fact]
    public void Resume_after_the_finish_ends_its_slow_motion_and_keeps_the_reward()
    {
        var race = Racing();
        var record = race.Record(1);
        // Reports the player to the manager directly, so no laps need driving; the next frame acts
        // on the place given.
        race.Manager.checkforwinner(race.Racer(1));
        race.Host.RunFrames(1);
        Assert.Equal(0.5f, race.Host.Clock.TimeScale);
        int coins = race.Store.Read(ProgressKeys.Mycoins);
        Assert.True(coins > 120);

        record.pause();
        record.resume();
        Assert.Equal(1f, race.Host.Clock.TimeScale);
        // Runs on after the resume so that a reward paid a second time would show in the coins.
        race.Host.RunFrames(30);
        Assert.Equal(coins, race.Store.Read(ProgressKeys.Mycoins));
        Assert.True(record.endpanel.ActiveSelf);
    }

    [Fact]
    public void Quit_before_the_finish_stores_nothing_and_opens_the_menu_at_normal_speed()
    {
        var race = Racing();
        var before = Earnings.Select(race.Store.Read).ToArray();
        race.Record(1).pause();
        race.Record(1).quit();
        Assert.Equal(1f, race.Host.Clock.TimeScale);
        // Gives the menu, scene 0, time to open; the speed is checked both before and after the
        // change of scene.
        race.Host.RunFrames(3);
        Assert.Equal(0, race.Host.Scene.BuildIndex);
        Assert.Equal(before, Earnings.Select(race.Store.Read).ToArray());
        Assert.Equal(1f, race.Host.Clock.TimeScale);
    }
}
