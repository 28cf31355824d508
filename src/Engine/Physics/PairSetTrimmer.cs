using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Hoverline.Engine.Physics;

/// <summary>
/// Keeps the broad phase's set of candidate pairs small. Jitter keeps the pairs in an open-addressed hash set of at
/// least 16,384 slots and goes through every slot at every step, though a race has a few hundred pairs: trimmed to
/// <see cref="Slots"/> slots, that walk costs an eighth. Jitter grows the set again by itself if it ever fills past half;
/// the next step trims it back. It also drops the pairs a moving shape leaves behind (<see cref="DropLeftBehind"/>).
/// The set is Jitter's own, reached by reflection: if its layout or hashing is not the one this was written for
/// (checked on the pairs it holds before the first trim), it is left alone.
/// </summary>
internal sealed class PairSetTrimmer
{
    /// <summary>
    /// Slots of a trimmed set. With the pairs left behind dropped (<see cref="DropLeftBehind"/>) a race keeps 10-45 pairs
    /// and at most some 130 within a step (the fifteen circuits' levels, two seeds each); shots and rockets, being
    /// triggers, keep none. Jitter grows a set past half full, so this leaves twice that peak, and the walk over every
    /// slot that Jitter makes at every step, most of its cost for so few pairs, is a quarter of what 2,048 slots cost.
    /// </summary>
    public const int Slots = 512;

