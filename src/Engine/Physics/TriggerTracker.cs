using System.Runtime.InteropServices;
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
internal sealed class TriggerTracker
{
    /// <summary>
    /// Moving shapes, touching pairs and tree candidates the tracker holds without allocating: five racers and a fight's
    /// shots and rockets, a bullet's 6 m swept box over the road and wall triangles it crosses.
    /// </summary>
    public const int ReservedMoving = 128;

    /// <inheritdoc cref="ReservedMoving"/>
    public const int ReservedCandidates = 256;

    private readonly DynamicTree tree;

    // The trigger volumes that stand still (pickups, the finish line, catch floors), in the order they joined the world.
    // A solid mover can only enter these: going through them is far cheaper than asking the tree, whose answer for a
    // racer's swept box is mostly the road and wall triangles under and beside it.
    private readonly List<Collider> stillTriggers = [];
    private readonly List<MovingShape> moving = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<(Collider A, Collider B)> entries = [];
    private HashSet<ulong> previous = new(ReservedMoving);
    private HashSet<ulong> current = new(ReservedMoving);

    private readonly List<(Collider Collider, RigidBodyShape Shape)> stillShapes = [];
    private readonly List<JBoundingBox> stillBounds = [];
    // Set for the shapes of a still trigger that left the world since they were gathered.
    private readonly List<bool> stillGone = [];
    private readonly BoundsGrid stillIndex = new();
    private readonly List<int> stillMet = [];
    private bool stillShapesStale;

    public TriggerTracker(DynamicTree tree)
    {
        this.tree = tree;
        moving.Capacity = ReservedMoving;
        candidates.Capacity = ReservedCandidates;
        entries.Capacity = ReservedMoving;
    }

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

        GatherStillTriggers();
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

    /// <summary>
    /// Has Jitter's tree make the stack its box queries walk, which it makes for each thread at the thread's first query:
    /// on the game thread while the scene loads, then, rather than at a race's first shot.
    /// </summary>
    public void PrepareQueries()
    {
        candidates.Clear();
        tree.Query(candidates, new JBoundingBox(JVector.Zero, JVector.Zero));
        candidates.Clear();
    }

    /// <summary>A static trigger collider joined the world.</summary>
    public void AddStill(Collider trigger)
    {
        stillTriggers.Add(trigger);
        stillShapesStale = true;
        // Sized as the triggers join, while the scene is built: taking their bounds again never grows the lists.
        int shapes = 0;
        for (int i = 0; i < stillTriggers.Count; i++)
            shapes += stillTriggers[i].Shapes.Count;
        stillShapes.EnsureCapacity(shapes);
        stillBounds.EnsureCapacity(shapes);
        stillGone.EnsureCapacity(shapes);
        stillIndex.Reserve(shapes);
        stillMet.EnsureCapacity(shapes);
    }

    /// <summary>A static collider left the world; nothing happens when it was not a trigger.</summary>
    public void RemoveStill(Collider collider)
    {
        if (!stillTriggers.Remove(collider) || stillShapesStale)
            return;
        // Its shapes stay filed and are passed over: gathered again, the rest would come in the same order. A pickup
        // taken and back a few seconds later is then gathered once, as it comes back, not twice.
        for (int i = 0; i < stillShapes.Count; i++)
        {
            if (stillShapes[i].Collider == collider)
                stillGone[i] = true;
        }
    }

    /// <summary>Files the still triggers the world has now, as a scene finishes loading, so that the first step does not.</summary>
    public void Prepare() => GatherStillTriggers();

    /// <summary>Game code moved a static body: the bounds of the still triggers are taken again before the next look.</summary>
    public void StillMoved() => stillShapesStale = true;

    private void AgainstStill(in MovingShape mover)
    {
        if (!mover.Collider.IsTrigger)
        {
            AgainstStillTriggers(mover);
            return;
        }
        // A moving trigger (a shot, a rocket) enters anything that stands still, solid or not: the tree finds those.
        candidates.Clear();
        tree.Query(candidates, mover.Swept);
        for (int k = 0; k < candidates.Count; k++)
        {
            if (candidates[k] is not RigidBodyShape shape || shape is not IColliderShape { Collider: var other })
                continue;
            if (!other.Live || other.Body is not { IsMover: false })
                continue;
            Consider(mover.Collider, mover.Shape, other, shape);
        }
    }

    // The still triggers' shapes and their bounds side by side, so that each mover goes through them without reaching
    // into every collider. Taken again only when a still trigger joined the world or a static body was moved; one that
    // left (a collider switched off leaves the world before the next step) is marked gone where it stands.
    private void GatherStillTriggers()
    {
        if (!stillShapesStale)
            return;
        stillShapesStale = false;
        stillShapes.Clear();
        stillBounds.Clear();
        stillGone.Clear();
        for (int i = 0; i < stillTriggers.Count; i++)
        {
            var trigger = stillTriggers[i];
            var shapes = trigger.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                stillShapes.Add((trigger, shapes[s]));
                stillBounds.Add(shapes[s].WorldBoundingBox);
                stillGone.Add(false);
            }
        }
        stillIndex.Build(CollectionsMarshal.AsSpan(stillBounds));
    }

    // The same pairs as the tree's answer would give, its test being the same (the shape's bounds against the swept box),
    // in the order of the list.
    private void AgainstStillTriggers(in MovingShape mover)
    {
        stillIndex.Meeting(mover.Swept, stillMet);
        for (int i = 0; i < stillMet.Count; i++)
        {
            if (stillGone[stillMet[i]])
                continue;
            var (trigger, shape) = stillShapes[stillMet[i]];
            Consider(mover.Collider, mover.Shape, trigger, shape);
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
