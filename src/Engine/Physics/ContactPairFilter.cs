using Jitter2.Collision;

namespace Hoverline.Engine.Physics;

/// <summary>
/// Decides which shape pairs Jitter may make contacts for: none with a trigger (triggers are detected by
/// <see cref="TriggerTracker"/> instead) and none between two colliders told to pass through each other.
/// </summary>
internal sealed class ContactPairFilter : IBroadPhaseFilter
{
    /// <summary>The collider pairs (<see cref="TriggerTracker.PairKey"/>) that pass through each other.</summary>
    public HashSet<ulong> Ignored { get; } = [];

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
