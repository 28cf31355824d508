/*
 * Exercises the craft's rifle from trigger to impact: firing rate, magazine limit, muzzle order,
 * bullet lifetime and hits. Tests of the weapon alone build a single racer through Armed, set
 * isShooting on its record and advance the scene step by step, comparing ShotsFired before and
 * after a step to catch the one that fired. Tests that need a rival or a real track load a
 * CombatRace, place racers along its straight and run whole frames. Results are read from the
 * craft, from the record of the racer that was hit and from the objects left in the scene.
 */
using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.craft;
using Hoverline.Game.racer;
using Hoverline.Game.scenes;
using Hoverline.Tests.Engine.Physics;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.craft;

public sealed class RifleTests
{
    /// <summary>The player's racer alone on the floor with its two rifle buttons; it never starts, so the test pulls the trigger.</summary>
    private static RacerScene Armed(int bullets, Action<SceneObject>? author = null) => RacerScene.Create(racer =>
    {
        var craft = racer.GetComponent<VehicleMovement>()!;
        craft.bullets = bullets;
        craft.fire1button = racer.Scene.CreateObject("fire1").AddComponent<Image>().SceneObject;
        craft.fire1button1 = racer.Scene.CreateObject("fire1 left").AddComponent<Image>().SceneObject;
        // Runs last, so a test can add components or override what was set above.
        author?.Invoke(racer);
    });

    /// <summary>
    /// Destroyed bullets may still be listed, so they are filtered out. Callers take the last entry
    /// as the newest shot, which relies on the scene listing objects in creation order.
    /// </summary>
    private static List<SceneObject> Bullets(RacerScene s) =>
        [.. s.Host.Scene.Objects.Where(o => !o.IsDestroyed && o.GetComponent<bullet>() is not null)];

    [Fact]
    public void Holding_the_trigger_with_40_rounds_fires_every_half_second_until_the_magazine_is_empty()
    {
        var s = Armed(40);
        s.Step();
        Assert.Equal(4f, s.Craft.fr);
        var buttons = (s.Craft.fire1button!.GetComponent<Image>()!, s.Craft.fire1button1!.GetComponent<Image>()!);
        Assert.True(buttons.Item1.Enabled && buttons.Item2.Enabled);

        var shotTimes = new List<double>();
        s.Record.isShooting = true;
        // Forty shots have 39 gaps of half a second, 19.5 s or about 975 steps of 0.02 s. The
        // remaining steps keep the trigger held on an empty magazine, so a 41st shot would be
        // counted.
        for (int frame = 0; frame < 1100; frame++)
        {
            int before = s.Craft.ShotsFired;
            s.Step();
            if (s.Craft.ShotsFired > before)
                shotTimes.Add(s.Host.Clock.TimeAsDouble);
        }

        Assert.Equal(40, shotTimes.Count);
        Assert.All(shotTimes.Zip(shotTimes.Skip(1)), pair => Assert.Equal(0.5, pair.Second - pair.First, 2));
        Assert.Equal(0, s.Craft.bullets);
        Assert.False(buttons.Item1.Enabled || buttons.Item2.Enabled);
    }

    /// <summary>
    /// With 15 rounds the touch gives 15 + 40 = 55, and the cut then leaves 40. An empty magazine
    /// lands exactly on 40 and loses nothing.
    /// </summary>
    [Theory]
    [InlineData(15, 55)]
    [InlineData(0, 40)]
    [InlineData(40, 80)]
    public void An_ammunition_pickup_adds_40_rounds_and_the_next_frame_cuts_the_magazine_back_to_40(int before, int rightAfter)
    {
        // Starts at a value no magazine has, so the test fails if the trigger entry is never
        // reported.
        int seen = -1;
        var s = Armed(before, racer => racer.AddComponent<EventLog>().OnEntry = _ => seen = racer.GetComponent<VehicleMovement>()!.bullets);
        s.Step();
        var volume = PhysicsFixtures.StaticBox(s.Host.Scene, "ammo", s.Racer.Transform.Position, Vector3.One, trigger: true);
        volume.SceneObject.Tag = Tags.Bullets1;
        // This one step covers both the touch and the cut, so the uncut count can only be read
        // from inside the entry callback.
        s.Step();
        Assert.Equal(rightAfter, seen);
        Assert.Equal(VehicleMovement.MagazineSize, s.Craft.bullets);
    }

    [Fact]
    public void The_cut_to_40_comes_before_the_frames_shot()
    {
        // The order shows in the count: cutting first gives 80 → 40 → 39, while shooting first
        // would give 79 and then 40.
        var s = Armed(80);
        s.Record.isShooting = true;
        s.Step();
        Assert.Equal((39, 1), (s.Craft.bullets, s.Craft.ShotsFired));
    }

    [Fact]
    public void Bullets_leave_the_two_muzzles_in_turn_straight_ahead_at_the_rifles_speed()
    {
        var s = Armed(40);
        s.Step();
        s.Record.isShooting = true;
        var sides = new List<float>();
        // Four shots need three gaps, about 75 steps, so 110 is only a bound that stops a rifle
        // that no longer fires.
        for (int frame = 0; frame < 110 && sides.Count < 4; frame++)
        {
            int before = s.Craft.ShotsFired;
            s.Step();
            // The newest bullet is measured in the step that fired it, in the racer's own space,
            // where the sign of X tells the left muzzle from the right.
            if (s.Craft.ShotsFired > before)
                sides.Add(s.Racer.Transform.InverseTransformPoint(Bullets(s)[^1].Transform.Position).X);
        }
        Assert.Equal(4, sides.Count);
        Assert.Equal([-1, 1, -1, 1], sides.Select(x => MathF.Sign(x)));
        var body = Bullets(s)[^1].GetComponent<Rigidbody>()!;
        Assert.Equal(ProjectileTemplates.BulletSpeed, Vector3.Dot(body.Velocity, s.Racer.Transform.Forward), 1);
    }

