using System.Numerics;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;

namespace Hoverline.Game.craft;

/// <summary>
/// Follows a craft from behind and above at a fixed distance, whatever its speed. The direction it trails in
/// and its height ease after the craft's, so that turns swing the view round gently and bumps are smoothed out;
/// it looks a little ahead of the craft.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    private Vector3 heading = Vector3.UnitZ;
    private float height;

    /// <summary>The craft to follow.</summary>
    public Transform? Target { get; set; }

    /// <summary>Distance behind the craft, m.</summary>
    public float Distance { get; set; } = 9f;

    /// <summary>Height above the craft, m.</summary>
    public float Height { get; set; } = 3.2f;

    /// <summary>How far ahead of the craft the camera looks, m.</summary>
    public float LookAhead { get; set; } = 8f;

    /// <summary>How quickly the trailing direction follows the craft's heading, per second.</summary>
    public float TurnStiffness { get; set; } = 5f;

    /// <summary>How quickly the camera's height follows the craft's, per second.</summary>
    public float HeightStiffness { get; set; } = 8f;

    /// <summary>Puts the camera straight behind the craft, as after a jump cut.</summary>
    public void Snap()
    {
        if (Target is null)
            return;
        heading = Heading(Target);
        height = Target.Position.Y;
        Place(Target);
    }

    protected override void OnFirstFrame() => Snap();

    protected override void OnLateFrame()
    {
        if (Target is null)
            return;
        // Exponential easing, the same for any frame rate.
        float dt = Time.DeltaTime;
        var eased = Vector3.Lerp(heading, Heading(Target), 1f - MathF.Exp(-TurnStiffness * dt));
        if (eased.LengthSquared() > 1e-6f)
            heading = Vector3.Normalize(eased);
        height += (Target.Position.Y - height) * (1f - MathF.Exp(-HeightStiffness * dt));
        Place(Target);
    }

    private void Place(Transform target)
    {
        var craft = target.Position;
        var position = new Vector3(craft.X, height + Height, craft.Z) - heading * Distance;
        var aim = new Vector3(craft.X, height, craft.Z) + heading * LookAhead;
        Transform.SetPositionAndRotation(position, Rotations.LookRotation(aim - position, Vector3.UnitY));
    }

    // The craft's heading kept level, so that the view does not pitch with every slope.
    private static Vector3 Heading(Transform target)
    {
        var forward = target.Forward;
        var level = new Vector3(forward.X, 0f, forward.Z);
        return level.LengthSquared() > 1e-6f ? Vector3.Normalize(level) : Vector3.UnitZ;
    }
}
