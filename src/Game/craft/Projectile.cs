using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;

namespace Hoverline.Game.craft;

/// <summary>
/// What the rifle bullet and the rocket share: the racer that fired it, and the burst on the first thing it touches
/// that is neither a pass-through volume (the finish line, a pickup) nor its own racer or another of that racer's
/// shots. A craft faster than its own bullet flies into it, and a muzzle sits inside the shooter's own collider, so a
/// projectile that burst on its shooter would hurt the racer that fired it.
/// </summary>
public abstract class Projectile : Behaviour
{
    /// <summary>Impact effect left where the projectile bursts; removed 1 s later.</summary>
    public Template? bullethit;

    /// <summary>The racer object that fired the projectile; it is never hit by it.</summary>
    public SceneObject? shooter;

    /// <summary>Seconds of game time an impact effect stays.</summary>
    public const float ImpactLifetime = 1f;

    /// <summary>True when <paramref name="other"/> belongs to <see cref="shooter"/>: its own collider or one of its shots.</summary>
    public bool IsShooters(Collider other)
    {
        if (shooter is null)
            return false;
        var owner = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        if (owner == shooter)
            return true;
        return owner.GetComponent<Projectile>() is { } shot && shot.shooter == shooter;
    }

    /// <summary>The racer (tagged "Player") whose projectile <paramref name="other"/> is, or null when it is none.</summary>
    public static SceneObject? ShooterOf(Collider other) =>
        (other.AttachedRigidbody?.SceneObject ?? other.SceneObject).GetComponent<Projectile>()?.shooter;

    protected override void OnTriggerEntry(Collider other)
    {
        if (Passes(other.SceneObject.Tag) || IsShooters(other))
            return;
        Burst();
    }

    /// <summary>Leaves the impact effect at the projectile's pose and removes the projectile.</summary>
    public void Burst()
    {
        if (bullethit is not null)
        {
            var impact = Scene.Instantiate(bullethit, Transform.Position, Transform.Rotation);
            Scene.Destroy(impact, ImpactLifetime);
        }
        Scene.Destroy(SceneObject);
    }

    private static bool Passes(string tag) =>
        tag == Tags.Endline || tag == Tags.Bullets1 || tag == Tags.Bullets2 || tag == Tags.Boost;
}
