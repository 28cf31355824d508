using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.scenes;

namespace Hoverline.Bench.Game;

/// <summary>
/// One headless frame (1/150 s) of the test track with the autopilot driving the player's craft: input, the
/// racer record's control step, the autopilot, the chase camera and, every third frame, a physics step with the
/// craft's hover ray, forces and contacts. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TestTrackFrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(GameScenes.Create(), 1, new GameLog(TextWriter.Null));
        GameSetup.InstallHeadless(host);
        host.Services.Set<IProgressStore>(new MemoryProgressStore());
        host.Services.Set(new LaunchOptions { Autopilot = true });
        host.LoadSceneNow(host.Catalog.Find(TestTrackScene.Name)!);
        host.RunFrames(600);
    }

    [Benchmark]
    public void Frame() => host.RunFrame(host.FrameTime);
}
