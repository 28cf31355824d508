/*
 * Checks that the physics body of a collider without a Rigidbody is brought to its transform's
 * world pose at the next step, whether the collider's own object or something above it in the
 * hierarchy moved. The theory builds root, parent and box, steps once to settle the bodies,
 * applies one kind of move, steps again and compares poses through AssertBodyAt. A second box that
 * is left alone guards against moving bodies that should stay.
 */
using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;

namespace Hoverline.Tests.Engine.Physics;

public class StaticColliderPoseTests
{
    public enum Move { Itself, Parent, GrandparentTurned, Reparented, GrandparentReparented, MovedWhileOff }

    /// <summary>
    /// A static box two levels below a root, moved in one way between two steps: its body stands where its transform
    /// now stands after the next step, and a box beside it, left alone, stays put.
    /// </summary>
    [Theory]
    [InlineData(Move.Itself)]
    [InlineData(Move.Parent)]
    [InlineData(Move.GrandparentTurned)]
    [InlineData(Move.Reparented)]
    [InlineData(Move.GrandparentReparented)]
    [InlineData(Move.MovedWhileOff)]
    public void A_static_collider_body_follows_its_transform_and_every_ancestor_at_the_next_step(Move move)
    {
        SceneObject grandparent = null!, parent = null!, elsewhere = null!;
        BoxCollider box = null!, still = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            grandparent = s.CreateObject("grandparent");
            grandparent.Transform.Position = new Vector3(10, 0, 0);
            parent = s.CreateObject("parent", grandparent.Transform);
            parent.Transform.LocalPosition = new Vector3(0, 0, 5);
            elsewhere = s.CreateObject("elsewhere");
            elsewhere.Transform.Position = new Vector3(-20, 3, 0);
            box = PhysicsFixtures.StaticBox(s, "box", new Vector3(1, 0, 0), Vector3.One);
            // Keeping the local pose makes (1, 0, 0) relative to the parent, so the box starts at
            // (11, 0, 5) in the world.
            box.Transform.SetParent(parent.Transform, keepWorldPose: false);
            still = PhysicsFixtures.StaticBox(s, "still", new Vector3(0, 0, -30), Vector3.One);
        });
        host.Step();
        AssertBodyAt(box);
        // Copied before the move, so that the test can't pass merely because neither body nor
        // transform changed.
        Vector3 before = box.Body!.Jitter.Position;

        switch (move)
        {
            case Move.Itself:
                box.Transform.LocalPosition = new Vector3(4, 2, 0);
                break;
            case Move.Parent:
                parent.Transform.LocalPosition = new Vector3(0, 6, 5);
                break;
            case Move.GrandparentTurned:
                // The box sits at (1, 0, 5) from the pivot, so this turn changes both its
                // position, to about (14.75, 0, 1.86), and its orientation.
                grandparent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
                break;
            case Move.Reparented:
                // Keeping the local pose moves the box to (-19, 3, 0); keeping the world pose
                // would leave nothing to follow.
                box.Transform.SetParent(elsewhere.Transform, keepWorldPose: false);
                break;
            case Move.GrandparentReparented:
                grandparent.Transform.SetParent(elsewhere.Transform, keepWorldPose: false);
                break;
            case Move.MovedWhileOff:
                box.Enabled = false;
                // Stepping while the collider is off, before and after the move, lets the change
                // pass by unseen; enabling it must then pick up the current pose, (1, 8, 5).
                host.Step();
                grandparent.Transform.Position = new Vector3(0, 8, 0);
                host.Step();
                box.Enabled = true;
                break;
        }
        host.Step();

        Assert.NotEqual(before, (Vector3)box.Body!.Jitter.Position);
        AssertBodyAt(box);
        AssertBodyAt(still);
        Assert.Equal(new Vector3(0, 0, -30), (Vector3)still.Body!.Jitter.Position);

        // Taken out of the world for good, the box no longer listens to its ancestors; the one left still follows.
        box.SceneObject.Scene.Destroy(box.SceneObject);
        still.Transform.SetParent(grandparent.Transform);
        grandparent.Transform.Position += new Vector3(0, 0, 7);
        host.Step();
        AssertBodyAt(still);
    }

    private static void AssertBodyAt(BoxCollider collider)
    {
        Vector3 body = collider.Body!.Jitter.Position;
        Assert.True(Vector3.Distance(collider.Transform.Position, body) < 1e-4f, $"{collider.SceneObject.Name}: body at {body}, transform at {collider.Transform.Position}");
        Quaternion turn = collider.Body!.Jitter.Orientation;
        // The absolute value is needed because q and -q describe the same rotation, and the body
        // may hold either.
        Assert.True(MathF.Abs(Quaternion.Dot(collider.Transform.Rotation, turn)) > 0.99999f, $"{collider.SceneObject.Name}: body turned {turn}, transform {collider.Transform.Rotation}");
    }
}
