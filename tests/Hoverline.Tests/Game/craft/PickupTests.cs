/*
 * Checks what pickups do to a racer and what passes through them. Take puts a short-lived trigger
 * volume on a lone racer, which suits the tests of boost timing and notices; OnTo moves a racer of
 * a loaded race onto a real pickup, which also shows how that pickup disappears and returns. The
 * projectile tests place racers before the finish line and then before a pickup, fire one shot
 * each time and check that the shot gets through. Times are measured on the host's game clock, so
 * the number of steps run decides the results.
 */
using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.craft;
using Hoverline.Game.racer;
using Hoverline.Tests.Engine.Physics;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.craft;

public sealed class PickupTests
{
    /// <summary>A trigger volume tagged <paramref name="tag"/> around the racer for one physics step: the racer takes it.</summary>
    private static void Take(RacerScene s, string tag)
    {
        var volume = PhysicsFixtures.StaticBox(s.Host.Scene, tag, s.Racer.Transform.Position, Vector3.One, trigger: true);
        volume.SceneObject.Tag = tag;
        s.Step();
        // Removed at once, so later steps cannot take the same pickup again.
        s.Host.Scene.Destroy(volume.SceneObject);
    }

    private static RacerScene Computer()
    {
        var s = RacerScene.Create(RacerScene.AsComputer);
        s.Step();
        // 1.1 differs from both the boost's 2 and the 1 that follows it, so a test can tell a
        // value that was set from one left alone or restored.
        s.Record.thruster = 1.1f;
        return s;
    }

    [Theory]
    // Boost pickups at these game times → the boost is off again at the first time and on at the second, and so on.
    [InlineData(new[] { 0.0 }, new[] { 2.0 })]
    [InlineData(new[] { 0.0, 0.8 }, new[] { 2.0 })]
    // The second pickup's own 2 s end cuts short the third boost, taken after the first one ended.
    [InlineData(new[] { 0.0, 0.8, 2.4 }, new[] { 2.0, 2.8 })]
    public void Each_boost_ends_2_s_after_its_own_pickup_whatever_boost_runs_then(double[] pickups, double[] ends)
    {
        var s = Computer();
        double start = s.Host.Clock.TimeAsDouble;
        var changes = new List<(double At, bool On)>();
        bool last = false;
        int next = 0;
        // The four-second window covers the latest expected end, at 2.8 s, but not the third
        // pickup's own end at 4.4 s.
        while (s.Host.Clock.TimeAsDouble - start < 4.0)
        {
            // The small margin keeps a clock sum that falls just short of 0.8 from delaying the
            // pickup by a step. Take steps the host itself, so each pass of the loop advances one
            // step.
            if (next < pickups.Length && s.Host.Clock.TimeAsDouble - start >= pickups[next] - 1e-6)
            {
                Take(s, Tags.Boost);
                next++;
            }
            else
            {
                s.Step();
            }
            // Only changes are recorded. With pickups at 0, 0.8 and 2.4 s the boost goes on at 0,
            // off at 2.0 by the first pickup's end, on at 2.4 and off at 2.8 by the second's; the
            // pickup at 0.8 adds no entry, as the boost is already on.
            if (s.Craft.boostup != last)
            {
                last = s.Craft.boostup;
                changes.Add((s.Host.Clock.TimeAsDouble - start, last));
            }
        }
        var offs = changes.Where(c => !c.On).Select(c => c.At).ToList();
        Assert.Equal(ends.Length, offs.Count);
        for (int i = 0; i < ends.Length; i++)
            Assert.Equal(ends[i], offs[i], 1);
        // A pickup taken while a boost is running still counts as collected.
        Assert.Equal(pickups.Length, s.Craft.PickupsCollected);
    }