    [Fact]
    public void A_bullet_that_touches_nothing_is_gone_after_a_second_without_an_impact()
    {
        var s = Armed(1);
        s.Record.isShooting = true;
        s.Step();
        var shot = Assert.Single(Bullets(s));
        s.Record.isShooting = false;
        // The two runs bracket the lifetime: still there at 0.9 s, gone by 1.05 s.
        s.Host.RunGameTime(0.9);
        Assert.False(shot.IsDestroyed);
        s.Host.RunGameTime(0.15);
        Assert.True(shot.IsDestroyed);
        Assert.DoesNotContain(s.Host.Scene.Objects, o => o.Name == "bullet impact");
    }

    [Fact]
    public void A_craft_faster_than_its_own_bullet_flies_through_it_unharmed()
    {
        var s = Armed(1, racer => racer.GetComponent<PlayerInput>()!.ai = true);
        s.Step(5);
        s.Record.thruster = 2f;
        // At 120 m/s against the bullet's 20, the craft gains about 2 m per step, so the 15 steps
        // below carry it some 30 m, enough to pass the bullet and leave it more than 10 m behind.
        s.Body.Velocity = s.Racer.Transform.Forward * 120f;
        // A slow bullet: 20 m/s, overtaken within a few steps.
        s.Craft.force = 20f * ProjectileTemplates.BulletMass / Hoverline.Engine.Timing.GameClock.FixedStep;
        s.Record.isShooting = true;
        s.Step();
        s.Record.isShooting = false;
        var shot = Assert.Single(Bullets(s));
        s.Step(15);
        Assert.True(s.Racer.Transform.InverseTransformPoint(shot.Transform.Position).Z < -10f, "the craft has overtaken its bullet");
        Assert.False(shot.IsDestroyed);
        // A rifle hit would set cantthrust and zero the thruster, so an unchanged 2 shows that
        // none was registered.
        Assert.Equal((0, false, 2f), (s.Record.HitsTaken, s.Record.cantthrust, s.Record.thruster));
    }

    [Fact]
    public void In_the_race_a_shot_leaves_its_craft_without_hitting_it()
    {
        var c = CombatRace.Load();
        c.Put(1, c.Straight);
        c.Race.Craft(1).bullets = 3;
        c.Race.Record(1).isShooting = true;
        c.Race.Host.RunFrames(3);
        var shot = Assert.Single(c.Projectiles());
        c.Race.Record(1).isShooting = false;
        c.Race.Host.RunFrames(6);
        Assert.False(shot.SceneObject.IsDestroyed);
        // The distance proves that the bullet really left the hull, so the missing hit is not just
        // a shot that has yet to move.
        Assert.True(Vector3.Distance(shot.Transform.Position, c.Race.Racer(1).Transform.Position) > 5f);
        Assert.Equal((0, false), (c.Race.Record(1).HitsTaken, c.Race.Record(1).cantthrust));
    }

    [Fact]
    public void A_computer_racers_shot_at_the_player_flashes_the_hit_overlay_and_plays_the_hit_sound_for_the_lock()
    {
        var c = CombatRace.Load();
        c.Put(2, c.Straight);
        c.Put(1, c.Straight + 3);
        c.Race.Host.RunFrames(2);
        var player = c.Race.Record(1);
        Assert.Equal(player.normalcolor, player.hitpanel.Color);
        // A single round means a single hit, so no later bullet can renew the lock while the test
        // waits for it to end.
        c.Race.Craft(2).bullets = 1;
        c.Race.Record(2).isShooting = true;
        Assert.True(c.Race.Host.RunUntil(() => player.HitsTaken > 0, 60));
        Assert.Equal(player.hitcolor, player.hitpanel.Color);
        Assert.True(player.asus.IsSounding(player.hit1sound));
        // Slightly longer than the half-second lock, after which both the thrust and the overlay
        // colour must be back.
        c.Race.Host.RunGameTime(0.6);
        Assert.Equal((false, player.normalcolor), (player.cantthrust, player.hitpanel.Color));
    }

    [Fact]
    public void A_rifle_bullet_hits_the_racer_ahead_which_loses_its_thrust_for_half_a_second()
    {
        var c = CombatRace.Load();
        c.Put(1, c.Straight);
        c.Put(2, c.Straight + 3);
        c.Race.Host.RunFrames(2);
        c.Race.Craft(1).bullets = 1;
        c.Race.Record(1).isShooting = true;
        var target = c.Race.Record(2);
        // Stops on the frame of the hit, while the lock is still running and the impact object is
        // still in the scene.
        Assert.True(c.Race.Host.RunUntil(() => target.HitsTaken > 0, 60));
        Assert.Equal((true, 0f), (target.cantthrust, target.thruster));
        Assert.Contains(c.Race.Scene.Objects, o => o.Name == "bullet impact");
        Assert.Empty(c.Projectiles());
    }
}
