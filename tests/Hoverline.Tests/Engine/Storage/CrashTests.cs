using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Hoverline.Game.common;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Storage;

public sealed class CrashTests
{
    [Fact]
    public void A_process_killed_mid_write_leaves_the_last_committed_value_or_the_one_after_it()
    {
        using var folder = new StoreFolder();
        var random = new Random(20240611);
        int expectedAtLeast = 0;
        for (int round = 0; round < 4; round++)
        {
            int lastReported = RunAndKill(CrashWriter.Command, folder.StorePath, TimeSpan.FromMilliseconds(random.Next(5, 250)));
            Assert.True(lastReported > expectedAtLeast, $"round {round}: the writer reported {lastReported}, after {expectedAtLeast} before it");

            using var store = folder.Open();
            int coins = store.Read(ProgressKeys.Mycoins);
            Assert.True(coins == lastReported || coins == lastReported + 1, $"round {round}: read {coins} after the writer reported {lastReported}");
            expectedAtLeast = coins;
        }
        Assert.Empty(folder.Lines("error: "));
        Assert.Empty(Directory.GetFiles(folder.Root, "*.bad-*"));
    }

    [Fact]
    public void A_process_killed_while_paying_rewards_keeps_each_reward_whole_or_not_at_all()
    {
        const int Kills = 40;
        var partial = new ConcurrentBag<string>();
        var landed = new ConcurrentBag<int>();
        Parallel.For(0, Kills, new ParallelOptions { MaxDegreeOfParallelism = 4 }, round =>
        {
            using var folder = new StoreFolder();
            // The writer pays the first reward, then one more for each go-ahead: the kill falls in the round's own
            // reward, at any moment of its commit or just after it.
            var delay = TimeSpan.FromTicks(new Random(round).Next(0, 60) * TimeSpan.TicksPerMillisecond / 100);
            int reported = RunAndKill(RewardWriter.Command, folder.StorePath, delay, goAheads: 1 + round % 14, allowExit: true);

            using var store = folder.Open();
            int opened = store.Read(ProgressKeys.Openedlevels);
            landed.Add(opened);
            var seen = ProgressKeys.All.ToDictionary(k => k, store.Read);
            var expected = AfterWinning(opened);
            if (opened < reported || opened > reported + 1 || !seen.All(kv => expected.GetValueOrDefault(kv.Key) == kv.Value))
                partial.Add($"round {round}: reported {reported}, stored {string.Join(" ", seen.Where(kv => kv.Value != 0).Select(kv => $"{kv.Key}={kv.Value}"))}");
        });
        Assert.Empty(partial);
        // The kills must have fallen among the rewards, not all before or after them.
        Assert.True(landed.Distinct().Count() >= 4, "levels reached: " + string.Join(",", landed.Order()));
    }

    // The store after levels 1 to n were won in sequence, from a fresh start.
    private static Dictionary<string, int> AfterWinning(int n)
    {
        var state = new Dictionary<string, int>(StringComparer.Ordinal) { [ProgressKeys.Openedlevels] = n };
        for (int level = 1; level <= n; level++)
        {
            var reward = RewardWriter.FirstPlace(level);
            state[ProgressKeys.Mycoins] = state.GetValueOrDefault(ProgressKeys.Mycoins) + reward.Coins;
            state[ProgressKeys.Myxp] = state.GetValueOrDefault(ProgressKeys.Myxp) + reward.Points;
            state[ProgressKeys.LevelWon(level)] = 1;
        }
        return state;
    }

    // Starts a child command on the store, waits for its first reported value, lets it go on for a while, kills it
    // with SIGKILL and returns the last value it reported as committed. A child that waits for a line on its input
    // before each step is handed goAheads of them, each once the step before it is reported; the wait before the kill
    // starts at the last.
    private static int RunAndKill(string command, string storePath, TimeSpan after, int goAheads = 0, bool allowExit = false)
    {
        var start = ChildProcess.StartInfo(command, storePath);
        start.RedirectStandardInput = goAheads > 0;
        using var child = Process.Start(start)!;
        var reported = new BlockingCollection<int>();
        var errors = new ConcurrentQueue<string>();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
                reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
                errors.Enqueue(line);
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        int last;
        try
        {
            Assert.True(reported.TryTake(out last, TimeSpan.FromSeconds(30)), "the child reported nothing: " + string.Join(" | ", errors));
            for (int given = 1; given <= goAheads; given++)
            {
                child.StandardInput.WriteLine();
                if (given < goAheads)
                {
                    Assert.True(reported.TryTake(out int value, TimeSpan.FromSeconds(30)), $"the child reported nothing after {given} go-aheads: " + string.Join(" | ", errors));
                    last = Math.Max(last, value);
                }
            }
            Thread.Sleep(after);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
        Assert.True(allowExit || child.ExitCode != 0, "the child ended before it was killed");
        Assert.Empty(errors);
        // A line cut short by the kill could only read lower than the last whole one.
        while (reported.TryTake(out int value))
            last = Math.Max(last, value);
        return last;
    }
}
