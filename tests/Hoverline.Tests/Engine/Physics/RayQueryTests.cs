using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.racer;
using Hoverline.Tests.Support;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hoverline.Tests.Engine.Physics;

/// <summary>
/// The world's ray casts against Jitter's own tree walk over the same world, with the same filter and the same second
/// ray beside a seam: each must give the same answer to the bit, on a real circuit with racers on it.
/// </summary>
public sealed class RayQueryTests
{
    [Theory]
    [InlineData(1, 11)]
    [InlineData(6, 12)]
    [InlineData(11, 13)]
    public void Every_kind_of_ray_over_a_raced_circuit_gets_the_answer_of_the_physics_tree(int level, int seed)
    {
        var race = RaceHost.Load(level, track: 1, gamemode: 0, seed: seed, launch: new LaunchOptions { Autopilot = true });
        var physics = race.Scene.Physics;
        var layers = race.Host.Layers;
        int ground = layers.Mask(LayerNames.Ground).Value, wall = layers.Mask(LayerNames.Wall).Value;
        int[] masks = [-1, ground, wall, ground | wall, layers.Mask(LayerNames.Player).Value, 0];
        var random = new Random(seed);
        var seams = SeamPoints(physics, random, 300);
        int compared = 0, hits = 0;
        // Into the race, when the racers have spread along the first lap and are fighting.
        for (int moment = 0; moment < 5; moment++)
        {
            race.Host.RunFrames(moment == 0 ? 900 : 450);
            for (int n = 1; n <= 5; n++)
            {
                var racer = race.Racer(n);
                var body = racer.GetComponent<Rigidbody>();
                var t = racer.Transform;
                for (int i = 0; i < 60; i++)
                {
                    var aside = new Vector3(Spread(random, 3f), Spread(random, 1f), Spread(random, 3f));
                    // The hover probes: down from around the craft over the road, the ground only, a few metres.
                    hits += Compare(physics, t.Position + aside, -t.Up + Tilt(random, 0.05f), 5f, ground, null, ref compared);
                    // The sights: along the nose for 200 m, leaving out the craft itself, or not (from inside it).
                    var forward = t.Forward + Tilt(random, 0.08f);
                    hits += Compare(physics, t.Position + aside * 0.2f, forward, 200f, -1, body, ref compared);
                    hits += Compare(physics, t.Position, forward, 200f, -1, null, ref compared);
                    // The referee's and the camera's: sideways to the walls, backwards over the craft.
                    hits += Compare(physics, t.Position, t.Right * (i % 2 == 0 ? 1f : -1f) + Tilt(random, 0.1f), 10f, wall, null, ref compared);
                    hits += Compare(physics, t.Position + t.Up * 1.5f, -t.Forward + t.Up * 0.3f + Tilt(random, 0.2f), 9f, ground | wall, null, ref compared);
                    // Any ray at all near the racer: any direction, length, mask and ignored body.
                    var direction = RandomUnit(random) * (0.5f + (float)random.NextDouble() * 3f);
                    float reach = random.Next(4) == 0 ? float.PositiveInfinity : 0.5f + (float)random.NextDouble() * 400f;
                    var ignored = random.Next(3) == 0 ? race.Racer(1 + random.Next(5)).GetComponent<Rigidbody>() : null;
                    hits += Compare(physics, t.Position + aside * 4f, direction, reach, masks[random.Next(masks.Length)], ignored, ref compared);
                }
            }
            foreach (var (point, up) in seams)
            {
                // Straight down onto a vertex or an edge of the collision mesh: the ray slips through and is cast again.
                hits += Compare(physics, point + up * 2f, -up, 5f, -1, null, ref compared);
                hits += Compare(physics, point + up * 0.5f + new Vector3(0.7f, 0f, 0f), new Vector3(-0.7f, -0.5f, 0f), 3f, ground, null, ref compared);
            }
        }
        Assert.True(hits > compared / 3, $"{hits} hits of {compared} rays: too few hits to compare");
    }

