/*
 * Checks ghosts and replays: a race is recorded, its bytes are stored with the level record, and
 * they are read back either to drive the race again or to fly a ghost beside the player.
 * RaceOnAutopilot produces a real run by racing level 1 to the finish, and the tests feed that run
 * into newly loaded races. The remaining tests take the byte format by itself: its fixed layout,
 * and the refusal of bytes that hold no readable run. Replays are compared for exactly equal
 * times, so level, seed and frame time have to match those of the recording.
 */
using System.Numerics;
using Hoverline.Engine.Input;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.race;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.race;

public sealed class GhostTests
{
    // Level 1 with the autopilot at the controls, to its finish; the run the race recorded and its finishing time.
    private static (GhostRun Run, double Time) RaceOnAutopilot(int seed)
    {
        var race = RaceHost.Load(level: 1, track: 1, gamemode: 0, seed: seed, launch: new LaunchOptions { Autopilot = true });
        var clock = race.Racer(1).GetComponent<LapClock>()!;
        // The replay below runs with this same frame time; a different one could shift the input
        // steps and with them the finishing time.
        race.Host.FrameTime = RaceReferee.FrameTime;
        race.Host.RunUntil(() => clock.Finished, 100000);
        // The finish is seen by the condition above as soon as the clock stops; two more frames
        // pass before the stored replay is read.
        race.Host.RunFrames(2);
        var bytes = race.Store.ReadReplay(RecordNames.Level(1));
        Assert.NotNull(bytes);
        // The record's replay, written straight from the recorder's buffers, is the run's own bytes.
        Assert.Equal(race.Racer(1).GetComponent<GhostRecorder>()!.Run()!.ToBytes(), bytes);
        return (GhostRun.FromBytes(bytes), clock.FinishTime);
    }

