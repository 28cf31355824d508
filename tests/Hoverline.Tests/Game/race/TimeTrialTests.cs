/*
 * Checks time trials: the player races a circuit alone, for a record and a ghost kept apart from
 * those of the levels. One test lets the autopilot finish a trial and looks at the store, the end
 * panel and the retry. Another races set crossings through Race, which opens the folder's store
 * anew for each run, and reads the outcome with Stored. The last starts trials from the menu.
 */
using Hoverline.Engine.Storage;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.hud;
using Hoverline.Game.menu;
using Hoverline.Game.race;
using Hoverline.Game.scenes;
using Hoverline.Tests.Engine.Storage;
using Hoverline.Tests.Game.menu;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.race;

public sealed class TimeTrialTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Progress written before the race loads, with values other than zero so that a trial which
    /// paid out or reset something would show.
    /// </summary>
    private static readonly (string Key, int Value)[] Saved =
        [(ProgressKeys.Mycoins, 700), (ProgressKeys.Myxp, 3), (ProgressKeys.Openedlevels, 2), (ProgressKeys.tuto, 1), (ProgressKeys.bodynumber, 1)];

    /// <summary>
    /// A trial is loaded as level 0 with its own game mode; the circuit comes from the track alone.
    /// </summary>
    private static RaceHost Trial(int track, IRecordStore? records = null, LaunchOptions? launch = null) =>
        RaceHost.Load(level: 0, track, GameModes.TimeTrial, records: records, launch: launch, prepare: s => s.Write(Saved));

    [Fact]
    public void A_trial_on_autopilot_runs_alone_to_its_end_pays_nothing_and_writes_only_its_record_and_ghost()
    {
        var race = Trial(track: 2, launch: new LaunchOptions { Autopilot = true });
        for (int n = 2; n <= 5; n++)
            Assert.False(race.Racer(n).ActiveInHierarchy, $"racer {n} is on a time trial");
        // No run has been recorded yet, so there is no ghost to race against. The end of this test
        // looks for one after the retry.
        Assert.Null(race.Scene.Find("ghost"));
        // A copy taken before the race, to compare with the store after the finish.
        var progress = race.Store.Values.ToDictionary();
        var clock = race.Racer(1).GetComponent<LapClock>()!;
        race.Host.FrameTime = RaceReferee.FrameTime;
        race.Host.RunUntil(() => clock.Finished, 100000);
        race.Host.RunFrames(3);

        var player = race.Record(1);
        Assert.True(player.end && player.first);
        Assert.True(player.endpanel.ActiveSelf);
        Assert.Equal(progress, race.Store.Values.ToDictionary());
        Assert.True(race.Store.TryReadRecord(RecordNames.Trial(2), out var record));
        // The clock counts seconds as a double and the record whole milliseconds, so 32.0 s is
        // stored as 32000.
        Assert.Equal((int)Math.Round(clock.FinishTime * 1000), record.BestTimeMs);
        Assert.NotNull(race.Store.ReadReplay(RecordNames.Trial(2)));
        for (int level = 1; level <= ProgressKeys.LevelCount; level++)
            Assert.False(race.Store.TryReadRecord(RecordNames.Level(level), out _));
        Assert.False(race.Store.TryReadRecord(RecordNames.Trial(1), out _));

        // The panel shows the trial's time and its record, no reward, and no Next; Retry starts another trial.
        Assert.Equal((TimeText.Format(clock.FinishTime), "Best lap " + TimeText.Format(clock.BestLap)), (player.positiontext.Text, player.coinstext.Text));
        var board = race.Scene.Find("endpanel")!.GetComponent<ResultsBoard>()!;
        Assert.True(race.Racer(1).GetComponent<RecordKeeper>()!.NewBestTime);
        Assert.True(board.records.ActiveSelf && board.newTime.ActiveSelf);
        Assert.False(board.nextButton.SceneObject.ActiveSelf);
        // Retry loads the same build index again, so only comparing the scene objects shows that a
        // new race has begun.
        var ended = race.Scene;
        race.Tap("retry");
        race.Host.RunFrames(2);
        Assert.NotSame(ended, race.Scene);
        Assert.Equal(RaceScene.BuildIndex, race.Scene.BuildIndex);
        // The new race must run at normal speed, whatever the end panel did to the time scale.
        Assert.Equal(1f, race.Host.Clock.TimeScale);
        Assert.Equal((0, 2, GameModes.TimeTrial), (race.Store.Read(ProgressKeys.Level), race.Store.Read(ProgressKeys.Track), race.Store.Read(ProgressKeys.Gamemode)));
        // The trial raced again has its best run to beat beside it.
        Assert.NotNull(race.Scene.Find("ghost"));
    }

    // A trial on circuit 1 with the player's crossings in the steps given, in a store opened afresh, as after a restart.
    private RecordKeeper Race(params long[] crossings)
    {
        // The store is closed when the method returns, so the next call or Stored can open the
        // folder again. The keeper is returned for its results, which stay readable.
        using var store = folder.Open();
        var race = Trial(track: 1, records: store);
        LineCrosser.Race(race, (1, crossings));
        var keeper = race.Racer(1).GetComponent<RecordKeeper>()!;
        race.Host.RunUntil(() => keeper.After is not null, 100000);
        // Two more seconds of racing after the record is settled, so that a late payment or change
        // of level would be caught below.
        race.Host.RunGameTime(2);
        Assert.Equal(0, race.Store.Read(ProgressKeys.Level));
        Assert.Equal(700, race.Store.Read(ProgressKeys.Mycoins));
        return keeper;
    }

    /// <summary>
    /// Null stands for a name without a record.
    /// </summary>
    private TimeRecord? Stored(string name)
    {
        using var store = folder.Open();
        return store.TryReadRecord(name, out var record) ? record : null;
    }

    [Fact]
    public void The_trials_record_is_kept_across_a_restart_apart_from_the_levels_and_replaced_only_when_beaten()
    {
        // Level 1 runs on the same circuit and is given a faster record. Were the two kept under
        // one name, the first trial would find a time to beat and its 32 s would not be stored.
        using (var store = folder.Open())
            store.WriteRecord(RecordNames.Level(1), new TimeRecord(20_000, 6_000), null);

        // At 50 steps a second these are laps of 10, 9 and 11 s, and step 1600 is 32 s from the
        // gate.
        var first = Race(100, 600, 1050, 1600);
        Assert.Equal(RecordNames.Trial(1), first.Name);
        Assert.Null(first.Before);
        Assert.Equal(new TimeRecord(32_000, 9_000), Stored(RecordNames.Trial(1)));

        // Laps of 10, 10 and 12 s, 34 s in all: neither the time nor the best lap is beaten.
        var slower = Race(100, 600, 1100, 1700);
        Assert.Equal(new TimeRecord(32_000, 9_000), slower.Before);
        Assert.False(slower.NewBestTime || slower.NewBestLap);

        // Laps of 9, 9 and 10 s, 30 s in all: the time is beaten, while the best lap only equals
        // the stored 9 s.
        var faster = Race(100, 550, 1000, 1500);
        Assert.True(faster.NewBestTime);
        Assert.Equal(new TimeRecord(30_000, 9_000), Stored(RecordNames.Trial(1)));
        Assert.Equal(new TimeRecord(20_000, 6_000), Stored(RecordNames.Level(1)));
        Assert.Null(Stored(RecordNames.Trial(2)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_circuits_trial_button_starts_its_trial_on_a_fresh_save_and_touches_nothing_else(int track)
    {
        // The save holds nothing but some coins, so the trial button has to work without any level
        // having been opened.
        var menu = MenuHost.Enter((ProgressKeys.Mycoins, 40));
        var before = menu.Store.Values.ToDictionary();
        menu.Click("play");
        var button = menu.Host.Scene.Find("trial" + track)!.GetComponent<Button>()!;
        Assert.True(button.Focusable);
        menu.Click("trial" + track);

        Assert.Equal(Mainmenu.RaceBuildIndex, menu.Host.Scene.BuildIndex);
        Assert.Equal((0, track, GameModes.TimeTrial), (menu.Store.Read(ProgressKeys.Level), menu.Store.Read(ProgressKeys.Track), menu.Store.Read(ProgressKeys.Gamemode)));
        // Starting a trial may change the three keys that describe the chosen race; every other
        // value saved before must still be there.
        foreach (var (key, value) in before)
        {
            if (key is not (ProgressKeys.Level or ProgressKeys.Track or ProgressKeys.Gamemode))
                Assert.Equal(value, menu.Store.Read(key));
        }
    }
}
