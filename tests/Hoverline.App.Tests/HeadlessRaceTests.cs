/*
 * Runs whole races without a window and reads their printed result. Race parses a command line,
 * hands HeadlessRace a string writer and returns the status with the lines; the regular
 * expressions then check the lines' form. The replay tests go through a file: one takes a run out
 * of the progress store and races it again, the other offers a run of the wrong kind. Fixed seeds
 * keep the races repeatable.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;

namespace Hoverline.App.Tests;

public sealed partial class HeadlessRaceTests
{
    /// <summary>
    /// A dash stands for a place, time or lap the racer does not have. The anchors make the whole
    /// line match, so a field added to the output must be added here too.
    /// </summary>
    [GeneratedRegex(@"^(?<place>[1-5]|-) (?<racer>player[1-5]) time=(?<time>\d+\.\d\d|-) respawns=\d+ rescues=\d+ top=\d+\.\d lap=(\d+\.\d\d|-) wall=\d+% shots=\d+ rockets=\d+ hits=\d+ pickups=\d+$")]
    private static partial Regex RacerLine();

    [GeneratedRegex(@"^store [A-Za-z0-9]+=-?\d+$")]
    private static partial Regex StoreLine();

    /// <summary>
    /// Level must be set by the arguments, because reading Value on a null level throws.
    /// </summary>
    private static (int Status, string[] Lines) Race(params string[] args)
    {
        var options = Options.Parse(args);
        var output = new StringWriter();
        int status = HeadlessRace.Run(options, options.Level!.Value, output);
        return (status, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_run_kept_with_a_new_record_raced_again_with_replay_finishes_as_it_did()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hoverline-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The store has to be a file: it is opened a second time after the race to fetch the
            // run.
            string store = Path.Combine(folder, "progress.db");
            // Level 2: a fresh store's level 1 runs the tutorial, and a run raced with it is not kept.
            var (_, raced) = Race("--headless", "--level", "2", "--autopilot", "--seed", "7", "--store", store);
            string file = Path.Combine(folder, "level2.run");
            using (var saved = SqliteProgressStore.Open(store, new GameLog(TextWriter.Null)))
                File.WriteAllBytes(file, saved.ReadReplay("level2")!);

            // The command line gives no level. Apply takes it from the run, so it must come before
            // Level.Value is read.
            var options = Options.Parse(["--headless", "--replay", file]);
            ReplayFile.Apply(options);
            var output = new StringWriter();
            Assert.Equal(0, HeadlessRace.Run(options, options.Level!.Value, output));

            // The blanks round the name pick out the racer's column, and Single fails if the
            // player is missing or listed twice.
            string Player(IEnumerable<string> lines) => lines.Single(l => l.Contains(" player1 ", StringComparison.Ordinal));
            // The whole line is compared, so the place, respawns, shots and hits must agree as
            // well as the time.
            Assert.Equal(Player(raced), Player(output.ToString().Split('\n')));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The refusal comes from ReplayFile.Apply, before any race is started, and concerns the kind
    /// of run: the message says what the file holds.
    /// </summary>
    [Fact]
    public void A_time_trials_run_is_refused_by_replay_in_one_line_naming_the_file()
    {
        var log = new Hoverline.Engine.Input.InputLog(["Vertical"], ["Brake"], 10);
        log.Append();
        string file = Path.Combine(Path.GetTempPath(), "hoverline-trial-" + Guid.NewGuid().ToString("N") + ".run");
        File.WriteAllBytes(file, new Hoverline.Game.race.GhostRun(0, 7, 2, 40_000, log, [System.Numerics.Vector3.One], [System.Numerics.Quaternion.Identity]).ToBytes());
        try
        {
            var e = Assert.Throws<UsageException>(() => ReplayFile.Apply(Options.Parse(["--headless", "--replay", file])));
            Assert.Contains("holds a time trial's run", e.Message, StringComparison.Ordinal);
            Assert.Contains(file, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_race_on_autopilot_lists_every_racer_in_finishing_order_then_the_stores_writes()
    {
        var (status, lines) = Race("--headless", "--level", "1", "--autopilot", "--seed", "7");

        Assert.Equal(0, status);
        // Five racers come first; whatever follows them must be a store line.
        var racers = lines.Take(5).Select(l => RacerLine().Match(l)).ToArray();
        Assert.All(racers, m => Assert.True(m.Success, m.Value));
        Assert.Equal(["1", "2", "3", "4", "5"], racers.Select(m => m.Groups["place"].Value));
        Assert.Equal(["player1", "player2", "player3", "player4", "player5"], racers.Select(m => m.Groups["racer"].Value).Order());
        var times = racers.Select(m => double.Parse(m.Groups["time"].Value, CultureInfo.InvariantCulture)).ToArray();
        // Equal to its own sorted copy means that no time is smaller than the one before it.
        Assert.Equal(times.Order(), times);
        // Three laps of circuit 1 take a couple of minutes of game time.
        Assert.InRange(times[0], 60, 400);
        var writes = lines.Skip(5).ToArray();
        Assert.All(writes, l => Assert.Matches(StoreLine(), l));
        Assert.Contains(writes, l => l.StartsWith("store Mycoins=", StringComparison.Ordinal));
    }

    /// <summary>
    /// Level 5 has two racers. With nobody steering, the player's line stays at zero throughout,
    /// top speed included, and has dashes for place, time and lap, while the rival still finishes
    /// first.
    /// </summary>
    [Fact]
    public void Without_the_autopilot_a_boss_match_ends_with_the_rival_through_and_the_player_listed_without_a_place()
    {
        var (status, lines) = Race("--headless", "--level", "5", "--seed", "7");

        Assert.Equal(0, status);
        Assert.Equal(2, lines.Length);
        var rival = RacerLine().Match(lines[0]);
        Assert.True(rival.Success, lines[0]);
        Assert.Equal(("1", "player2"), (rival.Groups["place"].Value, rival.Groups["racer"].Value));
        Assert.Equal("- player1 time=- respawns=0 rescues=0 top=0.0 lap=- wall=0% shots=0 rockets=0 hits=0 pickups=0", lines[1]);
    }
}
