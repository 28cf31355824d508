using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Hoverline.Engine.Physics;

/// <summary>
/// Keeps the broad phase's set of candidate pairs small. Jitter keeps the pairs in an open-addressed hash set of at
/// least 16,384 slots and goes through every slot at every step, though a race has a few hundred pairs: trimmed to
/// <see cref="Slots"/> slots, that walk costs an eighth. Jitter grows the set again by itself if it ever fills past half;
/// the next step trims it back. The set is Jitter's own, reached by reflection: if its layout or hashing is not the
/// one this was written for (checked on the pairs it holds before the first trim), it is left alone.
/// </summary>
internal sealed class PairSetTrimmer
{
    /// <summary>Slots of a trimmed set: room for the pairs of a race's fight with all its shots, at a quarter full.</summary>
    public const int Slots = 2048;

    // The set's type is named in full, not taken from the field, so that an ahead-of-time build keeps its slots' field.
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)]
    private static readonly Type? SetType = Type.GetType("Jitter2.Collision.PairHashSet, Jitter2");
    private static readonly FieldInfo? SetField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? SlotsField = SetField is not null && SetField.FieldType == SetType
        ? SetType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public) : null;
    private static readonly Type? PairType = SlotsField?.FieldType.GetElementType();

    private readonly DynamicTree tree;
    private bool usable = SlotsField is not null && PairType is { StructLayoutAttribute.Size: sizeof(long) };
    private bool checkedHashing;

    public PairSetTrimmer(DynamicTree tree) => this.tree = tree;

    /// <summary>Whether the set is trimmed when it has grown; false once its layout or hashing turned out unknown.</summary>
    public bool Usable => usable;

    /// <summary>Trims the set when it has more than <see cref="Slots"/> slots and its pairs fit a quarter of that; between steps only.</summary>
    public void Trim()
    {
        var (total, count) = tree.HashSetInfo;
        if (!usable || total <= Slots || count * 4 > Slots)
            return;
        var set = SetField!.GetValue(tree)!;
        var old = Unsafe.As<long[]>(SlotsField!.GetValue(set)!);
        if (!checkedHashing && count > 0)
        {
            checkedHashing = true;
            usable = HashesAsJitter(old);
            if (!usable)
                return;
        }
        var trimmed = Array.CreateInstanceFromArrayType(SlotsField.FieldType, Slots);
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
        SlotsField.SetValue(set, trimmed);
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