    [Fact]
    public void A_recorded_run_replayed_headless_through_the_input_layer_finishes_in_the_same_time()
    {
        var (run, time) = RaceOnAutopilot(seed: 4);
        Assert.Equal(1, run.Level);
        Assert.Equal(4, run.Seed);
        Assert.Equal((int)Math.Round(time * 1000), run.FinishMs);
        // One input step covers 0.02 s, so a race of 100 s needs about 5000 of them. The one step
        // of slack allows for the edges of the race.
        Assert.True(run.Inputs.Count >= time / 0.02 - 1, $"{run.Inputs.Count} steps logged for a race of {time} s");

        var replay = RaceHost.Load(level: run.Level, track: 1, gamemode: 0, seed: run.Seed, launch: new LaunchOptions { Replay = run.ToBytes() });
        var clock = replay.Racer(1).GetComponent<LapClock>()!;
        replay.Host.FrameTime = RaceReferee.FrameTime;
        replay.Host.RunUntil(() => clock.Finished, 100000);

        // Exact equality is meant: a replay of the same inputs must reach the same result to the
        // last bit, not merely a close one.
        Assert.Equal(time, clock.FinishTime);
        Assert.Null(replay.Racer(1).GetComponent<RaceAutopilot>());

        // Another level, chosen from the menu after the replay, is the player's to drive.
        var other = RaceHost.Load(level: 2, track: 1, gamemode: 0, seed: run.Seed, launch: new LaunchOptions { Replay = run.ToBytes() });
        Assert.Null(other.Racer(1).GetComponent<InputReplay>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_best_run_on_the_level_flies_as_a_see_through_ghost_in_step_with_the_players_race_time_unless_the_settings_turn_it_off(bool ghost)
    {
        var (run, _) = RaceOnAutopilot(seed: 2);
        // The record and its run are put into the store before the race loads, since the ghost is
        // looked for during loading.
        var race = RaceHost.Load(level: 1, track: 1, gamemode: 0, prepare: s => s.WriteRecord(RecordNames.Level(1), new TimeRecord(run.FinishMs, 50_000), run.ToBytes()),
            settings: new GameSettings { Ghost = ghost });
        var craft = race.Scene.Find("ghost");
        Assert.Equal(ghost, craft is not null);
        if (!ghost)
            return;
        // Without a rigidbody the ghost is not moved by the physics; its position comes from the
        // recorded poses alone.
        Assert.Null(craft!.GetComponent<Hoverline.Engine.Physics.Rigidbody>());

        var clock = race.Racer(1).GetComponent<LapClock>()!;
        race.Host.FrameTime = RaceReferee.FrameTime;
        // No autopilot is asked for here, so the player's racer is not driven while its race time
        // runs on. The ghost must follow that time, not the distance the player has covered.
        race.Host.RunUntil(() => clock.RaceTime >= 30, 100000);
        Assert.True(run.PoseAt(clock.RaceTime, out var expected, out _));
        Assert.True(Vector3.Distance(expected, craft.Transform.Position) < 1e-3f);
        // The player's own racer stays on the grid; the ghost has gone round.
        Assert.True(Vector3.Distance(race.Racer(1).Transform.Position, craft.Transform.Position) > 50f);
        Assert.True(craft.FindChild("ghost hull")!.ActiveSelf);
        // The minimap marks it too.
        Assert.True(race.Scene.Find("ghost ring")!.GetComponent<Hoverline.Engine.UI.Image>()!.Enabled);

        // Turned off and on again from the pause panel's settings, it goes and comes back where the best run is now.
        var service = SettingsService.Install(race.Host, race.Host.Services.Get<GameSettings>(), null);
        service.Change(static s => s.Ghost = false);
        race.Host.RunFrames(1);
        Assert.False(craft.ActiveSelf);
        service.Change(static s => s.Ghost = true);
        race.Host.RunFrames(1);
        Assert.True(craft.ActiveSelf);
        // The pose is looked up again because race time went on while the ghost was hidden: it
        // must return at the present time's place, not where it vanished.
        Assert.True(run.PoseAt(clock.RaceTime, out expected, out _));
        Assert.True(Vector3.Distance(expected, craft.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_kept_run_this_version_cannot_read_shows_no_ghost_and_is_left_as_it_was()
    {
        byte[] odd = [1, 2, 3, 4, 5, 6, 7, 8, 9];
        var race = RaceHost.Load(level: 1, track: 1, gamemode: 0, prepare: s => s.WriteRecord(RecordNames.Level(1), new TimeRecord(150_000, 50_000), odd));
        race.Host.RunFrames(3);
        Assert.Null(race.Scene.Find("ghost"));
        // The stored bytes must survive the failed read, so a run that cannot be shown is not
        // overwritten or deleted.
        Assert.Equal(odd, race.Store.ReadReplay(RecordNames.Level(1)));
    }

    [Fact]
    public void A_runs_bytes_are_laid_out_as_earlier_versions_wrote_and_read_them()
    {
        var log = new InputLog(["Vertical"], ["Brake"], 10);
        log.Append();
        // Magic "HLGR", format 1, level 3, seed 7, hull 2, 40 s; the log's names, one step; one pose.
        byte[] kept = Convert.FromHexString(
            "484C475201000000030000000700000002000000409C00000100000008566572746963616C01000000054272616B6501000000000000000000"
            + "010000000000803F0000803F0000803F0000000000000000000000000000803F");
        // Writing and reading are each compared with the same fixed bytes. A round trip alone
        // would still pass if both sides changed together, and runs already stored would then no
        // longer load.
        Assert.Equal(kept, new GhostRun(3, 7, 2, 40_000, log, [Vector3.One], [Quaternion.Identity]).ToBytes());
        var run = GhostRun.FromBytes(kept);
        Assert.Equal((3, 7, 2, 40_000, 1, 1), (run.Level, run.Seed, run.Hull, run.FinishMs, run.Inputs.Count, run.PoseCount));
    }

    // A run's header, then an input log of one axis that claims a million steps and holds none.
    private static byte[] TooManySteps(byte[] header)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream))
        {
            writer.Write(header);
            writer.Write(1);
            writer.Write("Vertical");
            writer.Write(0);
            writer.Write(1_000_000);
        }
        // The writer is disposed first, so its output has reached the stream; ToArray still works
        // on a MemoryStream that has been closed with it.
        return stream.ToArray();
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("another file")]
    [InlineData("a newer format")]
    [InlineData("cut short")]
    [InlineData("more steps than bytes")]
    [InlineData("a name whose length is no number")]
    [InlineData("a name of negative length")]
    public void Bytes_that_hold_no_run_this_version_reads_are_refused_with_the_reason(string how)
    {
        var log = new InputLog(["Vertical"], ["Brake"], 10);
        log.Append();
        byte[] good = new GhostRun(3, 7, 2, 40_000, log, [Vector3.One], [Quaternion.Identity]).ToBytes();
        // The unchanged bytes must load, so that each refusal below is due to the one thing
        // altered in them.
        Assert.Equal(40_000, GhostRun.FromBytes(good).FinishMs);
        // The first 24 bytes are the header, with the format number in bytes 4 to 7. In the last
        // two arms 1, 0, 0, 0 is the count of names and the rest is a length: each byte gives
        // seven bits, and its top bit says that more follow. Four 0xFF and 0x0F make 28 + 4 set
        // bits, which is -1 as a 32-bit integer; five 0xFF run past what such an integer can take.
        byte[] bad = how switch
        {
            "empty" => [],
            "another file" => [.. "SQLite format 3\0"u8],
            "a newer format" => [.. good[..4], 2, 0, 0, 0, .. good[8..]],
            "cut short" => good[..(good.Length - 3)],
            // One axis name, its length given in seven-bit groups that never end, or that make -1.
            "a name whose length is no number" => [.. good[..24], 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01],
            "a name of negative length" => [.. good[..24], 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F],
            _ => TooManySteps(good[..24]),
        };
        // Assert.Throws accepts only this exact type, so an exception of another kind from deeper
        // in the reading would fail the test.
        var e = Assert.Throws<InvalidDataException>(() => GhostRun.FromBytes(bad));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
