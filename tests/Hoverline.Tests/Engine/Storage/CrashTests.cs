using System.Collections.Concurrent;
using System.Diagnostics;
using Hoverline.Game.common;

namespace Hoverline.Tests.Engine.Storage;

public sealed class CrashTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_process_killed_mid_write_leaves_the_last_committed_value_or_the_one_after_it()
    {
        var random = new Random(20240611);
        int expectedAtLeast = 0;
        for (int round = 0; round < 4; round++)
        {
            int lastReported = RunWriterAndKill(TimeSpan.FromMilliseconds(random.Next(5, 250)));
            Assert.True(lastReported > expectedAtLeast, $"round {round}: the writer reported {lastReported}, after {expectedAtLeast} before it");

            using var store = folder.Open();
            int coins = store.Read(ProgressKeys.Mycoins);
            Assert.True(coins == lastReported || coins == lastReported + 1, $"round {round}: read {coins} after the writer reported {lastReported}");
            expectedAtLeast = coins;
        }
        Assert.Empty(folder.Lines("error: "));
        Assert.Empty(Directory.GetFiles(folder.Root, "*.bad-*"));
    }

    // Starts the writer, lets it commit for a while after its first value, kills it with SIGKILL and returns the
    // last value it reported as committed.
    private int RunWriterAndKill(TimeSpan after)
    {
        var start = new ProcessStartInfo(DotnetHost(), ["exec", typeof(CrashWriter).Assembly.Location, CrashWriter.Command, folder.StorePath])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start)!;
        var reported = new BlockingCollection<int>();
        var errors = new ConcurrentQueue<string>();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
                reported.Add(int.Parse(line, System.Globalization.CultureInfo.InvariantCulture));
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
                errors.Enqueue(line);
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(reported.TryTake(out _, TimeSpan.FromSeconds(30)), "the writer reported nothing: " + string.Join(" | ", errors));
            Thread.Sleep(after);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
        Assert.Empty(errors);
        // A line cut short by the kill could only read lower than the last whole one.
        int last = 0;
        while (reported.TryTake(out int value))
            last = Math.Max(last, value);
        return last;
    }

    private static string DotnetHost() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
}
