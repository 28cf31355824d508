using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Hoverline.Engine.Physics;

/// <summary>
/// Makes room ahead in the collections Jitter grows the first time a world meets more than before (the first racers
/// bumping each other and parting, a fight's first shots), in the middle of a race: they are sized when the world is
/// made instead, by reflection. A collection of another name or kind (another Jitter version) is left alone, as it
/// would grow by itself. Lists, stacks, queues and tables only get room: none orders its items by its size, so the
/// simulation is the same.
/// </summary>
internal static class JitterRoom
{
    private const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic;
    private const BindingFlags PerThread = BindingFlags.Static | BindingFlags.NonPublic;

    /// <summary>Bodies awake at once: five racers and a fight's shots and rockets.</summary>
    private const int Awake = TriggerTracker.ReservedMoving;

    /// <summary>Touching shape pairs at once, as many as the contacts made ahead.</summary>
    private const int Touching = PhysicsWorld.ReservedArbiters;

    // From each awake body to its island, filled at every step.
    private static readonly FieldInfo? IslandLookup = typeof(World).GetField("handleToIsland", Own);

    // Islands given back as racers meet, taken again as they part.
    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Own);

    // Contacts begun and ended in a step, handed to the contact events after it.
    private static readonly FieldInfo? Dispatched = typeof(World).GetField("dispatchArbiters", Own);
    private static readonly FieldInfo? Retired = typeof(World).GetField("retiredArbiters", Own);

    // The tree's leaves freed as shots leave the world.
    private static readonly FieldInfo? FreeNodes = typeof(DynamicTree).GetField("freeNodes", Own);

    // The searches that split an island in two as racers part, kept per thread and made at a thread's first split.
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicFields)]
    private static readonly Type? IslandSearch = Type.GetType("Jitter2.Collision.IslandHelper, Jitter2");
    private static readonly FieldInfo? LeftQueue = IslandSearch?.GetField("leftSearchQueue", PerThread);
    private static readonly FieldInfo? RightQueue = IslandSearch?.GetField("rightSearchQueue", PerThread);
    private static readonly FieldInfo? LeftVisited = IslandSearch?.GetField("visitedBodiesLeft", PerThread);
    private static readonly FieldInfo? RightVisited = IslandSearch?.GetField("visitedBodiesRight", PerThread);

    /// <summary>
    /// Sizes <paramref name="world"/>'s collections, and those the calling thread keeps for island splits: call it on
    /// the thread that steps the world.
    /// </summary>
    public static void Reserve(World world)
    {
        if (IslandLookup?.GetValue(world) is Dictionary<int, int> lookup)
            lookup.EnsureCapacity(Awake);
        if (IslandPool?.GetValue(world) is Stack<Island> pool)
            pool.EnsureCapacity(Awake);
        if (Dispatched?.GetValue(world) is List<Arbiter> dispatched)
            dispatched.EnsureCapacity(Touching);
        if (Retired?.GetValue(world) is List<Arbiter> retired)
            retired.EnsureCapacity(Touching);
        if (FreeNodes?.GetValue(world.DynamicTree) is Stack<int> freeNodes)
            freeNodes.EnsureCapacity(Awake);
        MakeOnce(LeftQueue, () => new Queue<RigidBody>(Awake));
        MakeOnce(RightQueue, () => new Queue<RigidBody>(Awake));
        MakeOnce(LeftVisited, () => new List<RigidBody>(Awake));
        MakeOnce(RightVisited, () => new List<RigidBody>(Awake));
    }

    // Made at the thread's first use, so made now, empty, with the room it would grow to.
    private static void MakeOnce<T>(FieldInfo? field, Func<T> make) where T : class
    {
        if (field is not null && field.FieldType == typeof(T) && field.GetValue(null) is null)
            field.SetValue(null, make());
    }
}
