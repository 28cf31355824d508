/*
 * Checks that a collider crossing or touching a trigger is reported as an entry the right number
 * of times, to both objects involved. Every test builds a small scene through
 * PhysicsFixtures.Host, adds an EventLog to the objects it watches, steps the physics and counts
 * the logged entries. Objects move by a velocity, by a written position, or through StepDriver,
 * which acts inside the step hook. The logs are not cleared within a test, so a later count
 * includes the earlier entries. Some tests act from OnEntry and so change the scene while an entry
 * is being reported.
 */
using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;

namespace Hoverline.Tests.Engine.Physics;

public sealed class TriggerTests
{
    public enum Mover
    {
        /// <summary>
        /// The body's velocity is written again in each step hook, and the physics does the moving.
        /// </summary>
        Dynamic,
        /// <summary>
        /// The body is kinematic and its Transform is shifted in each step hook, so the entry has
        /// to be found without any velocity being set on the body.
        /// </summary>
        KinematicMovedByTransform,
    }

    /// <summary>
    /// The trigger is 1 m thick and the craft 3 m long, so they overlap while the craft's centre is
    /// between z = 28.3 and 32.3. The kinematic craft moves 0.2 m a step at speed 10 and 3.2 m at
    /// 160. At the higher speed it stands at 28.8 and then 32.0, so even there two steps in a row
    /// overlap and must still give one entry.
    /// </summary>
    [Theory]
    [InlineData(10f, Mover.Dynamic)]
    [InlineData(160f, Mover.Dynamic)]
    [InlineData(10f, Mover.KinematicMovedByTransform)]
    [InlineData(160f, Mover.KinematicMovedByTransform)]
    public void A_craft_crossing_a_thin_trigger_and_back_enters_it_exactly_once_per_crossing(float speed, Mover mover)
    {
        Rigidbody craft = null!;
        EventLog craftLog = null!, lineLog = null!;
        // The step hook below captures this variable, not its value, so changing it later in the
        // test turns the craft round without touching the scene.
        float direction = 1f;
        var host = PhysicsFixtures.Host(s =>
        {
            craft = PhysicsFixtures.Box(s, "craft", new Vector3(0, 1, 0), new Vector3(1.5f, 0.5f, 3f));
            craft.IsKinematic = mover == Mover.KinematicMovedByTransform;
            craftLog = craft.SceneObject.AddComponent<EventLog>();
            var line = PhysicsFixtures.StaticBox(s, "endline", new Vector3(0, 1, 30.3f), new Vector3(20, 5, 1), trigger: true);
            lineLog = line.SceneObject.AddComponent<EventLog>();
            craft.SceneObject.AddComponent<StepDriver>().Each = b =>
            {
                if (mover == Mover.Dynamic)
                    b.Velocity = new Vector3(0, 0, speed * direction);
                else
                    b.Transform.Position += new Vector3(0, 0, speed * direction * 0.02f);
            };
        });
        host.RunUntil(() => craft.Position.Z > 60f, 2000);
        // The craft has now gone right through, far enough at z = 60 to have left the trigger.
        // Each side holds one entry that names the other object.
        Assert.Single(craftLog.Entries);
        Assert.Equal("endline", craftLog.Entries[0].Other.SceneObject.Name);
        Assert.Single(lineLog.Entries);
        Assert.Same(craft.SceneObject, lineLog.Entries[0].Other.SceneObject);

        // The way back must count as a new entry, which needs the first overlap to have been
        // forgotten once the craft left. The totals therefore go from 1 to 2.
        direction = -1f;
        host.RunUntil(() => craft.Position.Z < 0f, 2000);
        Assert.Equal(2, craftLog.Entries.Count);
        Assert.Equal(2, lineLog.Entries.Count);
        Assert.Equal(0, craft.Velocity.X);
    }

