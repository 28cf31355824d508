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
    /// <summary>The collider pairs (<see cref="TriggerTracker.PairKey"/>) that pass through each other.</summary>
    public HashSet<ulong> Ignored { get; } = [];

    /// <summary>
    /// The broad phase's first test, before a pair is kept at all: no pair with a trigger volume, of two shapes of one
    /// body (Jitter's own rule) nor of two static bodies, which never touch each other. Without the last, every triangle of a circuit
    /// pairs with its neighbours as the circuit is built, and the broad phase goes through those pairs every step
    /// until the circuit has slept and they are pruned, a few seconds into the race.
    /// </summary>
    /// <remarks>
    /// Jitter asks again for every pair it keeps at every step, before the narrow phase: the shapes are told apart by
    /// their sealed classes first, a test of one type word where the interface's is a search of the class's interfaces.
    /// </remarks>
    public static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !IsTrigger(proxyA) && !IsTrigger(proxyB)
        && (proxyA is not RigidBodyShape { RigidBody: var a } || proxyB is not RigidBodyShape { RigidBody: var b }
            || (a != b && (a.MotionType != MotionType.Static || b.MotionType != MotionType.Static)));

    // Trigger volumes never get a contact (see Filter) and are found by TriggerTracker's own queries, so their pairs are
    // not kept either: a bullet's box, stretched along its 6 m step, overlaps dozens of the circuit's triangles, and a
    // fight's shots would fill the pair set past the size it is trimmed to, growing it afresh step after step.
    private static bool IsTrigger(IDynamicTreeProxy proxy) => proxy switch
    {
        MeshTriangleShape triangle => triangle.Collider.IsTrigger,
        ConvexColliderShape convex => convex.Collider.IsTrigger,
        _ => proxy is IColliderShape { Collider.IsTrigger: true },
    };

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape { Collider: var a } || proxyB is not IColliderShape { Collider: var b })
            return true;
        if (a.IsTrigger || b.IsTrigger)
            return false;
        return Ignored.Count == 0 || !Ignored.Contains(TriggerTracker.PairKey(a, b));
    }

    public bool Ignores(Collider a, Collider b) => Ignored.Count > 0 && Ignored.Contains(TriggerTracker.PairKey(a, b));
}
