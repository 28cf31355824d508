/*
 * Covers the rocket's life: taking a lock through the sights, holding or losing it, showing and
 * sounding it, firing, and the rocket's flight to its target. Most tests call Duel, which leaves
 * racer 1 loaded with racer 2 in its sights, then move racers with Put and run a few frames so the
 * craft can re-evaluate playertoshoot. Put takes a position along the straight and an optional
 * sideways offset that moves a racer out of the ray. A lock needs canshoot2; firing clears both,
 * and the rocket carries its own reference to the target from then on.
 */
using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.craft;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.craft;

public sealed class RocketLockTests
{
    /// <summary>
    /// Separates the two things that decide a lock, the order along the track and the aiming ray,
    /// which can disagree once the shooter turns round.
    /// </summary>
    public enum Move
    {
        AheadOutOfTheRay,
        BehindOutOfTheRay,
        BehindInTheRay,
    }

    [Theory]
    [InlineData(Move.AheadOutOfTheRay, true)]
    [InlineData(Move.BehindOutOfTheRay, false)]
    // The check drops it, the aim takes it again in the same frame: a racer behind stays lockable while it is in the sights.
    [InlineData(Move.BehindInTheRay, true)]
    public void A_lock_holds_on_a_racer_ahead_and_is_dropped_once_the_racer_is_behind_and_out_of_the_sights(Move move, bool locked)
    {
        var c = CombatRace.Load();
        c.Duel();
        var craft = c.Race.Craft(1);
        // Each move starts from a held lock, so a false result below means it was dropped and not
        // that it was never taken.
        Assert.Same(c.Race.Racer(2), craft.playertoshoot);

        switch (move)
        {
            case Move.AheadOutOfTheRay:
                c.Put(2, c.Straight + 4, sideways: 9f);
                break;
            case Move.BehindOutOfTheRay:
                c.Put(2, c.Straight - 3, sideways: 9f);
                break;
            case Move.BehindInTheRay:
                // The shooter turns round on the waypoint ahead of the one it leaves its rival on.
                c.Put(1, c.Straight + 3);
                // Half a turn points the nose back down the track, so a rival three waypoints
                // behind in race order still stands in the ray.
                c.Race.Racer(1).Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                c.Put(2, c.Straight);
                break;
        }
        c.Race.Host.RunFrames(4);

        Assert.Equal(locked, craft.playertoshoot == c.Race.Racer(2));
        // The less-than is evaluated before the equality, so it must hold for both behind moves
        // and fail for the ahead one. This confirms the placement before the lock result is relied
        // on.
        Assert.True(c.Race.Driver(2).h < c.Race.Driver(1).h == (move != Move.AheadOutOfTheRay));
        Assert.Equal(locked, c.Race.Scene.Find("crosshair") is not null);
    }

    [Fact]
    public void Without_a_loaded_rocket_the_sights_lock_nothing_and_show_no_marker()
    {
        var c = CombatRace.Load();
        c.Duel(loaded: false);
        Assert.Null(c.Race.Craft(1).playertoshoot);
        // Rules out a missed aim: the ray reaches the rival, so only the empty launcher explains
        // the missing lock.
        Assert.True(c.Race.Craft(1).LookThroughSights(out var hit) && hit.SceneObject == c.Race.Racer(2), "the ray does find the racer ahead");
        Assert.Null(c.Race.Scene.Find("crosshair"));
        Assert.False(c.Race.Craft(1).haslocked);
    }

    [Fact]
    public void The_sights_never_lock_the_shooter_itself_even_from_an_aiming_point_behind_its_own_hull()
    {
        var c = CombatRace.Load();
        c.Put(1, c.Straight);
        var craft = c.Race.Craft(1);
        // Aimed from behind the tail, the ray runs forward through the craft's own collider before anything else.
        craft.point!.Transform.LocalPosition = new Vector3(0f, 0.1f, -4f);
        // Loaded by hand, because an unloaded craft locks nothing and the check below would pass
        // for the wrong reason.
        craft.canshoot2 = true;
        c.Race.Host.RunFrames(3);
        Assert.Null(craft.playertoshoot);

        // The aiming point is still behind the tail, so this lock shows that the ray passes over
        // the shooter's own hull instead of being stopped by it.
        c.Put(2, c.Straight + 2);
        c.Race.Host.RunFrames(3);
        Assert.Same(c.Race.Racer(2), craft.playertoshoot);
    }

