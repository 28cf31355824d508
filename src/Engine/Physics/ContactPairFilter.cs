using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Hoverline.Engine.Physics;

/// <summary>
/// Decides which shape pairs Jitter may make contacts for: none with a trigger (triggers are detected by
/// <see cref="TriggerTracker"/> instead) and none between two colliders told to pass through each other.
/// </summary>
internal sealed class ContactPairFilter : IBroadPhaseFilter
{
    /// <summary>
    /// The collider pairs (<see cref="TriggerTracker.PairKey"/>) that pass through each other; room for a few dozen is
    /// taken with the world, since a game tends to add them in play (racers that have finished, say).
    /// </summary>
    public HashSet<ulong> Ignored { get; } = new(64);

    /// <summary>
    /// The broad phase's first test, before a pair is kept at all: no pair with a trigger volume, of two shapes of one
    /// body (Jitter's own rule) nor of two static bodies, which never touch each other. Without the last, every triangle of a circuit
    /// pairs with its neighbours as the circuit is built, and the broad phase goes through those pairs every step
    /// until the circuit has slept and they are pruned, a few seconds into the race.
    /// </summary>
    /// <remarks>
    /// The shapes are told apart by their sealed classes first, a test of one type word where the interface's is a
    /// search of the class's interfaces.
    /// </remarks>
    public static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !IsTrigger(proxyA) && !IsTrigger(proxyB)
        && (proxyA is not RigidBodyShape { RigidBody: var a } || proxyB is not RigidBodyShape { RigidBody: var b }
            || (a != b && (a.MotionType != MotionType.Static || b.MotionType != MotionType.Static)));

    // Trigger volumes never get a contact (see Filter) and are found by TriggerTracker's own queries, so their pairs are
    // not kept either: a bullet's box, stretched along its 6 m step, overlaps dozens of the circuit's triangles, and a
    // fight's shots would fill the pair set past the size it is trimmed to, growing it afresh step after step.
    private static bool IsTrigger(IDynamicTreeProxy proxy) => ColliderOf(proxy) is { IsTrigger: true };

    private static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        MeshTriangleShape triangle => triangle.Collider,
        ConvexColliderShape convex => convex.Collider,
        _ => (proxy as IColliderShape)?.Collider,
    };

    /// <summary>
    /// True while Jitter goes through the pairs it keeps to find those whose bounds meet, just before its narrow phase
    /// (from <see cref="Jitter2.World.PreStep"/> to <see cref="Jitter2.World.PreSubStep"/>). It asks the tree's test
    /// again of each of them there, a hundred and more a step; <see cref="Keeps"/> answers yes at once, the few pairs
    /// whose bounds meet being judged by the narrow phase's own tests: <see cref="Filter"/> and Jitter's rule that one
    /// side be dynamic.
    /// </summary>
    public bool GoingThroughKeptPairs { get; set; }

    /// <summary>
    /// The tree's test (<see cref="MayPair"/>), skipped while the kept pairs are gone through: a kept pair passed it when
    /// it was kept, and of what could make it fail since (a shape's collider turned into a trigger, or a shape taken into
    /// another body, while the pair outlived it) <see cref="Filter"/> refuses every case that Jitter does not.
    /// </summary>
    public bool Keeps(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => GoingThroughKeptPairs || MayPair(proxyA, proxyB);

    /// <summary>
    /// The narrow phase's first test, of the pairs whose bounds meet: none with a trigger, of two shapes of one body or
    /// of two colliders told to pass through each other; and none of a moving shape and a mesh triangle that are surely
    /// apart (<see cref="TriangleSeparation"/>), which the narrow phase would find apart at several times the cost.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ColliderOf(proxyA) is not { } a || ColliderOf(proxyB) is not { } b)
            return true;
        if (a.IsTrigger || b.IsTrigger || ((RigidBodyShape)proxyA).RigidBody == ((RigidBodyShape)proxyB).RigidBody)
            return false;
        if (Ignored.Count > 0 && Ignored.Contains(TriggerTracker.PairKey(a, b)))
            return false;
        return proxyA switch
        {
            MeshTriangleShape triangle when proxyB is ConvexColliderShape convex => !TriangleSeparation.Apart(convex, triangle),
            ConvexColliderShape convex when proxyB is MeshTriangleShape triangle => !TriangleSeparation.Apart(convex, triangle),
            _ => true,
        };
    }

    public bool Ignores(Collider a, Collider b) => Ignored.Count > 0 && Ignored.Contains(TriggerTracker.PairKey(a, b));
}
