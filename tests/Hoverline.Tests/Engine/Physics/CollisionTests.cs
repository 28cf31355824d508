/*
 * Steps small scenes and checks the stays, exits and impulses that EventLog records for colliders
 * that touch. The physics world applies no gravity, so weight comes from a StepDriver callback
 * that adds a downward acceleration; tests replace or clear that callback to change the load. Most
 * tests start from RestingBox, let the contact settle for some steps, disturb it, step again and
 * read the logs from the box's side, the floor's side or both.
 */
using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Timing;

namespace Hoverline.Tests.Engine.Physics;

public sealed class CollisionTests
{
    private const float G = 9.81f;

    /// <summary>
    /// The unit cube's centre at height 0.5 puts its underside on the floor at 0. Its offset of 0.3
    /// and 0.2 makes it straddle grid lines, so it stands on several floor triangles at once.
    /// </summary>
    private static (Hoverline.Engine.Hosting.HeadlessHost Host, Rigidbody Box, EventLog BoxLog, EventLog FloorLog) RestingBox(float mass)
    {
        Rigidbody box = null!;
        EventLog boxLog = null!, floorLog = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            floorLog = PhysicsFixtures.Floor(s).SceneObject.AddComponent<EventLog>();
            box = PhysicsFixtures.Box(s, "crate", new Vector3(0.3f, 0.5f, 0.2f), Vector3.One, mass);
            boxLog = box.SceneObject.AddComponent<EventLog>();
            box.SceneObject.AddComponent<StepDriver>().Each = b => b.AddForce(new Vector3(0, -G, 0), ForceMode.Acceleration);
        });
        return (host, box, boxLog, floorLog);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(1200f)]
    public void A_box_held_on_the_floor_reports_every_step_the_impulse_that_carries_its_weight(float mass)
    {
        var (host, box, boxLog, floorLog) = RestingBox(mass);
        host.Step(100);
        // Impulse is force times step time: with a 0.02 s step, mass 5 gives 5 * 9.81 * 0.02 =
        // 0.981, and mass 1200 about 235.
        float expected = mass * G * GameClock.FixedStep;
        var last = boxLog.Stays[^1];
        Assert.Equal("floor", last.Other.SceneObject.Name);
        Assert.InRange(last.Impulse.Y, expected * 0.99f, expected * 1.01f);
        Assert.True(MathF.Abs(last.Impulse.X) + MathF.Abs(last.Impulse.Z) < expected * 0.01f);
        Assert.NotEmpty(last.Points);
        // From the box's side the normal points up, away from the floor that carries it.
        Assert.All(last.Points, p => Assert.True(p.Normal.Y > 0.99f, p.Normal.ToString()));
        Assert.All(last.Points, p => Assert.InRange(p.Point.Y, -0.05f, 0.05f));
        Assert.All(last.Points, p => Assert.InRange(p.Separation, -0.05f, 0.01f));

        // The floor logs the same touch mirrored: the impulse is the exact negative and the
        // normals point down.
        var floorSide = floorLog.Stays[^1];
        Assert.Same(box.SceneObject, floorSide.Other.SceneObject);
        Assert.Equal(-last.Impulse, floorSide.Impulse);
        Assert.All(floorSide.Points, p => Assert.True(p.Normal.Y < -0.99f));

        // One stay per step and collider pair, however many triangles the box stands on.
        var steps = boxLog.Stays.Select(s => s.Step).ToList();
        Assert.Equal(steps.Distinct().Count(), steps.Count);
        // Up to five of the 100 steps may pass without a stay.
        Assert.InRange(steps.Count, 95, 100);
        Assert.InRange(box.Position.Y, 0.45f, 0.51f);
    }

    [Fact]
    public void Exit_comes_once_when_the_touch_ends_and_stays_stop()
    {
        var (host, box, boxLog, floorLog) = RestingBox(5f);
        var driver = box.SceneObject.GetComponent<StepDriver>()!;
        host.Step(30);
        Assert.Empty(boxLog.Exits);
        // Without the driver nothing pulls the box back down, so the upward velocity ends the
        // touch for good and a second exit would be an error.
        driver.Each = null;
        box.Velocity = new Vector3(0, 5, 0);
        host.Step(30);
        Assert.Single(boxLog.Exits);
        Assert.Single(floorLog.Exits);
        Assert.True(boxLog.Stays[^1].Step < boxLog.Exits[0].Step);
        Assert.Equal("floor", boxLog.Exits[0].Other.SceneObject.Name);
    }

    [Fact]
    public void Two_colliders_told_to_ignore_each_other_pass_through_each_other_but_not_through_anything_else()
    {
        Rigidbody lower = null!, upper = null!;
        EventLog upperLog = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            PhysicsFixtures.Floor(s);
            lower = PhysicsFixtures.Box(s, "lower", new Vector3(0.3f, 0.5f, 0.2f), Vector3.One);
            // Centre 1.5 sets the upper box's underside on the lower one's top, at height 1.
            upper = PhysicsFixtures.Box(s, "upper", new Vector3(0.3f, 1.5f, 0.2f), Vector3.One);
            upperLog = upper.SceneObject.AddComponent<EventLog>();
            foreach (var body in new[] { lower, upper })
                body.SceneObject.AddComponent<StepDriver>().Each = b => b.AddForce(new Vector3(0, -G, 0), ForceMode.Acceleration);
        });
        host.Step(30);
        Assert.InRange(upper.Position.Y, 1.4f, 1.51f);   // stacked: the upper box rests on the lower one

        var a = lower.SceneObject.GetComponent<BoxCollider>()!;
        var b = upper.SceneObject.GetComponent<BoxCollider>()!;
        host.Scene.Physics.IgnoreCollision(a, b);
        // Falling one unit from rest takes about 0.45 s, or 23 steps, so 60 leave time to land.
        host.Step(60);

        Assert.InRange(upper.Position.Y, 0.45f, 0.51f);  // down through the lower box onto the floor
        Assert.InRange(lower.Position.Y, 0.45f, 0.51f);  // which still holds both
        Assert.Contains(upperLog.Exits, e => e.Other == a);
        Assert.Equal("floor", upperLog.Stays[^1].Other.SceneObject.Name);
        // Stays with the lower box from before the exit are legitimate, so the first exit's step
        // is the dividing line.
        Assert.DoesNotContain(upperLog.Stays, st => st.Other == a && st.Step > upperLog.Exits[0].Step);

        // The boxes now overlap in place, so lifting the ignore must bring their stays back within
        // two steps.
        host.Scene.Physics.IgnoreCollision(a, b, ignore: false);
        host.Step(2);
        Assert.Contains(upperLog.Stays, st => st.Other == a && st.Step > upperLog.Exits[0].Step);
    }

    [Fact]
    public void Destroying_a_body_while_it_is_told_of_a_touch_is_safe_and_its_partner_gets_the_exit()
    {
        var (host, box, boxLog, floorLog) = RestingBox(5f);
        host.Step(10);
        // EventLog calls this from inside the box's own stay callback, so the body goes away while
        // collision events are being delivered.
        boxLog.OnStay = _ => host.Scene.Destroy(box.SceneObject);
        host.Step();
        // The body left is the floor's.
        Assert.Equal(1, host.Scene.Physics.BodyCount);
        host.Step(3);
        Assert.Single(floorLog.Exits);
        Assert.Same(box.SceneObject, floorLog.Exits[0].Other.SceneObject);
        // The destroyed box hears of no exit itself; the floor gets the only one, and it still
        // names the destroyed object.
        Assert.Empty(boxLog.Exits);
        Assert.DoesNotContain(host.Log.Recent, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void Turning_a_resting_box_with_MoveRotation_every_step_keeps_its_touch_and_lands_the_rotation_exactly()
    {
        var (host, box, boxLog, _) = RestingBox(5f);
        box.Constraints = RigidbodyConstraints.FreezeRotation;
        float yaw = 0f;
        // This replaces the callback RestingBox installed, so it has to apply the weight again or
        // the box would lose its load.
        box.SceneObject.GetComponent<StepDriver>()!.Each = b =>
        {
            b.AddForce(new Vector3(0, -G, 0), ForceMode.Acceleration);
            yaw += 0.05f;
            b.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        };
        host.Step(20);
        int before = boxLog.Stays.Count;
        host.Step(40);
        // One stay for each of the 40 steps: turning the box must not interrupt the touch.
        Assert.Equal(before + 40, boxLog.Stays.Count);
        Assert.Empty(boxLog.Exits);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, box.Rotation)) > 0.99999f, box.Rotation.ToString());
        Assert.Equal(box.Rotation, box.SceneObject.Transform.Rotation);
        float expectedImpulse = 5f * G * 0.02f;
        Assert.InRange(boxLog.Stays[^1].Impulse.Y, expectedImpulse * 0.99f, expectedImpulse * 1.01f);
    }

    [Fact]
    public void A_box_sliding_on_the_floor_reports_friction_against_its_motion_in_the_impulse()
    {
        var (host, box, boxLog, _) = RestingBox(5f);
        host.Step(10);
        box.Velocity = new Vector3(4, 0, 0);
        host.Step(3);
        var last = boxLog.Stays[^1];
        Assert.True(last.Impulse.X < 0f, last.Impulse.ToString());
        // A coefficient of 0.2 takes about 0.2 * 9.81 * 0.06 = 0.12 off the speed in three steps,
        // so the box is still sliding and friction is at its full limit.
        Assert.True(box.Velocity.X is > 0f and < 4f);
        // Coulomb: the sideways part is the friction coefficient (0.2 by default) times the normal part.
        Assert.InRange(-last.Impulse.X / last.Impulse.Y, 0.15f, 0.25f);
    }
}
