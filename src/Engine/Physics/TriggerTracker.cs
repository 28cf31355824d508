using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hoverline.Engine.Physics;

/// <summary>
/// Finds trigger entries after each step. Jitter has no trigger volumes, misses kinematic–static pairs and lets
/// fast bodies skip thin volumes, so every collider of every rigid body is swept along its step's motion
/// against triggers (and, when it is a trigger itself, against everything). A pair touching in a step that did
/// not touch in the step before is an entry.
/// </summary>
internal sealed class TriggerTracker(DynamicTree tree)
{
    private readonly List<MovingShape> moving = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<(Collider A, Collider B)> entries = [];
    private HashSet<ulong> previous = [];
    private HashSet<ulong> current = [];

    private readonly record struct MovingShape(Collider Collider, RigidBodyShape Shape, JBoundingBox Swept);

    public void Detect(List<PhysicsBody> movers)
    {
        current.Clear();
        entries.Clear();
        moving.Clear();
        for (int i = 0; i < movers.Count; i++)
        {
            var body = movers[i];
            for (int c = 0; c < body.Colliders.Count; c++)
            {
                var collider = body.Colliders[c];
                if (!collider.Live)
                    continue;
                for (int s = 0; s < collider.Shapes.Count; s++)
                    moving.Add(new MovingShape(collider, collider.Shapes[s], ShapeSweeps.SweptBox(collider.Shapes[s], body)));
            }
        }

        for (int i = 0; i < moving.Count; i++)
            AgainstStill(moving[i]);
        for (int i = 0; i < moving.Count; i++)
        {
            var a = moving[i];
            for (int j = i + 1; j < moving.Count; j++)
            {
                var b = moving[j];
                if (a.Collider.Body == b.Collider.Body || !(a.Collider.IsTrigger || b.Collider.IsTrigger))
                    continue;
                if (JBoundingBox.Disjoint(a.Swept, b.Swept))
                    continue;
                Consider(a.Collider, a.Shape, b.Collider, b.Shape);
            }
        }
        (previous, current) = (current, previous);
    }

    /// <summary>
    /// Delivers this step's entries to both objects. An entry is one touch: both sides hear of it even when the first
    /// one's hook switches its collider off (a pickup hiding itself, a bullet bursting), while a collider switched off
    /// by an earlier entry of the step gets nothing more.
    /// </summary>
    public void Dispatch()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var (a, b) = entries[i];
            if (!a.Live || !b.Live)
                continue;
            a.SendTriggerEntry(b);
            b.SendTriggerEntry(a);
        }
    }

    private void AgainstStill(in MovingShape mover)
    {
        candidates.Clear();
        tree.Query(candidates, mover.Swept);
        bool moverIsTrigger = mover.Collider.IsTrigger;
        for (int k = 0; k < candidates.Count; k++)
        {
            if (candidates[k] is not RigidBodyShape shape || shape is not IColliderShape { Collider: var other })
                continue;
            if (!other.Live || other.Body is not { IsMover: false } || !(moverIsTrigger || other.IsTrigger))
                continue;
            Consider(mover.Collider, mover.Shape, other, shape);
        }
    }

    private void Consider(Collider a, RigidBodyShape shapeA, Collider b, RigidBodyShape shapeB)
    {
        ulong key = PairKey(a, b);
        if (current.Contains(key))
            return;
        if (!ShapeSweeps.TouchDuringStep(shapeA, a.Body!, shapeB, b.Body!))
            return;
        current.Add(key);
        if (!previous.Contains(key))
            entries.Add(a.Id < b.Id ? (a, b) : (b, a));
    }

    internal static ulong PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;
}
