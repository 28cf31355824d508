using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;

namespace Hoverline.Bench.Game;

/// <summary>
/// One headless frame (1/150 s) of a full race on each circuit, twenty seconds after the start, with the autopilot
/// driving the player's craft and four computer racers: every racer record, driver (with its scan of the whole
/// waypoint list) and craft, and every third frame a physics step. No drawing. A racing frame should allocate nothing.
/// Each iteration starts a fresh race, so the frames measured are always frames of racing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(3000)]
public class RaceFrameBenchmark
{
    private HeadlessHost host = null!;

    /// <summary>The level raced: the first of each circuit.</summary>
    [Params(1, 6, 11)]
    public int Level { get; set; }

    [IterationSetup]
    public void StartRace()
    {
        host = BenchRaces.Load(Level, seed: 1);
        host.RunGameTime(20);
    }

    [Benchmark]
    public void Frame() => host.RunFrame(host.FrameTime);
}
