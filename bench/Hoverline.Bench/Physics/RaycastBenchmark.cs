using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hoverline.Bench.Game;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Physics;
using Hoverline.Game.common;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hoverline.Bench.Physics;

/// <summary>
/// The rays of one step of a real race twenty seconds after the start, five racers on the circuit: per racer five hover
/// probes straight down for 5 m onto the ground, the 200 m sights along the nose leaving the racer out, two 10 m rays to
/// the walls either side and the chase camera's ray back over it. <see cref="World"/> casts them as the game does;
/// <see cref="Tree"/> casts the same rays through Jitter's own tree walk with the same filter, what the world did before
/// it had a ray query of its own. Allocates nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RaycastBenchmark
{
    private readonly List<(Vector3 Origin, Vector3 Direction, float Reach, int Mask, Rigidbody? Ignore)> rays = [];
    private PhysicsWorld physics = null!;
    private DynamicTree.RayCastFilterPre pre = null!;
    private DynamicTree.RayCastFilterPost post = null!;
    private int mask;
    private Rigidbody? ignore;

    /// <summary>The level raced: the first of each circuit.</summary>
    [Params(1, 6, 11)]
    public int Level { get; set; }

    [GlobalSetup]
    public void StartRace()
    {
        HeadlessHost host = BenchRaces.Load(Level, seed: 1);
        host.RunGameTime(20);
        physics = host.Scene.Physics;
        int ground = host.Layers.Mask(LayerNames.Ground).Value, wall = host.Layers.Mask(LayerNames.Wall).Value;
        foreach (var racer in host.Scene.Objects.Where(o => o.Name.StartsWith("player", StringComparison.Ordinal) && o.GetComponent<Rigidbody>() is not null))
        {
            var t = racer.Transform;
            var body = racer.GetComponent<Rigidbody>();
            foreach (var (x, z) in new[] { (0f, 0f), (-0.7f, 1.4f), (0.7f, 1.4f), (-0.7f, -1.4f), (0.7f, -1.4f) })
                rays.Add((t.Position + t.Right * x + t.Forward * z, -t.Up, 5f, ground, null));
            rays.Add((t.Position, t.Forward, 200f, -1, body));
            rays.Add((t.Position, t.Right, 10f, wall, null));
            rays.Add((t.Position, -t.Right, 10f, wall, null));
            rays.Add((t.Position + t.Up * 1.5f, -t.Forward + t.Up * 0.3f, 9f, ground | wall, null));
        }
        pre = proxy => proxy is IColliderShape { Collider: var collider } && RayQuery.Accepts(collider, mask, ignore);
        post = result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
    }

    [Benchmark]
    public int World()
    {
        int hits = 0;
        foreach (var (origin, direction, reach, layers, ignored) in rays)
        {
            if (physics.Raycast(origin, direction, out _, reach, layers, ignored))
                hits++;
        }
        return hits;
    }

    [Benchmark(Baseline = true)]
    public int Tree()
    {
        int hits = 0;
        var tree = physics.World.DynamicTree;
        foreach (var (origin, direction, reach, layers, ignored) in rays)
        {
            mask = layers;
            ignore = ignored;
            JVector unit = Vector3.Normalize(direction);
            if (tree.RayCast(origin, unit, reach, pre, post, out _, out _, out _))
                hits++;
        }
        return hits;
    }
}
