/*
 * Checks how a transform's own pose, its chain of parents and its world pose fit together. Each
 * test builds objects in the scene of a new host, moves, turns or reparents them, and compares the
 * resulting vectors through Near, which allows for rounding. The middle test also follows the
 * version of a grandchild, which must rise with changes made above it and with a change of parent.
 */
using System.Numerics;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Scenes;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_toward_right_and_children_follow_their_parent()
    {
        var host = TestHosts.With(static _ => { });
        var parent = host.Scene.CreateObject("parent");
        var child = host.Scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        // A quarter turn about Y takes +Z to +X and +X to -Z. The child's local (0, 0, 2)
        // therefore becomes an offset of (2, 0, 0), which puts it at (12, 0, 0).
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        Near(Vector3.UnitX, parent.Transform.Forward);
        Near(-Vector3.UnitZ, parent.Transform.Right);
        Near(Vector3.UnitY, parent.Transform.Up);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 2), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(Vector3.UnitZ, parent.Transform.InverseTransformDirection(Vector3.UnitX));
        Near(new Vector3(13, 0, 0), parent.Transform.TransformPoint(new Vector3(0, 0, 3)));
    }

    [Fact]
    public void A_grandchilds_version_and_pose_follow_every_move_above_it_and_a_new_parent_never_takes_its_version_back()
    {
        var host = TestHosts.With(static _ => { });
        var busy = host.Scene.CreateObject("busy");
        // Runs up the change count of the root, so that a version merely summed over the ancestors
        // would drop once the branch leaves it. The last step leaves the root at x = 49.
        for (int i = 0; i < 50; i++)
            busy.Transform.LocalPosition = new Vector3(i, 0, 0);
        var parent = host.Scene.CreateObject("parent", busy.Transform);
        var child = host.Scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        var seen = new HashSet<int> { child.Transform.Version };

        void Changed()
        {
            Assert.True(seen.Add(child.Transform.Version), "the version came back to one it had");
            // Add has just put the current version in beside the first one, so Max has at least
            // one older value to work on.
            Assert.True(child.Transform.Version > seen.Where(v => v != child.Transform.Version).Max());
        }

        Near(new Vector3(49, 0, 2), child.Transform.Position);
        busy.Transform.Position = new Vector3(0, 3, 0);
        Changed();
        Near(new Vector3(0, 3, 2), child.Transform.Position);
        // Out from under the busy root, whose count of changes it no longer adds.
        parent.Transform.SetParent(null);
        Changed();
        Near(new Vector3(0, 3, 2), child.Transform.Position);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Changed();
        Near(new Vector3(2, 3, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var host = TestHosts.With(static _ => { });
        var a = host.Scene.CreateObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = host.Scene.CreateObject("b");
        b.Transform.Position = new Vector3(7, 1, 0);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(7, 1, 0), b.Transform.Position);
        // The world offset from a is (2, 1, 0), and a's scale of 2 halves it.
        Near(new Vector3(1, 0.5f, 0), b.Transform.LocalPosition);
        // Without the world pose kept, the local numbers stay and are now read as world ones, so b
        // jumps from (7, 1, 0) to (1, 0.5, 0).
        b.Transform.SetParent(null, keepWorldPose: false);
        Near(new Vector3(1, 0.5f, 0), b.Transform.Position);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }
}