    [Fact]
    public void A_computer_racer_boosts_at_thrust_2_and_drives_on_at_1_after_it_even_through_a_hit()
    {
        var s = Computer();
        Take(s, Tags.Boost);
        s.Step();
        Assert.Equal(2f, s.Record.thruster);
        Assert.True(s.Craft.boosteffect!.ActiveSelf);

        // A rifle hit zeroes the thrust; the boost step gives it back in the next frame.
        var shot = PhysicsFixtures.StaticBox(s.Host.Scene, "shot", s.Racer.Transform.Position, Vector3.One * 0.5f, trigger: true);
        shot.SceneObject.Tag = Tags.Bullet1;
        s.Step();
        Assert.True(s.Record.cantthrust);
        s.Host.Scene.Destroy(shot.SceneObject);
        s.Step();
        Assert.Equal(2f, s.Record.thruster);

        // The boost is already a few steps old, so two more seconds carry it past its end.
        s.Host.RunGameTime(2.0);
        Assert.False(s.Craft.boostup);
        Assert.Equal(1f, s.Record.thruster);
        Assert.False(s.Craft.boosteffect.ActiveSelf);
    }

    [Fact]
    public void The_first_notice_to_end_hides_all_three_and_computer_racers_get_none()
    {
        SceneObject Notice(Scene scene, string name)
        {
            var notice = scene.CreateObject(name);
            notice.SetActive(false);
            return notice;
        }
        var s = RacerScene.Create(racer =>
        {
            var craft = racer.GetComponent<VehicleMovement>()!;
            craft.gun1image = Notice(racer.Scene, "gun1image");
            craft.gun2image = Notice(racer.Scene, "gun2image");
            craft.boostimage = Notice(racer.Scene, "boostimage");
        });
        s.Step();
        Take(s, Tags.Bullets1);
        Assert.True(s.Craft.gun1image!.ActiveSelf);
        s.Host.RunGameTime(1.0);
        Take(s, Tags.Bullets2);
        Assert.True(s.Craft.gun1image.ActiveSelf && s.Craft.gun2image!.ActiveSelf);
        // A little over 1.5 s after the first pickup but only about half a second after the
        // second: the first notice's end takes the newer one down with it.
        s.Host.RunGameTime(0.52);
        Assert.False(s.Craft.gun1image.ActiveSelf || s.Craft.gun2image.ActiveSelf || s.Craft.boostimage!.ActiveSelf);

        // The same racer becomes a computer racer, so the boost still works and only the notice
        // stays away.
        s.Record.ai = true;
        Take(s, Tags.Boost);
        Assert.False(s.Craft.boostimage.ActiveSelf);
        Assert.True(s.Craft.boostup);
    }

    [Fact]
    public void A_pickup_taken_by_a_racer_is_away_for_2_s_and_the_racer_just_behind_finds_nothing()
    {
        var c = CombatRace.Load();
        var pickup = PickupNamed(c, Tags.Bullets1);
        var model = pickup.GetComponent<disappear>()!;
        OnTo(c, 1, pickup);
        Assert.Equal(1, c.Race.Craft(1).PickupsCollected);
        Assert.Equal(VehicleMovement.MagazineSize, c.Race.Craft(1).bullets);
        Assert.False(model.rend.Enabled || model.thiscollider.Enabled);

        // Moved off, so that racer 1 is not standing on the pickup when it comes back.
        c.Put(1, c.Straight);
        // About one second after the pickup was taken, it must still be away when racer 2 reaches
        // it. The further 1.05 s below take the total past two seconds.
        c.Race.Host.RunGameTime(1.0);
        OnTo(c, 2, pickup);
        Assert.Equal(0, c.Race.Craft(2).PickupsCollected);
        c.Put(2, c.Straight + 3);
        c.Race.Host.RunGameTime(1.05);
        Assert.True(model.rend.Enabled && model.thiscollider.Enabled);
        OnTo(c, 2, pickup);
        Assert.Equal(1, c.Race.Craft(2).PickupsCollected);
    }

