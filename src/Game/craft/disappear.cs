using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;
using Hoverline.Game.common;
using Hoverline.Game.racer;

namespace Hoverline.Game.craft;

/// <summary>
/// On a pickup: once a racer still in the race has touched it, the pickup's model and trigger volume go off for 2 s of
/// game time, so the racers just behind find nothing there; projectiles and anything else pass without changing it.
/// </summary>
public sealed class disappear : Behaviour
{
    /// <summary>Game time a pickup stays away after a racer has touched it, s.</summary>
    public const float Downtime = 2f;

    /// <summary>The pickup's trigger volume.</summary>
    public BoxCollider thiscollider = null!;

    /// <summary>The pickup's visible model.</summary>
    public MeshRenderer rend = null!;

    protected override void OnCreate() => PrepareRoutine(nameof(redo));

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player)
            return;
        // A finished racer takes nothing (it parks where it stops, maybe on a pickup): the pickup stays for the others.
        if ((other.AttachedRigidbody?.SceneObject ?? other.SceneObject).GetComponent<PlayerInput>() is { end: true })
            return;
        rend.Enabled = false;
        thiscollider.Enabled = false;
        StartRoutine(nameof(redo), after: Downtime);
    }

    /// <summary>Brings the pickup back after its downtime.</summary>
    public void redo()
    {
        rend.Enabled = true;
        thiscollider.Enabled = true;
    }
}
