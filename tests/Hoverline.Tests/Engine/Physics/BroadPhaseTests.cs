using System.Numerics;
using Hoverline.Engine.Physics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hoverline.Tests.Engine.Physics;

public sealed class BroadPhaseTests
{
    [Fact]
    public void Static_colliders_pair_with_nothing_static_the_pair_set_is_trimmed_and_bodies_still_land_and_meet_walls()
    {
        Rigidbody dropped = null!, slider = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            PhysicsFixtures.Floor(s);
            for (int i = 0; i < 8; i++)
                PhysicsFixtures.StaticBox(s, "crate" + i, new Vector3(-10f + i * 1.5f, 0.5f, 8f), Vector3.One);
            PhysicsFixtures.StaticBox(s, "wall", new Vector3(6f, 1f, 0.5f), new Vector3(0.4f, 2f, 4f));
            dropped = PhysicsFixtures.Box(s, "dropped", new Vector3(-4.3f, 3f, -4.7f), Vector3.One);
            slider = PhysicsFixtures.Box(s, "slider", new Vector3(0.3f, 0.5f, 0.3f), Vector3.One);
        });
        host.Step();
        var pairs = host.Scene.Physics.World.DynamicTree.HashSetInfo;
        // The floor's 3,200 triangles, the crates and the wall would pair with their neighbours by the thousand.
        Assert.Equal(PairSetTrimmer.Slots, pairs.TotalSize);
        Assert.InRange(pairs.Count, 1, 100);

        // No gravity in the world: both are sent on their way.
        dropped.Velocity = new Vector3(0f, -5f, 0f);
        slider.Velocity = new Vector3(5f, 0f, 0f);
        host.Step(100);
        Assert.Equal(0.5f, dropped.Transform.Position.Y, 1);
        Assert.InRange(slider.Transform.Position.X, 4f, 5.8f - 0.5f + 0.05f);
        Assert.Equal(0.5f, slider.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_box_made_a_trigger_while_it_rests_on_the_floor_falls_through_it_and_its_old_pairs_touch_nothing()
    {
        Rigidbody box = null!;
        EventLog log = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            PhysicsFixtures.Floor(s);
            box = PhysicsFixtures.Box(s, "box", new Vector3(0.3f, 0.5f, 0.3f), Vector3.One);
            log = box.SceneObject.AddComponent<EventLog>();
        });
        box.Velocity = new Vector3(0f, -2f, 0f);
        host.Step(20);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);

        // Its pairs with the floor's triangles were kept by the broad phase; made a trigger, it must meet nothing solid.
        box.SceneObject.GetComponent<BoxCollider>()!.IsTrigger = true;
        int touches = log.Stays.Count;
        box.Velocity = new Vector3(0f, -2f, 0f);
        host.Step(50);
        Assert.True(box.Transform.Position.Y < -1f, $"the box stopped at {box.Transform.Position.Y} m");
        Assert.Equal(touches, log.Stays.Count);
    }

    [Fact]
    public void A_box_flying_low_over_the_floor_keeps_pairs_only_with_the_triangles_its_bounds_in_the_tree_meet()
    {
        Rigidbody box = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            PhysicsFixtures.Floor(s, cells: 100);
            box = PhysicsFixtures.Box(s, "flier", new Vector3(-45f, 0.6f, 0.3f), Vector3.One);
        });
        box.Velocity = new Vector3(40f, 0f, 3f);
        var tree = host.Scene.Physics.World.DynamicTree;
        var shape = (IDynamicTreeProxy)box.SceneObject.GetComponent<BoxCollider>()!.Shapes[0];
        var met = new List<IDynamicTreeProxy>();
        var boxes = new HashSet<TreeBox>();
        // Its bounds in the tree reach 4-8 m ahead (Jitter stretches them by a random share of its speed): 80 steps of 0.8 m
        // give it new ones at least seven times.
        for (int step = 0; step < 80; step++)
        {
            host.Step();
            var bounds = tree.Nodes[shape.NodePtr].ExpandedBox;
            boxes.Add(bounds);
            met.Clear();
            tree.Query(met, new JBoundingBox(bounds.Min, bounds.Max));
            // The box's own leaf is among those met; every other is a floor triangle it must be paired with, and nothing else.
            Assert.Equal(met.Count - 1, tree.HashSetInfo.Count);
        }
        // It flew out of its bounds in the tree, and was given new ones, again and again.
        Assert.True(boxes.Count >= 5, $"{boxes.Count} bounds");
        Assert.Equal(0.6f, box.Transform.Position.Y, 3);
    }
}
