using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;

namespace Hoverline.Bench.Storage;

/// <summary>
/// What the menu reads every frame (15 stars, 9 bought hulls, the hull and the colour: 26 keys) from the
/// in-memory copy, and one write committed to a real file in the temporary folder.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ProgressStoreBenchmark
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoverline-bench-" + Guid.NewGuid().ToString("N"));
    private SqliteProgressStore store = null!;
    private int coins;

    [GlobalSetup]
    public void Setup()
    {
        store = SqliteProgressStore.Open(Path.Combine(folder, ProgressStoreFiles.FileName), new GameLog(TextWriter.Null));
        foreach (string key in ProgressKeys.All)
            store.Write(key, 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public int MenuFrameReads()
    {
        int sum = 0;
        for (int n = 1; n <= ProgressKeys.LevelCount; n++)
            sum += store.Read(ProgressKeys.LevelWon(n));
        for (int n = 1; n <= ProgressKeys.BuyableShipCount; n++)
            sum += store.Read(ProgressKeys.OpenedShips(n));
        return sum + store.Read(ProgressKeys.bodynumber) + store.Read(ProgressKeys.Color);
    }

    [Benchmark]
    public void CommittedWrite() => store.Write(ProgressKeys.Mycoins, ++coins);
}
