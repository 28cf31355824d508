using System.Numerics;
using System.Reflection;
using Hoverline.Engine.Physics;

namespace Hoverline.Tests.Engine.Physics;

public sealed class JitterRoomTests
{
    // Read the way the physics world cannot rely on: whatever array each collection keeps its items in. A Jitter or
    // runtime update that renames a field leaves a world without room, and the race allocating again, without a word.
    [Theory]
    [InlineData(false, "handleToIsland", 128)]
    [InlineData(false, "islandPool", 128)]
    [InlineData(false, "islandRanges", 128)]
    [InlineData(false, "sortedContacts", 256)]
    [InlineData(false, "dispatchArbiters", 256)]
    [InlineData(false, "retiredArbiters", 256)]
    [InlineData(false, "inactivateIslands", 128)]
    [InlineData(false, "brokenArbiters", 256)]
    [InlineData(true, "freeNodes", 128)]
    [InlineData(true, "movedProxies", 128)]
    public void A_new_physics_world_has_room_in_the_collections_Jitter_grows_at_a_race_s_first_bumps(bool tree, string field, int room)
    {
        var host = PhysicsFixtures.Host(s => PhysicsFixtures.Floor(s));
        var world = host.Scene.Physics.World;
        object owner = tree ? world.DynamicTree : world;
        var collection = owner.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(owner)!;
        Assert.InRange(ItemsLength(collection), room, int.MaxValue);
    }

    [Theory]
    [InlineData("leftSearchQueue")]
    [InlineData("rightSearchQueue")]
    [InlineData("visitedBodiesLeft")]
    [InlineData("visitedBodiesRight")]
    public void The_thread_that_makes_a_world_has_room_in_the_island_searches(string field)
    {
        _ = PhysicsFixtures.Host(s => PhysicsFixtures.Floor(s)).Scene.Physics;
        var search = typeof(Jitter2.World).Assembly.GetType("Jitter2.Collision.IslandHelper")!;
        var collection = search.GetField(field, BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;
        Assert.InRange(ItemsLength(collection), 128, int.MaxValue);
    }

    // A racer's and the circuit's sets of contacts, the bodies a racer touches and its island's bodies grew in the race
    // the first time a racer met that many at once: each body has the room as it is made.
    [Fact]
    public void A_body_has_room_for_what_it_touches_as_it_is_made()
    {
        MeshCollider floor = null!;
        Rigidbody box = null!;
        _ = PhysicsFixtures.Host(s =>
        {
            floor = PhysicsFixtures.Floor(s);
            box = PhysicsFixtures.Box(s, "box", new Vector3(0f, 2f, 0f), Vector3.One);
        });
        var still = floor.Body!.Jitter;
        var moving = box.Body!.Jitter;

        Assert.InRange(Room(still, "InternalContacts"), JitterRoom.BodyTouching, int.MaxValue);
        Assert.InRange(Room(moving, "InternalContacts"), JitterRoom.BodyTouching, int.MaxValue);
        Assert.InRange(Room(moving, "InternalConnections"), JitterRoom.Pile, int.MaxValue);
        Assert.InRange(Room(moving.Island, "InternalBodies"), JitterRoom.Pile, int.MaxValue);
    }

    private static int Room(object owner, string field) =>
        owner.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(owner) switch
        {
            HashSet<Jitter2.Dynamics.Arbiter> contacts => contacts.EnsureCapacity(0),
            HashSet<Jitter2.Dynamics.RigidBody> bodies => bodies.EnsureCapacity(0),
            List<Jitter2.Dynamics.RigidBody> connections => connections.Capacity,
            var other => throw new InvalidOperationException($"{field} is a {other?.GetType().Name}"),
        };

    private static int ItemsLength(object collection)
    {
        if (collection is Dictionary<int, int> table)
            return table.EnsureCapacity(0);
        var items = collection.GetType().GetFields(BindingFlags.Instance | BindingFlags.NonPublic).Single(f => f.FieldType.IsArray);
        return ((Array)items.GetValue(collection)!).Length;
    }
}
