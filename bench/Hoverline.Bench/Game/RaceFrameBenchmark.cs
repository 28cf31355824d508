using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.scenes;

namespace Hoverline.Bench.Game;

/// <summary>
/// One headless frame (1/150 s) of a full race on each circuit, twenty seconds after the start, with the autopilot
/// driving the player's craft and four computer racers: every racer record, driver (with its search for the nearest
/// waypoint) and craft, and every third frame a physics step. No drawing. A racing frame should allocate nothing.
/// With <see cref="Fight"/> every racer has rounds and a rocket all the time and the computer racers hold the rifle
/// trigger: what it allocates then is the copies of shots, rockets and impacts (several a second), on top of the
/// pickups the racers take as they come. Each iteration starts a fresh race, so the frames measured are always frames
/// of racing.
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

    /// <summary>Every racer armed and the computer racers firing without a pause.</summary>
    [Params(false, true)]
    public bool Fight { get; set; }

    [IterationSetup]
    public void StartRace()
    {
        host = BenchRaces.Load(Level, seed: 1);
        if (Fight)
        {
            foreach (var racer in host.Scene.Objects.Where(static o => o.Tag == Tags.Player).ToList())
                racer.AddComponent<HeldTriggers>();
            // A loaded rocket every frame has a racer fire one each time its sight takes a rival, several in one burst,
            // far more than a race's one at a time: the copies this fight needs are made ahead, as the race's own are.
            host.Scene.Prepare(ProjectileTemplates.Rocket, HeldTriggers.Copies);
            host.Scene.Prepare(ProjectileTemplates.RocketImpact, HeldTriggers.Copies);
            host.Scene.Prepare(ProjectileTemplates.Bullet, HeldTriggers.Copies);
            host.Scene.Prepare(ProjectileTemplates.BulletImpact, HeldTriggers.Copies);
        }
        host.RunGameTime(20);
    }

    [Benchmark]
    public void Frame() => host.RunFrame(host.FrameTime);
}