    [Fact]
    public void Colliders_switched_added_moved_and_taken_back_during_a_race_are_hit_as_the_tree_hits_them()
    {
        var race = RaceHost.Load(1, track: 1, gamemode: 0, seed: 3, launch: new LaunchOptions { Autopilot = true });
        var physics = race.Scene.Physics;
        var scene = race.Scene;
        race.Host.RunFrames(600);
        var craft = race.Racer(2).Transform;
        // Each part starts 12 m before the racer, which keeps driving between the casts.
        Vector3 Ahead() => craft.Position + craft.Forward * 12f;

        // A crate dropped on the road ahead, switched off and on, made a trigger and solid again, moved, destroyed.
        var ahead = Ahead();
        var crate = scene.CreateObject("crate");
        crate.Transform.Position = ahead;
        var box = crate.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        AssertSameAsTree(physics, craft, ahead, expectHit: "crate");
        box.Enabled = false;
        AssertSameAsTree(physics, craft, ahead, expectHit: null);
        box.Enabled = true;
        box.IsTrigger = true;
        AssertSameAsTree(physics, craft, ahead, expectHit: null);
        box.IsTrigger = false;
        AssertSameAsTree(physics, craft, ahead, expectHit: "crate");
        crate.Transform.Position = ahead + craft.Up * 40f;
        race.Host.Step();
        AssertSameAsTree(physics, craft, ahead, expectHit: null);
        AssertSameAsTree(physics, craft, ahead + craft.Up * 40f, expectHit: "crate");
        scene.Destroy(crate);
        race.Host.Step();
        AssertSameAsTree(physics, craft, ahead + craft.Up * 40f, expectHit: null);

        // A mesh standing across the road ahead, facing the racer, joins the grid, moves with its object, and leaves with it.
        ahead = Ahead();
        var plate = scene.CreateObject("plate");
        plate.Layer = race.Host.Layers.Layer(LayerNames.Ground);
        plate.Transform.SetPositionAndRotation(ahead, Quaternion.Normalize(craft.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f)));
        var (vertices, indices) = PhysicsFixtures.Grid(6);
        plate.AddComponent<MeshCollider>().SetMesh(vertices, indices);
        AssertSameAsTree(physics, craft, ahead, expectHit: "plate");
        plate.Transform.Position = ahead + craft.Up * 20f;
        race.Host.Step();
        AssertSameAsTree(physics, craft, ahead + craft.Up * 20f, expectHit: "plate");
        AssertSameAsTree(physics, craft, ahead, expectHit: null);
        plate.SetActive(false);
        AssertSameAsTree(physics, craft, ahead + craft.Up * 20f, expectHit: null);

