using BenchmarkDotNet.Attributes;
using Hoverline.Bench.Game;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;

namespace Hoverline.Bench.Physics;

/// <summary>
/// One physics step of a real race on each circuit: the circuit's collision mesh, walls, finish line, catch floors and
/// pickups, and the five racers twenty seconds after the start, each with its hover rays, thrust and steering as the
/// racers' physics hooks apply them, then the world step with its trigger and contact events. The racers' frame hooks
/// do not run in between, so the steering stays as it was for the 100 steps (2 s) of an iteration; each iteration
/// starts a fresh race. The goal is a median of at most 0.3 ms, allocating nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(100)]
public class PhysicsStepBenchmark
{
    private HeadlessHost host = null!;
    private Scene scene = null!;

    /// <summary>The level raced: the first of each circuit.</summary>
    [Params(1, 6, 11)]
    public int Level { get; set; }

    [IterationSetup]
    public void StartRace()
    {
        host = BenchRaces.Load(Level, seed: 1);
        host.FrameTime = GameClock.FixedStep;
        host.RunGameTime(20);
        scene = host.Scene;
    }

    [Benchmark]
    public void Step()
    {
        host.Clock.InPhysicsStep = true;
        scene.RunPhysicsHooks();
        scene.Physics.Step(GameClock.FixedStep);
        host.Clock.CountStep();
        host.Clock.InPhysicsStep = false;
    }
}
