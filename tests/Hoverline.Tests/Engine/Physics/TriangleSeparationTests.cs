using System.Numerics;
using Hoverline.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hoverline.Tests.Engine.Physics;

public sealed class TriangleSeparationTests
{
    /// <summary>
    /// A collider on a child of a rigid body (offset and turned in the body's frame) over a tilted floor of one-metre
    /// cells, placed at thousands of random poses from deep in the floor to well above it. For every triangle whose bounds
    /// meet the collider's, as the broad phase would hand it over, the quick test may call the pair apart only where
    /// the narrow phase, called as the world calls it, finds no touch; and it must settle a good share of the pairs that do
    /// not touch (nearly all for a box, a racer's shape; a round shape near a triangle's edge needs axes it does not try).
    /// </summary>
    [Theory]
    [InlineData("box", 0.8)]
    [InlineData("sphere", 0.45)]
    [InlineData("capsule", 0.6)]
    public void A_pair_called_apart_is_never_one_the_narrow_phase_finds_touching(string kind, double settledShare)
    {
        var tilt = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, -0.2f);
        MeshCollider floor = null!;
        Collider collider = null!;
        Rigidbody body = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            floor = PhysicsFixtures.Floor(s, cells: 12, rotation: tilt);
            var root = s.CreateObject("craft");
            body = root.AddComponent<Rigidbody>();
            var hull = s.CreateObject("hull");
            hull.Transform.SetParent(root.Transform);
            hull.Transform.LocalPosition = new Vector3(0.3f, -0.2f, 0.5f);
            hull.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.1f, 0.2f);
            collider = kind switch
            {
                "box" => AddBox(hull),
                "sphere" => AddSphere(hull),
                _ => AddCapsule(hull),
            };
        });
        host.Step();
        var convex = Assert.IsType<ConvexColliderShape>(Assert.Single(collider.Shapes));
        var jitter = body.Body!.Jitter;
        var random = new Random(18);
        int apart = 0, touching = 0, missed = 0;
        for (int pose = 0; pose < 4000; pose++)
        {
            var local = new Vector3(random.NextSingle() * 8f - 4f, random.NextSingle() * 3.5f - 1.5f, random.NextSingle() * 8f - 4f);
            jitter.Position = Vector3.Transform(local, tilt);
            jitter.Orientation = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            convex.CalculateBoundingBox(jitter.Orientation, jitter.Position, out var bounds);
            foreach (var shape in floor.Shapes)
            {
                var triangle = (TriangleShape)shape;
                if (JBoundingBox.Disjoint(bounds, triangle.WorldBoundingBox))
                    continue;
                bool calledApart = TriangleSeparation.Apart(convex, triangle);
                bool touches = Touches(convex, triangle);
                Assert.False(calledApart && touches, $"pose {pose}: {kind} at {jitter.Position} called apart from a triangle it touches");
                if (touches)
                    touching++;
                else if (calledApart)
                    apart++;
                else
                    missed++;
            }
        }
        Assert.True(touching > 500, $"only {touching} touching pairs were tried");
        Assert.True(apart >= settledShare * (apart + missed), $"{apart} pairs called apart, {missed} apart pairs left to the narrow phase");
    }

    [Fact]
    public void A_box_hovering_over_the_floor_is_apart_from_every_triangle_under_it_and_one_resting_on_it_is_not()
    {
        MeshCollider floor = null!;
        Rigidbody box = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            floor = PhysicsFixtures.Floor(s, cells: 8);
            box = PhysicsFixtures.Box(s, "craft", new Vector3(0.3f, 0.6f, 0.2f), new Vector3(2f, 1f, 3f));
        });
        host.Step();
        var convex = (ConvexColliderShape)box.SceneObject.GetComponent<BoxCollider>()!.Shapes[0];
        var jitter = box.Body!.Jitter;
        var under = floor.Shapes.Cast<TriangleShape>().Where(t => MathF.Abs(t.WorldBoundingBox.Center.X - 0.3f) < 1f && MathF.Abs(t.WorldBoundingBox.Center.Z - 0.2f) < 1.5f).ToList();
        Assert.NotEmpty(under);

        jitter.Position = new JVector(0.3f, 0.5f + TriangleSeparation.Margin * 2f, 0.2f);
        Assert.All(under, t => Assert.True(TriangleSeparation.Apart(convex, t)));
        jitter.Position = new JVector(0.3f, 0.5f + TriangleSeparation.Margin * 0.5f, 0.2f);
        Assert.All(under, t => Assert.False(TriangleSeparation.Apart(convex, t)));
        jitter.Position = new JVector(0.3f, 0.49f, 0.2f);
        Assert.All(under, t => Assert.False(TriangleSeparation.Apart(convex, t)));
    }

    // The narrow phase as the world calls it: the shape with the smaller id first, each placed by its body.
    private static bool Touches(RigidBodyShape a, RigidBodyShape b)
    {
        if (b.ShapeId < a.ShapeId)
            (a, b) = (b, a);
        var ja = a.RigidBody!;
        var jb = b.RigidBody!;
        return NarrowPhase.MprEpa(a, b, ja.Orientation, jb.Orientation, ja.Position, jb.Position, out _, out _, out _, out _);
    }

    private static Collider AddBox(Hoverline.Engine.Scenes.SceneObject hull)
    {
        var box = hull.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 0.6f, 3f);
        box.Center = new Vector3(0f, 0.1f, -0.2f);
        return box;
    }

    private static Collider AddSphere(Hoverline.Engine.Scenes.SceneObject hull)
    {
        var sphere = hull.AddComponent<SphereCollider>();
        sphere.Radius = 0.7f;
        return sphere;
    }

    private static Collider AddCapsule(Hoverline.Engine.Scenes.SceneObject hull)
    {
        var capsule = hull.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 2.2f;
        return capsule;
    }
}
