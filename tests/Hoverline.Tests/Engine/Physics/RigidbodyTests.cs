/*
 * Checks how a Rigidbody answers forces, constraints, drag, teleports and child colliders over one
 * or a few fixed steps. Each test builds its body in the PhysicsFixtures.Host callback, acts on
 * it, calls host.Step and compares velocity or pose with a value worked out by hand. Forces and
 * moves that belong inside a step go through a StepDriver, whose Each delegate gets the body
 * during host.Step; velocities and transform changes are set from outside, between steps. The
 * expected heights stay constant, so the numbers hold only while no gravity acts on these bodies.
 */
using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Timing;

namespace Hoverline.Tests.Engine.Physics;

public sealed class RigidbodyTests
{
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // F·dt/m = 10 · 0.02 / 2
    [InlineData(ForceMode.Acceleration, 0.2f)]   // a·dt, whatever the mass
    [InlineData(ForceMode.Impulse, 5f)]          // J/m
    [InlineData(ForceMode.VelocityChange, 10f)]  // dv
    public void A_force_added_in_the_step_hook_changes_velocity_and_position_in_that_same_step(ForceMode mode, float expected)
    {
        Rigidbody body = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            body = PhysicsFixtures.Box(s, "craft", new Vector3(0, 50, 0), Vector3.One, mass: 2f);
            // The delegate runs again on every step, so the flag limits the push to the first one;
            // the second step then shows whether the force lingers.
            bool pushed = false;
            body.SceneObject.AddComponent<StepDriver>().Each = b =>
            {
                if (!pushed)
                    b.AddForce(new Vector3(10, 0, 0), mode);
                pushed = true;
            };
        });
        host.Step();
        Assert.Equal(expected, body.Velocity.X, 5);
        // The new velocity already moves the body in the step that changed it: for
        // ForceMode.Force, 0.1 · 0.02 = 0.002. Were position advanced before velocity, X would
        // still be 0 here.
        Assert.Equal(expected * GameClock.FixedStep, body.SceneObject.Transform.Position.X, 5);
        host.Step();
        // Unchanged velocity shows that the force was used up by one step and that no drag acts by
        // default.
        Assert.Equal(expected, body.Velocity.X, 5);
    }

    [Fact]
    public void Relative_torque_as_velocity_change_turns_about_the_bodys_own_axis()
    {
        Rigidbody body = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            body = PhysicsFixtures.Box(s, "craft", new Vector3(0, 50, 0), Vector3.One);
            body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f); // local +Y now points along world -X
            bool spun = false;
            body.SceneObject.AddComponent<StepDriver>().Each = b =>
            {
                if (!spun)
                    b.AddRelativeTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
                spun = true;
            };
        });
        host.Step();
        // The quarter turn about Z carries the local (0, 2, 0) to (-2, 0, 0) in world axes.
        // VelocityChange adds it as it is, without mass or inertia; a torque taken in world axes
        // would leave the spin on Y.
        Assert.True(Vector3.Distance(new Vector3(-2, 0, 0), body.AngularVelocity) < 1e-4f, body.AngularVelocity.ToString());
    }

    [Fact]
    public void Frozen_rotation_keeps_the_body_upright_while_yaw_stays_free()
    {
        Rigidbody body = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            body = PhysicsFixtures.Box(s, "craft", new Vector3(0, 50, 0), Vector3.One);
            body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        });
        body.AngularVelocity = new Vector3(1, 2, 3);
        host.Step();
        // The spin was set on all three axes from outside the step. After one step the frozen X
        // and Z parts are exactly zero and Y keeps its 2.
        Assert.Equal(new Vector3(0, 2, 0), body.AngularVelocity);
    }

    [Fact]
    public void Drag_divides_the_velocity_by_one_plus_drag_times_the_step_each_step()
    {
        Rigidbody body = null!;
        var host = PhysicsFixtures.Host(s => body = PhysicsFixtures.Box(s, "craft", new Vector3(0, 50, 0), Vector3.One));
        body.Drag = 5f;
        body.Velocity = new Vector3(0, 0, 10);
        host.Step(3);
        // Each step divides by 1 + 5 · 0.02 = 1.1, so three steps leave 10 / 1.331 = 7.513.
        // Multiplying by 1 - 0.1 would give 7.29 instead; dividing also never turns the velocity
        // round, however large the drag.
        Assert.Equal(10f / MathF.Pow(1f + 5f * GameClock.FixedStep, 3), body.Velocity.Z, 4);
    }

    [Fact]
    public void Moving_the_transform_from_game_code_teleports_a_dynamic_body()
    {
        Rigidbody body = null!;
        var host = PhysicsFixtures.Host(s => body = PhysicsFixtures.Box(s, "craft", new Vector3(0, 50, 0), Vector3.One));
        body.Velocity = new Vector3(1, 0, 0);
        host.Step();
        body.SceneObject.Transform.Position = new Vector3(100, 5, 100);
        host.Step();
        // The teleport keeps the velocity: the same step moves the body on from its new place by 1
        // · 0.02. The 0.02 travelled before the teleport is dropped with the old position.
        Assert.Equal(new Vector3(100.02f, 5, 100), body.Position);
        Assert.Equal(body.Position, body.SceneObject.Transform.Position);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_its_parents_body_and_is_hit_as_part_of_it()
    {
        Rigidbody body = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            var root = s.CreateObject("craft");
            root.Transform.LocalPosition = new Vector3(0, 10, 0);
            body = root.AddComponent<Rigidbody>();
            var wing = s.CreateObject("wing", root.Transform);
            wing.Transform.LocalPosition = new Vector3(3, 0, 0);
            wing.AddComponent<BoxCollider>().Size = new Vector3(2, 0.2f, 1);
        });
        body.Velocity = new Vector3(0, 0, 10);
        host.Step(5);
        // The wing has a collider but no Rigidbody of its own, so it must join the craft's body
        // and not create a second one.
        Assert.Equal(1, host.Scene.Physics.BodyCount);
        // Five steps at 10 units per second carry the wing to z = 1. It is only 1 deep, so a wing
        // left behind at z = 0 would end at 0.5 and the ray would miss. Its top is at 10.1, which
        // gives 20 - 10.1 = 9.9.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(3, 20, 1), -Vector3.UnitY, out var hit));
        Assert.Equal(9.9f, hit.Distance, 3);
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal("wing", hit.SceneObject.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_angular_impulse_turns_a_box_by_its_inertia_and_trigger_volumes_on_the_body_weigh_nothing(bool withTrigger)
    {
        Rigidbody body = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            body = PhysicsFixtures.Box(s, "craft", new Vector3(0, 50, 0), Vector3.One, mass: 6f); // I = m(1² + 1²)/12 = 1 kg·m²
            if (withTrigger)
            {
                // A sphere of radius 4 would add far more inertia than the unit box has, so the
                // spin would fall well below 3 if triggers were weighed.
                var magnet = s.CreateObject("magnet", body.SceneObject.Transform);
                var sphere = magnet.AddComponent<SphereCollider>();
                sphere.Radius = 4f;
                sphere.IsTrigger = true;
            }
            bool spun = false;
            body.SceneObject.AddComponent<StepDriver>().Each = b =>
            {
                if (!spun)
                    b.AddTorque(new Vector3(0, 3, 0), ForceMode.Impulse);
                spun = true;
            };
        });
        host.Step();
        // An angular impulse of 3 over an inertia of 1 gives 3 rad/s, with or without the trigger.
        Assert.Equal(3f, body.AngularVelocity.Y, 4);
    }

    /// <summary>
    /// A transform teleport waits for the next step, and MoveRotation in the step hook writes to
    /// the body before that step ends. Moving only the rotation must not bring back the old
    /// position (0, 50, 0); the row without the move is the control.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_transform_teleport_survives_a_move_of_the_body_before_the_next_step(bool moveInStepHook)
    {
        Rigidbody body = null!;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var host = PhysicsFixtures.Host(s =>
        {
            body = PhysicsFixtures.Box(s, "craft", new Vector3(0, 50, 0), Vector3.One);
            body.SceneObject.AddComponent<StepDriver>().Each = b =>
            {
                if (moveInStepHook)
                    b.MoveRotation(turn);
            };
        });
        host.Step();
        body.SceneObject.Transform.Position = new Vector3(30, 20, 10);
        host.Step();
        Assert.Equal(new Vector3(30, 20, 10), body.Position);
        Assert.Equal(new Vector3(30, 20, 10), body.SceneObject.Transform.Position);
    }

    [Fact]
    public void After_a_transform_teleport_the_body_reads_its_new_pose_so_a_rotation_move_starts_from_it()
    {
        Rigidbody body = null!;
        var seen = new List<(Vector3 Position, Quaternion Rotation)>();
        var host = PhysicsFixtures.Host(s =>
        {
            body = PhysicsFixtures.Box(s, "craft", new Vector3(0, 50, 0), Vector3.One);
            // A step hook that eases the body on from wherever it reads itself to be, as the ground alignment does.
            body.SceneObject.AddComponent<StepDriver>().Each = b =>
            {
                // Records the pose as the hook sees it, inside the step, so the checks below can
                // tell whether the teleport arrived before the hook ran or only afterwards.
                seen.Add((b.Position, b.Rotation));
                b.MoveRotation(b.Rotation);
            };
        });
        host.Step();
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        body.SceneObject.Transform.SetPositionAndRotation(new Vector3(30, 20, 10), facing);
        host.Step();

        // The last entry comes from the step after the teleport. With a stale pose it would still
        // read (0, 50, 0), and the hook's MoveRotation would turn the body back to its old facing.
        Assert.Equal(new Vector3(30, 20, 10), seen[^1].Position);
        // A dot product near 1 means the same rotation. The unturned pose would give cos(0.6),
        // about 0.825.
        Assert.True(Quaternion.Dot(facing, seen[^1].Rotation) > 0.99999f);
        Assert.True(Quaternion.Dot(facing, body.SceneObject.Transform.Rotation) > 0.99999f);
    }
}