    /// <summary>
    /// The craft overlaps the trigger from the first step and stays there for all 50, so an entry
    /// marks the start of an overlap and is not repeated while it lasts.
    /// </summary>
    [Fact]
    public void A_craft_parked_inside_a_trigger_enters_it_once()
    {
        EventLog log = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            PhysicsFixtures.StaticBox(s, "boost", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            log = PhysicsFixtures.Box(s, "craft", Vector3.Zero, Vector3.One).SceneObject.AddComponent<EventLog>();
        });
        host.Step(50);
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_switched_off_trigger_reports_nothing_and_reports_again_once_switched_back_on()
    {
        Rigidbody craft = null!;
        BoxCollider pickup = null!;
        EventLog log = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            craft = PhysicsFixtures.Box(s, "craft", Vector3.Zero, Vector3.One);
            log = craft.SceneObject.AddComponent<EventLog>();
            pickup = PhysicsFixtures.StaticBox(s, "boost", new Vector3(0, 0, 10), new Vector3(4, 4, 1), trigger: true);
        });
        // Switched off after the scene is built but before the first step, so the craft's flight
        // over z = 10 meets a trigger that must stay silent.
        pickup.Enabled = false;
        craft.Velocity = new Vector3(0, 0, 50);
        host.Step(20);
        Assert.Empty(log.Entries);
        pickup.Enabled = true;
        // Puts the craft straight into the trigger instead of flying it there, so a single step is
        // enough to show that the collider reports again.
        craft.Position = new Vector3(0, 0, 10);
        host.Step();
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_still_trigger_moved_by_game_code_is_entered_where_it_stands_now_not_where_it_stood()
    {
        Rigidbody craft = null!;
        BoxCollider pickup = null!;
        EventLog log = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            craft = PhysicsFixtures.Box(s, "craft", Vector3.Zero, Vector3.One);
            log = craft.SceneObject.AddComponent<EventLog>();
            pickup = PhysicsFixtures.StaticBox(s, "boost", new Vector3(0, 0, 10), new Vector3(4, 4, 1), trigger: true);
        });
        // This step lets the physics see the trigger at its first place, x = 0. Without it the
        // later move would prove nothing about a stale position.
        host.Step();
        pickup.Transform.Position = new Vector3(30, 0, 10);
        craft.Velocity = new Vector3(0, 0, 20);
        host.Step(50);
        // The craft flew along x = 0 through the old place. The trigger now spans x = 28 to 32,
        // well clear of the craft's half metre to each side.
        Assert.Empty(log.Entries);

        // Only the position is written; the velocity of 20 along z set earlier carries the craft
        // through the trigger's new place.
        craft.Position = new Vector3(30, 0, 0);
        host.Step(50);
        Assert.Single(log.Entries);
    }

    /// <summary>
    /// Both craft start at the same z with the same speed, and the pickup spans x = -3 to 3, so
    /// they reach it in the same step. The first entry handled deactivates the pickup, and the
    /// other craft's entry must then be dropped.
    /// </summary>
    [Fact]
    public void A_pickup_hidden_by_its_first_entry_gives_nothing_to_a_second_craft_in_the_same_step()
    {
        EventLog first = null!, second = null!, pickupLog = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            first = PhysicsFixtures.Box(s, "craft 1", new Vector3(-1, 0, 0), Vector3.One).SceneObject.AddComponent<EventLog>();
            second = PhysicsFixtures.Box(s, "craft 2", new Vector3(1, 0, 0), Vector3.One).SceneObject.AddComponent<EventLog>();
            var pickup = PhysicsFixtures.StaticBox(s, "boost", new Vector3(0, 0, 5), new Vector3(6, 2, 1), trigger: true);
            pickupLog = pickup.SceneObject.AddComponent<EventLog>();
            pickupLog.OnEntry = _ => pickup.SceneObject.SetActive(false);
        });
        first.SceneObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 20);
        second.SceneObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 20);
        host.Step(30);
        Assert.Single(pickupLog.Entries);
        // The sum is checked, not each log, because the test does not fix which of the two craft
        // is served first.
        Assert.Equal(1, first.Entries.Count + second.Entries.Count);
    }

    /// <summary>
    /// Both colliders are triggers here, and the bullet is fast and small. With the 0.02 s step
    /// used for the kinematic craft above, 400 m/s is 8 m a step: the bullet would stand at z = 16
    /// and then 24, while the pickup spans only 20.8 to 21.8. Testing the places where steps end
    /// would miss it, so the path between them has to count.
    /// </summary>
    [Fact]
    public void A_bullet_trigger_crossing_a_pickup_trigger_enters_it_once()
    {
        EventLog bulletLog = null!, pickupLog = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            var bullet = s.CreateObject("bullet");
            bullet.Tag = "bullet1";
            var body = bullet.AddComponent<Rigidbody>();
            body.Mass = 0.02f;
            var ball = bullet.AddComponent<SphereCollider>();
            ball.Radius = 0.05f;
            ball.IsTrigger = true;
            body.Velocity = new Vector3(0, 0, 400);
            bulletLog = bullet.AddComponent<EventLog>();
            pickupLog = PhysicsFixtures.StaticBox(s, "boost", new Vector3(0, 0, 21.3f), new Vector3(1, 1, 1), trigger: true)
                .SceneObject.AddComponent<EventLog>();
        });
        host.Step(10);
        Assert.Single(bulletLog.Entries);
        Assert.Single(pickupLog.Entries);
        Assert.Equal("bullet1", pickupLog.Entries[0].Other.SceneObject.Tag);
    }

    [Fact]
    public void An_object_destroyed_by_its_entry_leaves_the_world_after_the_events_without_harm()
    {
        EventLog craftLog = null!;
        Scene scene = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            scene = s;
            var craft = PhysicsFixtures.Box(s, "craft", Vector3.Zero, Vector3.One);
            craft.Velocity = new Vector3(0, 0, 30);
            craftLog = craft.SceneObject.AddComponent<EventLog>();
            // Destroys the craft from inside its own entry, while the physics is still reporting
            // events.
            craftLog.OnEntry = other => s.Destroy(craft.SceneObject);
            PhysicsFixtures.StaticBox(s, "lastfloor", new Vector3(0, 0, 6), new Vector3(10, 10, 1), trigger: true);
        });
        // The craft and the trigger both have bodies before any step has run. After the craft is
        // destroyed only the trigger's body may remain, which the count of 1 below confirms.
        Assert.Equal(2, scene.Physics.BodyCount);
        host.Step(20);
        Assert.Single(craftLog.Entries);
        Assert.Equal(1, scene.Physics.BodyCount);
        // An exception caught and logged by the host would not fail the test by itself, so the log
        // is searched for error lines too.
        Assert.DoesNotContain(host.Log.Recent, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_sides_of_an_entry_hear_of_it_though_the_first_switches_its_collider_off(bool pickupFirst)
    {
        // A pickup that hides itself on its entry, and a bullet that bursts on its own: whichever of the pair hears of
        // the touch first, the other still does.
        EventLog craftLog = null!, pickupLog = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            BoxCollider pickup = null!;
            // The creation order is swapped between the two cases, so the result cannot hang on
            // which object was added to the scene first.
            if (pickupFirst)
                pickup = PhysicsFixtures.StaticBox(s, "bullets1", new Vector3(0, 0, 6), new Vector3(4, 4, 1), trigger: true);
            var craft = PhysicsFixtures.Box(s, "craft", Vector3.Zero, Vector3.One);
            craft.Velocity = new Vector3(0, 0, 30);
            craftLog = craft.SceneObject.AddComponent<EventLog>();
            craftLog.OnEntry = _ => craft.SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
            if (!pickupFirst)
                pickup = PhysicsFixtures.StaticBox(s, "bullets1", new Vector3(0, 0, 6), new Vector3(4, 4, 1), trigger: true);
            pickupLog = pickup.SceneObject.AddComponent<EventLog>();
            // Each handler switches off only its own collider. Whichever runs first, the pair is
            // no longer fully enabled when the other side's turn comes, yet that side must still
            // get its entry.
            pickupLog.OnEntry = _ => pickup.Enabled = false;
        });
        host.Step(20);
        Assert.Single(craftLog.Entries);
        Assert.Single(pickupLog.Entries);
    }
}
