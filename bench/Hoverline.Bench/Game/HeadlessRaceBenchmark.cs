using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Hosting;
using Hoverline.Game.race;

namespace Hoverline.Bench.Game;

/// <summary>
/// Headless racing throughput: one operation is one minute of game time of a full race, from the grid through the
/// countdown and the first laps, with the autopilot and four computer racers, as fast as the CPU allows and with the
/// headless race's frames of one physics step. One minute divided by the time per operation is how many times faster
/// than real time a race runs (the goal is 300). Loading the race scene is not counted (see TrackBuildBenchmark).
/// </summary>
[MedianColumn]
[InvocationCount(1)]
public class HeadlessRaceBenchmark
{
    private HeadlessHost host = null!;

    /// <summary>The level raced: the first of each circuit.</summary>
    [Params(1, 6, 11)]
    public int Level { get; set; }

    [IterationSetup]
    public void LoadRace()
    {
        host = BenchRaces.Load(Level, seed: 1);
        host.FrameTime = RaceReferee.FrameTime;
    }

    [Benchmark]
    public void RaceMinute() => host.RunGameTime(60);
}
