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

    // Islands put to sleep in a step, the first time one falls asleep in a race.
    private static readonly FieldInfo? Sleeping = typeof(World).GetField("inactivateIslands", Own);

    // The tree's leaves freed as shots leave the world.
    private static readonly FieldInfo? FreeNodes = typeof(DynamicTree).GetField("freeNodes", Own);

    // What a body keeps of its touches, grown the first time it touches that many at once (a racer against a wall and a
    // rival, the circuit under several racers): its contacts, the moving bodies it touches and its island's bodies.
    private static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Own);
    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", Own);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Own);

    /// <summary>Contacts one body keeps at once: a racer met 7 in a race, a piece of the circuit as many.</summary>
    internal const int BodyTouching = 16;

    /// <summary>Moving bodies one moving body touches at once, and bodies in one island: a pile of racers and shots.</summary>
    internal const int Pile = 8;

    // The searches that split an island in two as racers part, kept per thread and made at a thread's first split.
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicFields)]
    private static readonly Type? IslandSearch = Type.GetType("Jitter2.Collision.IslandHelper, Jitter2");
    private static readonly FieldInfo? LeftQueue = IslandSearch?.GetField("leftSearchQueue", PerThread);
    private static readonly FieldInfo? RightQueue = IslandSearch?.GetField("rightSearchQueue", PerThread);
    private static readonly FieldInfo? LeftVisited = IslandSearch?.GetField("visitedBodiesLeft", PerThread);
    private static readonly FieldInfo? RightVisited = IslandSearch?.GetField("visitedBodiesRight", PerThread);

    // The solver's islands and contacts in their solving order (lists of Jitter's private structs), the contacts broken
    // in a step and the tree's proxies that left their bounds (Jitter's internal bags): no typed call reaches them, so
    // their arrays are swapped for longer ones holding the same items, as their own growth does.
    private static readonly FieldInfo? Ranges = typeof(World).GetField("islandRanges", Own);
    private static readonly FieldInfo? Sorted = typeof(World).GetField("sortedContacts", Own);
    private static readonly FieldInfo? Broken = typeof(World).GetField("brokenArbiters", Own);
    private static readonly FieldInfo? Moved = typeof(DynamicTree).GetField("movedProxies", Own);
    private static readonly FieldInfo? ListItems = typeof(List<>).GetField("_items", Own);

    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicFields)]
    private static readonly Type? Bag = Type.GetType("Jitter2.DataStructures.SlimBag`1, Jitter2");
    private static readonly FieldInfo? BagItems = Bag?.GetField("array", Own);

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
        if (Sleeping?.GetValue(world) is Stack<(Island, bool)> sleeping)
            sleeping.EnsureCapacity(Awake);
        Lengthen(ListItems, Ranges?.GetValue(world), Awake);
        Lengthen(ListItems, Sorted?.GetValue(world), Touching);
        Lengthen(BagItems, Broken?.GetValue(world), Touching);
        Lengthen(BagItems, Moved?.GetValue(world.DynamicTree), Awake);
        if (FreeNodes?.GetValue(world.DynamicTree) is Stack<int> freeNodes)
            freeNodes.EnsureCapacity(Awake);
        MakeOnce(LeftQueue, () => new Queue<RigidBody>(Awake));
        MakeOnce(RightQueue, () => new Queue<RigidBody>(Awake));
        MakeOnce(LeftVisited, () => new List<RigidBody>(Awake));
        MakeOnce(RightVisited, () => new List<RigidBody>(Awake));
    }

    /// <summary>
    /// Sizes what <paramref name="body"/> keeps of its touches, once its motion is set: its contacts, and for a body that
    /// moves the bodies it touches and its island's (islands only pass from body to body, so all of them have room).
    /// </summary>
    public static void Reserve(RigidBody body)
    {
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> contacts)
            contacts.EnsureCapacity(BodyTouching);
        if (body.MotionType == MotionType.Static)
            return;
        if (BodyConnections?.GetValue(body) is List<RigidBody> connections)
            connections.EnsureCapacity(Pile);
        if (body.Island is { } island && IslandBodies?.GetValue(island) is HashSet<RigidBody> bodies)
            bodies.EnsureCapacity(Pile);
    }

    // Made at the thread's first use, so made now, empty, with the room it would grow to.
    private static void MakeOnce<T>(FieldInfo? field, Func<T> make) where T : class
    {
        if (field is not null && field.FieldType == typeof(T) && field.GetValue(null) is null)
            field.SetValue(null, make());
    }

    // The array field is looked up on the collection's own type, where the trimmer sees no name: it keeps the field for
    // every type made of that generic type, as it is looked up by its name on the generic type above.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The field is kept by its lookup on the generic type.")]
    private static void Lengthen(FieldInfo? items, object? collection, int capacity)
    {
        var kind = collection?.GetType();
        if (items is null || kind is not { IsGenericType: true } || kind.GetGenericTypeDefinition() != items.DeclaringType)
            return;
        if (kind.GetField(items.Name, Own) is not { } own || own.GetValue(collection) is not Array old || old.Length >= capacity)
            return;
        var room = Array.CreateInstanceFromArrayType(own.FieldType, capacity);
        Array.Copy(old, room, old.Length);
        own.SetValue(collection, room);
    }
}