    [Fact]
    public void The_lock_sound_plays_once_per_lock_and_again_for_a_new_lock()
    {
        var c = CombatRace.Load();
        // Must come before Duel, which takes the first lock, or that sound would be missed.
        var source = c.CountLockSounds(1);
        c.Duel();
        // The lock is held throughout these frames, so a sound played per frame rather than per
        // lock would push the count above one.
        c.Race.Host.RunFrames(60);
        Assert.Equal(1, source.OneShotCount);
        Assert.True(c.Race.Craft(1).haslocked);

        // Behind and out of the ray is the placement that drops a lock. Only after haslocked has
        // fallen does the next lock sound again.
        c.Put(2, c.Straight - 3, sideways: 9f);
        c.Race.Host.RunFrames(3);
        Assert.False(c.Race.Craft(1).haslocked);
        c.Put(2, c.Straight + 2);
        c.Race.Host.RunFrames(30);
        Assert.Equal(2, source.OneShotCount);
    }

    [Fact]
    public void The_marker_sits_on_the_locked_racers_screen_point_and_the_rocket_button_shows()
    {
        var c = CombatRace.Load();
        c.Duel();
        var sight = c.Race.Scene.Find("crosshair")!.GetComponent<Image>()!;
        var expected = Camera.Main(c.Race.Scene)!.WorldToScreenPoint(c.Race.Racer(2).Transform.Position);
        // The image's Position is its corner, so half the size is added to compare its centre with
        // the projected point.
        var centre = sight.Position + sight.Size / 2f;
        Assert.Equal(expected.X, centre.X, 1);
        Assert.Equal(expected.Y, centre.Y, 1);
        Assert.True(sight.Enabled);
        Assert.True(c.Race.Craft(1).fire2button!.ActiveSelf);
    }

    [Fact]
    public void A_rocket_pickup_keeps_one_rocket_and_clears_the_lock_which_must_be_taken_again()
    {
        var c = CombatRace.Load();
        c.Duel();
        var craft = c.Race.Craft(1);
        // Out of the sights the lock holds only as long as nothing clears it.
        c.Put(2, c.Straight + 4, sideways: 9f);
        c.Race.Host.RunFrames(2);
        Assert.NotNull(craft.playertoshoot);

        Touch(c, 1, Tags.Bullets2);
        c.Race.Host.RunFrames(2);
        // The rival stands outside the ray, so nothing can retake the lock in the same frame and
        // the clearing stays visible.
        Assert.Null(craft.playertoshoot);
        // The launcher was already loaded by Duel, and the pickup leaves it loaded, not emptied or
        // stacked.
        Assert.True(craft.canshoot2);
        Assert.Equal(1, craft.PickupsCollected);
        c.Put(2, c.Straight + 2);
        c.Race.Host.RunFrames(2);
        Assert.Same(c.Race.Racer(2), craft.playertoshoot);
    }

    [Fact]
    public void A_fired_rocket_flies_to_its_target_and_hits_it_and_the_shooter_is_unloaded()
    {
        var c = CombatRace.Load();
        c.Duel();
        var shooter = c.Race.Record(1);
        c.FireRocket();
        var craft = c.Race.Craft(1);
        Assert.Equal((false, 1), (craft.canshoot2, craft.RocketsFired));
        // The shooter's lock is gone at once, yet the rocket still homes, because it follows
        // playertofollow and not the craft's field.
        Assert.Null(craft.playertoshoot);
        Assert.False(craft.fire2button!.ActiveSelf);
        var rocket = Assert.IsType<bullet2>(Assert.Single(c.Projectiles()));
        Assert.Same(c.Race.Racer(2), rocket.playertofollow);
        Assert.Same(c.Race.Racer(1), rocket.shooter);

        var target = c.Race.Record(2);
        Assert.True(c.Race.Host.RunUntil(() => target.HitsTaken > 0, 200));
        // Rockets set cantthrust2, a separate flag from the cantthrust that a rifle hit sets.
        Assert.True(target.cantthrust2);
        Assert.Equal(0, shooter.HitsTaken);
        Assert.True(rocket.SceneObject.IsDestroyed);
        Assert.Contains(c.Race.Scene.Objects, o => o.Name == "rocket impact");
    }

