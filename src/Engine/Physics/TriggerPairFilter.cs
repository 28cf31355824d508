using Jitter2.Collision;

namespace Hoverline.Engine.Physics;

/// <summary>Keeps trigger shapes out of Jitter's contact pairs: triggers are detected by <see cref="TriggerTracker"/> instead.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !(proxyA is IColliderShape { Collider.IsTrigger: true } || proxyB is IColliderShape { Collider.IsTrigger: true });
}