    [Fact]
    public void Bullets_fly_through_the_finish_line_and_the_pickups_and_leave_them_as_they_were()
    {
        var c = CombatRace.Load();
        var line = c.Race.Scene.FindWithTag(Tags.Endline)!;
        var pickup = PickupNamed(c, Tags.Boost);
        c.Put(2, c.Straight);
        foreach (var through in new[] { line, pickup })
        {
            // Ten metres before it, facing it.
            var racer = c.Race.Racer(1);
            var ahead = through.Transform.Forward;
            racer.Transform.SetPositionAndRotation(through.Transform.Position - ahead * 10f + Vector3.UnitY * 0.3f, through.Transform.Rotation);
            racer.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            c.Race.Host.RunFrames(3);
            // A single bullet keeps a held trigger from firing twice, so exactly one projectile is
            // expected.
            c.Race.Craft(1).bullets = 1;
            c.Race.Craft(1).nttf = 0f;
            c.Race.Record(1).isShooting = true;
            c.Race.Host.RunFrames(3);
            c.Race.Record(1).isShooting = false;
            var shot = Assert.Single(c.Projectiles());
            c.Race.Host.RunFrames(12);
            Assert.False(shot.SceneObject.IsDestroyed, $"the bullet burst on {through.Name}");
            // The bullet started about ten metres before the object, so five metres past it proves
            // that it went through.
            Assert.True(Vector3.Dot(shot.Transform.Position - through.Transform.Position, ahead) > 5f, $"the bullet is past {through.Name}");
            // Cleared away, or the next round would find two projectiles.
            c.Race.Scene.Destroy(shot.SceneObject);
        }
        // A bullet crossing the line must not earn its shooter a lap.
        Assert.Equal(0, c.Race.Record(1).lap);
        Assert.True(pickup.GetComponent<disappear>()!.thiscollider.Enabled);
    }

    [Fact]
    public void A_rocket_flies_through_the_finish_line_and_the_pickups_to_its_target()
    {
        var c = CombatRace.Load();
        var line = c.Race.Scene.FindWithTag(Tags.Endline)!;
        var pickup = PickupNamed(c, Tags.Bullets2);
        int hits = 0;
        foreach (var through in new[] { line, pickup })
        {
            // The shooter 15 m before it, the target 25 m past it, both facing along the road.
            var ahead = through.Transform.Forward;
            var lift = Vector3.UnitY * 0.3f;
            foreach (var (n, along) in new[] { (1, -15f), (2, 25f) })
            {
                var racer = c.Race.Racer(n);
                racer.Transform.SetPositionAndRotation(through.Transform.Position + ahead * along + lift, through.Transform.Rotation);
                racer.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            }
            c.Race.Craft(1).canshoot2 = true;
            c.Race.Host.RunFrames(3);
            // Confirms that the rocket has its target before it is fired, so a miss below cannot
            // be put down to aiming at nothing.
            Assert.Same(c.Race.Racer(2), c.Race.Craft(1).playertoshoot);
            c.Race.Record(1).isShooting2 = true;
            c.Race.Host.RunFrames(1);
            c.Race.Record(1).isShooting2 = false;
            var rocket = Assert.Single(c.Projectiles());
            // HitsTaken keeps counting over both rounds, so one hit is expected after the first
            // and two after the second.
            hits++;
            Assert.True(c.Race.Host.RunUntil(() => c.Race.Record(2).HitsTaken == hits, 100), $"the rocket reached its target past {through.Name}");
            Assert.True(rocket.SceneObject.IsDestroyed);
        }
        Assert.Equal(0, c.Race.Record(1).lap);
        Assert.True(pickup.GetComponent<disappear>()!.thiscollider.Enabled);
    }

    private static SceneObject PickupNamed(CombatRace c, string tag) => c.Race.Scene.FindWithTag(tag)!;

    private static void OnTo(CombatRace c, int n, SceneObject pickup)
    {
        var racer = c.Race.Racer(n);
        racer.Transform.SetPositionAndRotation(pickup.Transform.Position, pickup.Transform.Rotation);
        // Without this a moving racer could slide off the pickup during the four frames that
        // follow.
        racer.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        c.Race.Host.RunFrames(4);
    }
}