    [Fact]
    public void A_rocket_whose_target_leaves_the_race_bursts_where_it_is()
    {
        var c = CombatRace.Load();
        // The wider gap keeps the rocket in flight long enough for the target to be switched off
        // before it arrives.
        c.Duel(gap: 4);
        Assert.NotNull(c.Race.Craft(1).playertoshoot);
        c.FireRocket();
        var rocket = Assert.IsType<bullet2>(Assert.Single(c.Projectiles()));
        c.Race.Host.RunFrames(3);
        // The racer is deactivated, not destroyed, so the rocket has to react to an inactive
        // target and not only to a missing one.
        c.Race.Racer(2).SetActive(false);
        c.Race.Host.RunFrames(3);
        Assert.True(rocket.SceneObject.IsDestroyed);
        Assert.Contains(c.Race.Scene.Objects, o => o.Name == "rocket impact");
    }

    [Fact]
    public void A_rocket_with_no_step_length_stays_where_it_was_launched()
    {
        var c = CombatRace.Load();
        c.Duel(gap: 4);
        Assert.NotNull(c.Race.Craft(1).playertoshoot);
        c.FireRocket();
        var rocket = Assert.IsType<bullet2>(Assert.Single(c.Projectiles()));
        // With a zero step the rocket neither advances nor bursts, even though its target is still
        // valid. The position is compared exactly, so any drift fails.
        rocket.steerforce = 0f;
        var launched = rocket.Transform.Position;
        c.Race.Host.RunFrames(50);
        Assert.False(rocket.SceneObject.IsDestroyed);
        Assert.Equal(launched, rocket.Transform.Position);
    }

    [Fact]
    public void A_computer_racer_locks_and_fires_like_the_player_without_a_sound_or_a_marker()
    {
        var c = CombatRace.Load();
        var source = c.CountLockSounds(2);
        c.Put(2, c.Straight);
        c.Put(1, c.Straight + 2);
        // Duel arms racer 1, so the computer racer is placed and loaded by hand.
        c.Race.Craft(2).canshoot2 = true;
        c.Race.Host.RunFrames(3);
        Assert.Same(c.Race.Racer(1), c.Race.Craft(2).playertoshoot);
        Assert.Equal(0, source.OneShotCount);
        Assert.Null(c.Race.Scene.Find("crosshair"));

        c.Race.Record(2).isShooting2 = true;
        c.Race.Host.RunFrames(1);
        Assert.Equal(1, c.Race.Craft(2).RocketsFired);
        Assert.True(c.Race.Host.RunUntil(() => c.Race.Record(1).HitsTaken > 0, 200));
    }

    /// <summary>A trigger volume with <paramref name="tag"/> put on racer <paramref name="n"/> for one physics step.</summary>
    internal static void Touch(CombatRace c, int n, string tag)
    {
        var volume = c.Race.Scene.CreateObject(tag + " volume");
        volume.Tag = tag;
        volume.Transform.Position = c.Race.Racer(n).Transform.Position;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        // A frame need not contain a physics step, so the wait is on the step counter. The volume
        // is then removed so that it cannot be touched again.
        long step = c.Race.Scene.Physics.StepCount;
        c.Race.Host.RunUntil(() => c.Race.Scene.Physics.StepCount > step, 100);
        c.Race.Scene.Destroy(volume);
    }
}