    // The set's type is named in full, not taken from the field, so that an ahead-of-time build keeps its slots' field.
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicMethods)]
    private static readonly Type? SetType = Type.GetType("Jitter2.Collision.PairHashSet, Jitter2");
    private static readonly FieldInfo? SetField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? SlotsField = SetField is not null && SetField.FieldType == SetType
        ? SetType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public) : null;
    private static readonly Type? PairType = SlotsField?.FieldType.GetElementType();
    private static readonly MethodInfo? RemoveAt = SlotsField is not null ? SetType!.GetMethod("Remove", [typeof(int)]) : null;

    private readonly DynamicTree tree;
    private readonly object? set;
    private readonly Func<int, bool>? removeAt;
    // The movers' shapes whose boxes moved in a step: room for every moving body's at once, taken with the world.
    private readonly List<int> movedNodes = new(TriggerTracker.ReservedMoving);
    private long[]? slotsSeen;
    private bool usable;
    private bool checkedHashing;

    public PairSetTrimmer(DynamicTree tree)
    {
        this.tree = tree;
        if (SlotsField is null || PairType is not { StructLayoutAttribute.Size: sizeof(long) } || RemoveAt?.ReturnType != typeof(bool))
            return;
        set = SetField!.GetValue(tree);
        // Jitter's own removal, bound to this tree's set (which lives as long as the tree): it closes the gap it leaves as
        // its lookups expect and keeps the set's count.
        removeAt = RemoveAt.CreateDelegate<Func<int, bool>>(set);
        usable = true;
    }

    /// <summary>Whether the set is trimmed when it has grown; false once its layout or hashing turned out unknown.</summary>
    public bool Usable => usable;

    /// <summary>Trims the set when it has more than <see cref="Slots"/> slots and its pairs fit a quarter of that; between steps only.</summary>
    public void Trim()
    {
        var (total, count) = tree.HashSetInfo;
        if (!usable || total <= Slots || count * 4 > Slots)
            return;
        var old = CurrentSlots(total);
        if (!HashingChecked(old, count))
            return;
        var trimmed = Array.CreateInstanceFromArrayType(SlotsField!.FieldType, Slots);
        var slots = Unsafe.As<long[]>(trimmed);
        for (int i = 0; i < old.Length; i++)
        {
            long id = old[i];
            if (id == 0)
                continue;
            int at = Home(id, Slots);
            while (slots[at] != 0)
                at = (at + 1) & (Slots - 1);
            slots[at] = id;
        }
        SlotsField!.SetValue(set, trimmed);
        slotsSeen = slots;
    }

    /// <summary>
    /// Drops the pairs that a moving shape put back in the tree this step has left behind. A shape that leaves the bounds
    /// the tree keeps for it (its own, stretched along its velocity) gets new bounds and pairs with what they meet; the
    /// pairs of the old bounds stay until Jitter's own pruning, a 128th of the set a step, comes to them, up to 128 steps
    /// later: a racer at speed leaves a trail of some hundred triangles, three pairs in four of those the broad phase
    /// goes through every step. A pair whose shapes' bounds in the tree no longer meet is one Jitter drops too; its
    /// shapes' own bounds lie inside those, so the narrow phase never met it. Between steps only.
    /// </summary>
    public void DropLeftBehind(List<PhysicsBody> movers)
    {
        if (!usable)
            return;
        var nodes = tree.Nodes;
        movedNodes.Clear();
        for (int i = 0; i < movers.Count; i++)
        {
            var colliders = movers[i].Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                // Triggers have no pairs (ContactPairFilter.MayPair).
                if (colliders[c].IsTrigger)
                    continue;
                var shapes = colliders[c].Shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    if (shapes[s] is not ConvexColliderShape shape || ((IDynamicTreeProxy)shape).NodePtr is not (>= 0 and var node))
                        continue;
                    ref readonly var box = ref nodes[node].ExpandedBox;
                    if (TreeBox.Equals(box, shape.TreeBoxSeen))
                        continue;
                    shape.TreeBoxSeen = box;
                    movedNodes.Add(node);
                }
            }
        }
        if (movedNodes.Count == 0)
            return;

        var (total, count) = tree.HashSetInfo;
        var slots = CurrentSlots(total);
        if (!HashingChecked(slots, count))
            return;
        // Mostly one shape moved: its node is looked for alone.
        int only = movedNodes.Count == 1 ? movedNodes[0] : -1;
        for (int i = 0; i < slots.Length; i++)
        {
            long id = slots[i];
            if (id == 0)
                continue;
            int a = (int)id, b = (int)(id >> 32);
            if (only >= 0 ? a != only && b != only : !Moved(a) && !Moved(b))
                continue;
            if (nodes[a].Proxy is not null && nodes[b].Proxy is not null && !TreeBox.Disjoint(nodes[a].ExpandedBox, nodes[b].ExpandedBox))
                continue;
            // The removal moves a later pair of the same run into this slot: look at it again.
            removeAt!(i);
            i--;
        }
    }

    // The set's slots. Jitter gives the set a new array only as it grows it, to another size, and this class only as it
    // trims it, so the array seen last is still the set's while the size is the same: read once, not by reflection a step.
    private long[] CurrentSlots(int total)
    {
        if (slotsSeen is null || slotsSeen.Length != total)
            slotsSeen = Unsafe.As<long[]>(SlotsField!.GetValue(set)!);
        return slotsSeen;
    }

    private bool Moved(int node)
    {
        for (int i = 0; i < movedNodes.Count; i++)
        {
            if (movedNodes[i] == node)
                return true;
        }
        return false;
    }

    // Whether the set may be worked on: false once the pairs Jitter placed showed a hashing other than ours. An empty set
    // shows nothing yet, and nothing of it is placed by ours.
    private bool HashingChecked(long[] slots, int count)
    {
        if (!checkedHashing && count > 0)
        {
            checkedHashing = true;
            usable = HashesAsJitter(slots);
        }
        return usable;
    }

    // Jitter's slot for a pair: the hash of its two ids (the low and high halves of the 64-bit key), masked to the size.
    private static int Home(long id, int size) => HashCode.Combine((int)id, (int)(id >> 32)) & (size - 1);

    // Every pair of a set Jitter filled sits at its own slot or past it in an unbroken run of filled slots.
    private static bool HashesAsJitter(long[] slots)
    {
        int mask = slots.Length - 1;
        for (int i = 0; i < slots.Length; i++)
        {
            long id = slots[i];
            if (id == 0)
                continue;
            for (int at = Home(id, slots.Length); at != i; at = (at + 1) & mask)
            {
                if (slots[at] == 0)
                    return false;
            }
        }
        return true;
    }
}
