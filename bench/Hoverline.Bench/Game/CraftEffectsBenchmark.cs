using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.craft;
using Hoverline.Game.race;

namespace Hoverline.Bench.Game;

/// <summary>
/// One headless frame (1/150 s) of a race on circuit 1 twenty seconds after the start, with every racer's effects
/// (plumes, exhaust light, light trails, engine sounds, wall sparks), the chase camera rig and the speed streaks, and
/// the weapons taken out (no pickups, empty magazines, no rocket), so that nothing is copied from a template: what
/// is left should allocate nothing. <see cref="Effects"/> false switches the effects, the rig and the streaks off,
/// for the frame without them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(3000)]
public class CraftEffectsBenchmark
{
    private HeadlessHost host = null!;

    /// <summary>The racers' effects, the camera rig and the speed streaks run.</summary>
    [Params(false, true)]
    public bool Effects { get; set; }

    [IterationSetup]
    public void StartRace()
    {
        host = BenchRaces.Load(1, seed: 1);
        host.RunFrames(2);
        var pickups = new List<SceneObject>();
        foreach (var tag in new[] { Tags.Bullets1, Tags.Bullets2, Tags.Boost })
            host.Scene.FindAllWithTag(tag, pickups);
        foreach (var pickup in pickups)
            pickup.SetActive(false);
        foreach (var o in host.Scene.Objects)
        {
            if (o.GetComponent<AutopilotFight>() is { } fight)
                fight.Enabled = false;
            if (o.GetComponent<VehicleMovement>() is { } craft)
            {
                craft.bullets = 0;
                craft.canshoot2 = false;
            }
            if (!Effects)
            {
                if (o.GetComponent<VehicleVFX>() is { } vfx)
                    vfx.Enabled = false;
                if (o.GetComponent<ChaseCamera>() is { } rig)
                    rig.Enabled = false;
                if (o.GetComponent<SpeedStreaks>() is { } streaks)
                    streaks.Enabled = false;
            }
        }
        host.RunGameTime(20);
    }

    [Benchmark]
    public void Frame() => host.RunFrame(host.FrameTime);
}
