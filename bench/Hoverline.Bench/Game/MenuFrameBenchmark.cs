using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.scenes;

namespace Hoverline.Bench.Game;

/// <summary>
/// One headless frame of the menu scene with some progress saved: the controller's store reads, stars,
/// padlocks and totals, the turning craft and the routines. A steady menu frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MenuFrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryProgressStore();
        store.Write(ProgressKeys.Openedlevels, 7);
        store.Write(ProgressKeys.Mycoins, 1234);
        store.Write(ProgressKeys.Myxp, 560);
        for (int n = 1; n <= 7; n++)
            store.Write(ProgressKeys.LevelWon(n), 1);
        host = new HeadlessHost(GameScenes.Create(), 1, new GameLog(TextWriter.Null));
        GameSetup.InstallHeadless(host);
        host.Services.Set<IProgressStore>(store);
        host.LoadSceneNow(host.Catalog.Find(0)!);
        host.RunFrames(300);
    }

    [Benchmark]
    public void Frame() => host.RunFrame(host.FrameTime);
}
