using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;

namespace Hoverline.Game.craft;

/// <summary>
/// The homing rocket (tagged "bullet2"): every physics step it moves <see cref="steerforce"/> metres straight toward
/// the racer it was locked on, wherever that racer has gone, and bursts on the first thing it touches. Its own
/// rotation stays the launch muzzle's; only its model turns to face the way it flies.
/// </summary>
public sealed class bullet2 : Projectile
{
    /// <summary>The racer the rocket flies to; set by the craft right after the launch.</summary>
    public SceneObject? playertofollow;

    /// <summary>Distance the rocket moves per physics step, m (its speed is this over the 0.02 s step).</summary>
    public float steerforce;

    /// <summary>The rocket's model, turned to face its flight; may be none.</summary>
    public Transform? model;

    private Rigidbody? body;

    /// <summary>Sets the racer the rocket flies to.</summary>
    public void whotofollow(SceneObject who) => playertofollow = who;

    protected override void OnFirstFrame() => body = SceneObject.GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        // A target that has left the race (taken out, or its object gone) is never reached: the rocket bursts
        // where it is rather than hanging in the air for the rest of the race.
        if (playertofollow is not { ActiveInHierarchy: true } target)
        {
            Burst();
            return;
        }
        var position = Transform.Position;
        var to = target.Transform.Position - position;
        float distance = to.Length();
        if (!(distance > 0f) || !(steerforce > 0f))
            return;
        var next = distance <= steerforce ? target.Transform.Position : position + to * (steerforce / distance);
        if (body is not null)
            body.MovePosition(next);
        else
            Transform.Position = next;
        if (model is not null)
            model.Rotation = Rotations.LookRotation(to, Vector3.UnitY);
    }
}