        // A solid copy of a template, taken from the pool, put back and taken again, each life hit where it stands.
        var ball = new Template("ball", root =>
        {
            var body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            root.AddComponent<SphereCollider>().Radius = 1f;
        });
        for (int life = 0; life < 3; life++)
        {
            var at = Ahead() + craft.Up * 6f;
            var copy = scene.Instantiate(ball, at, Quaternion.Identity);
            AssertSameAsTree(physics, craft, at, expectHit: "ball");
            race.Host.Step();
            AssertSameAsTree(physics, craft, at, expectHit: "ball");
            scene.Destroy(copy);
            race.Host.Step();
            AssertSameAsTree(physics, craft, at, expectHit: null);
        }
    }

    /// <summary>Rays from the craft at <paramref name="target"/>, and down onto it, compared with the tree; the first one's hit named.</summary>
    private static void AssertSameAsTree(PhysicsWorld physics, Transform craft, Vector3 target, string? expectHit)
    {
        int compared = 0;
        var from = craft.Position + craft.Up * 0.2f;
        var toward = Vector3.Normalize(target - from);
        Compare(physics, from, toward, 200f, -1, craft.SceneObject.GetComponent<Rigidbody>(), ref compared);
        physics.Raycast(from, toward, out var hit, 200f, ignore: craft.SceneObject.GetComponent<Rigidbody>());
        if (expectHit is null)
            Assert.True(hit.Collider is null || hit.SceneObject.Name != "crate" && hit.SceneObject.Name != "plate" && hit.SceneObject.Name != "ball", $"hit {hit.SceneObject?.Name}");
        else
            Assert.Equal(expectHit, hit.SceneObject?.Name);
        Compare(physics, target + craft.Up * 3f, -craft.Up, 10f, -1, null, ref compared);
        Compare(physics, target + craft.Up * 0.3f, -craft.Up, 10f, -1, null, ref compared);
    }

    /// <summary>Casts the ray both ways and asserts the same answer to the bit; 1 for a hit.</summary>
    private static int Compare(PhysicsWorld physics, Vector3 origin, Vector3 direction, float maxDistance, int mask, Rigidbody? ignore, ref int compared)
    {
        compared++;
        bool found = physics.Raycast(origin, direction, out var hit, maxDistance, mask, ignore);
        bool expected = TreeRaycast(physics, origin, direction, maxDistance, mask, ignore, out var want);
        string ray = $"ray {Bits(origin)} along {Bits(direction)} for {maxDistance}, mask {mask:x}, ignoring {ignore?.SceneObject.Name}";
        Assert.True(expected == found, $"{ray}: tree {(expected ? "hit " + want.SceneObject.Name : "missed")}, query {(found ? "hit " + hit.SceneObject.Name : "missed")}");
        if (!found)
            return 0;
        Assert.Same(want.Collider, hit.Collider);
        Assert.True(BitConverter.SingleToInt32Bits(want.Distance) == BitConverter.SingleToInt32Bits(hit.Distance), $"{ray}: distance {want.Distance:R} against {hit.Distance:R}");
        Assert.True(Bits(want.Normal) == Bits(hit.Normal), $"{ray}: normal {want.Normal} against {hit.Normal}");
        Assert.True(Bits(want.Point) == Bits(hit.Point), $"{ray}: point {want.Point} against {hit.Point}");
        return 1;
    }

    /// <summary>The ray cast as the world cast it through Jitter's tree: the same filter, the same second ray beside a seam.</summary>
    private static bool TreeRaycast(PhysicsWorld physics, Vector3 origin, Vector3 direction, float maxDistance, int mask, Rigidbody? ignore, out RayHit hit)
    {
        hit = default;
        var unit = direction / direction.Length();
        bool met = false;
        DynamicTree.RayCastFilterPre pre = proxy =>
        {
            bool accepted = proxy is IColliderShape { Collider: var collider } && RayQuery.Accepts(collider, mask, ignore);
            met |= accepted;
            return accepted;
        };
        DynamicTree.RayCastFilterPost post = result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
        var tree = physics.World.DynamicTree;
        bool Cast(Vector3 from, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) => float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(from, unit, pre, post, out proxy, out normal, out lambda)
            : tree.RayCast(from, unit, maxDistance, pre, post, out proxy, out normal, out lambda);
        if (!Cast(origin, out var shape, out var n, out float distance))
        {
            if (!met)
                return false;
            origin += PhysicsWorld.Perpendicular(unit) * PhysicsWorld.SeamNudge;
            if (!Cast(origin, out shape, out n, out distance))
                return false;
        }
        var hitCollider = ((IColliderShape)shape!).Collider;
        hit.Distance = distance;
        hit.Point = origin + unit * distance;
        hit.Normal = n;
        hit.Collider = hitCollider;
        hit.SceneObject = hitCollider.SceneObject;
        hit.Rigidbody = hitCollider.AttachedRigidbody;
        return true;
    }

    /// <summary>Corners and edge middles of collision triangles picked at random, with the triangle's normal.</summary>
    private static List<(Vector3 Point, Vector3 Up)> SeamPoints(PhysicsWorld physics, Random random, int count)
    {
        var triangles = new List<TriangleShape>();
        foreach (var proxy in physics.World.DynamicTree.Proxies)
        {
            if (proxy is TriangleShape triangle)
                triangles.Add(triangle);
        }
        var points = new List<(Vector3, Vector3)>(count);
        for (int i = 0; i < count; i++)
        {
            triangles[random.Next(triangles.Count)].GetWorldVertices(out var a, out var b, out var c);
            var up = Vector3.Normalize(Vector3.Cross((Vector3)(b - a), (Vector3)(c - a)));
            points.Add((i % 2 == 0 ? (Vector3)a : (Vector3)((a + b) * 0.5f), up));
        }
        return points;
    }

    private static float Spread(Random random, float half) => ((float)random.NextDouble() * 2f - 1f) * half;

    private static Vector3 Tilt(Random random, float amount) => new(Spread(random, amount), Spread(random, amount), Spread(random, amount));

    private static Vector3 RandomUnit(Random random)
    {
        while (true)
        {
            var v = new Vector3(Spread(random, 1f), Spread(random, 1f), Spread(random, 1f));
            float lengthSquared = v.LengthSquared();
            if (lengthSquared > 1e-4f && lengthSquared <= 1f)
                return v / MathF.Sqrt(lengthSquared);
        }
    }

    private static string Bits(Vector3 v) =>
        $"({BitConverter.SingleToInt32Bits(v.X):x8},{BitConverter.SingleToInt32Bits(v.Y):x8},{BitConverter.SingleToInt32Bits(v.Z):x8})";
}
