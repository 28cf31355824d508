using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hoverline.Engine.Physics;

/// <summary>
/// Turns Jitter's arbiters (one per shape pair) into one touch per collider pair and step, with the summed
/// impulse of the step and every contact point, then reports stays and, for pairs that stopped touching, exits.
/// A pair whose collider left the world simply stops touching, so its partner gets the exit.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<ulong, ContactPair> pairs = [];
    private readonly List<ContactPair> touched = [];
    private readonly List<ContactPair> ended = [];
    private readonly Stack<ContactPair> pool = new();
    private readonly List<Arbiter> arbiters = [];
    private static readonly Comparison<Arbiter> ByShapes = CompareShapes;
    private long step;

    /// <summary>Touching pairs the tracker holds without allocating: a race's five racers against walls and each other, twice over.</summary>
    public const int ReservedPairs = 64;

    public ContactTracker()
    {
        pairs.EnsureCapacity(ReservedPairs);
        touched.Capacity = ReservedPairs;
        ended.Capacity = ReservedPairs;
        arbiters.Capacity = 4 * ReservedPairs;
        for (int i = 0; i < ReservedPairs; i++)
            pool.Push(new ContactPair());
    }

    public void Begin(long stepIndex)
    {
        step = stepIndex;
        touched.Clear();
    }

    /// <summary>
    /// Reads the contacts of every rigid body; each arbiter is read once. A body lists its contacts in the order the
    /// physics engine met the pairs, which follows a hash seeded anew in every process; they are read in the order of
    /// their shapes instead, so that the sums of impulses and the order of the collision events are the same in every
    /// run of the same race.
    /// </summary>
    public void Collect(List<PhysicsBody> movers)
    {
        arbiters.Clear();
        for (int i = 0; i < movers.Count; i++)
        {
            var body = movers[i].Jitter;
            foreach (var arbiter in body.Contacts)
            {
                var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
                if (other.Tag is not PhysicsBody otherBody)
                    continue;
                // A pair of two rigid bodies shows up in both bodies' contacts; read it from its first body.
                if (otherBody.IsMover && arbiter.Body1 != body)
                    continue;
                arbiters.Add(arbiter);
            }
        }
        arbiters.Sort(ByShapes);
        for (int i = 0; i < arbiters.Count; i++)
            Add(arbiters[i]);
        arbiters.Clear();
    }

    private static int CompareShapes(Arbiter a, Arbiter b)
    {
        var ka = a.Handle.Data.Key;
        var kb = b.Handle.Data.Key;
        int first = ka.Key1.CompareTo(kb.Key1);
        return first != 0 ? first : ka.Key2.CompareTo(kb.Key2);
    }

    /// <summary>Records a touch found by a fast body's sweep: <paramref name="impulseOnA"/> in N·s, the normal pointing from B to A.</summary>
    public void AddSwept(Collider a, Collider b, Vector3 impulseOnA, Vector3 point, Vector3 normalTowardA)
    {
        var pair = Touch(a, b);
        if (pair.A != a)
        {
            impulseOnA = -impulseOnA;
            normalTowardA = -normalTowardA;
        }
        pair.ImpulseOnA += impulseOnA;
        pair.AddPoint(point, normalTowardA, 0f);
    }

    public void Dispatch()
    {
        for (int i = 0; i < touched.Count; i++)
        {
            var pair = touched[i];
            var velocityA = VelocityOf(pair.A);
            var velocityB = VelocityOf(pair.B);
            pair.ForA.Impulse = pair.ImpulseOnA;
            pair.ForB.Impulse = -pair.ImpulseOnA;
            pair.ForA.RelativeVelocity = velocityB - velocityA;
            pair.ForB.RelativeVelocity = velocityA - velocityB;
            if (pair.A.Live && pair.B.Live)
                pair.A.SendCollisionStay(pair.ForA);
            if (pair.A.Live && pair.B.Live)
                pair.B.SendCollisionStay(pair.ForB);
        }

        ended.Clear();
        foreach (var entry in pairs)
        {
            if (entry.Value.Stamp != step)
                ended.Add(entry.Value);
        }
        for (int i = 0; i < ended.Count; i++)
        {
            var pair = ended[i];
            pairs.Remove(TriggerTracker.PairKey(pair.A, pair.B));
            pair.BeginStep(step);
            pair.ForA.Impulse = Vector3.Zero;
            pair.ForB.Impulse = Vector3.Zero;
            if (pair.A.Live)
                pair.A.SendCollisionExit(pair.ForA);
            if (pair.B.Live)
                pair.B.SendCollisionExit(pair.ForB);
            pool.Push(pair);
        }
    }

    private void Add(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody body1 || arbiter.Body2.Tag is not PhysicsBody body2)
            return;
        ref ContactData data = ref arbiter.Handle.Data;
        var key = data.Key;
        var c1 = body1.ColliderOf(key.Key1) ?? body1.ColliderOf(key.Key2);
        var c2 = body2.ColliderOf(key.Key2) ?? body2.ColliderOf(key.Key1);
        if (c1 is null || c2 is null || !c1.Live || !c2.Live)
            return;
        // Bits 0-3 flag the slots holding a contact now, bits 4-7 the slots the solver used in this step: a
        // contact that broke at the end of the step (a sliding box) still carries the impulse it gave.
        uint present = data.UsageMask & ContactData.MaskContactAll;
        uint solved = (data.UsageMask >> 4) & ContactData.MaskContactAll;
        if ((present | solved) == 0)
            return;

        var pair = Touch(c1, c2);
        // Jitter's normal points toward body 2; the pair speaks from A's side.
        float towardA = pair.A == c1 ? -1f : 1f;
        JVector position1 = arbiter.Body1.Position;
        JVector position2 = arbiter.Body2.Position;
        JVector impulseOn2 = JVector.Zero;
        for (int i = 0; i < 4; i++)
        {
            uint bit = 1u << i;
            if (((present | solved) & bit) == 0)
                continue;
            ref ContactData.Contact contact = ref Slot(ref data, i);
            JVector normal = contact.Normal;
            if ((solved & bit) != 0)
                impulseOn2 += contact.Impulse * normal + contact.TangentImpulse1 * contact.Tangent1 + contact.TangentImpulse2 * contact.Tangent2;
            JVector p1 = position1 + contact.RelativePosition1;
            JVector p2 = position2 + contact.RelativePosition2;
            float separation = JVector.Dot(p2 - p1, normal);
            pair.AddPoint((p1 + p2) * 0.5f, normal * towardA, separation);
        }
        pair.ImpulseOnA += (Vector3)impulseOn2 * towardA;
    }

    private ContactPair Touch(Collider a, Collider b)
    {
        ulong key = TriggerTracker.PairKey(a, b);
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = pool.Count > 0 ? pool.Pop() : new ContactPair();
            if (a.Id < b.Id)
                pair.Reset(a, b);
            else
                pair.Reset(b, a);
            pairs[key] = pair;
        }
        if (pair.Stamp != step)
        {
            pair.BeginStep(step);
            touched.Add(pair);
        }
        return pair;
    }

    private static Vector3 VelocityOf(Collider collider) => collider.Body is { IsMover: true } body ? body.Jitter.Velocity : Vector3.Zero;

    private static ref ContactData.Contact Slot(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }
}
