using System.Numerics;
using Hoverline.Engine.Scenes;

namespace Hoverline.Game.racer;

/// <summary>
/// Turns a decorative object steadily about the vertical axis, in game time, so it stands still in a
/// pause and slows down in slow motion. On a host that draws nothing it stands still: only its looks turn.
/// </summary>
public sealed class rotate : Behaviour
{
    /// <summary>Turning rate in degrees per second of game time.</summary>
    public float speed;

    /// <summary>The yaw angle in degrees; it starts at its authored value and grows without wrapping.</summary>
    public float r;

    protected override void OnFrame()
    {
        if (!Host.DrawsScenes)
            return;
        r += Time.DeltaTime * speed;
        var q = Transform.Rotation;
        // The quaternion's own x and z stand in for the tilt angles (in degrees), so any tilt fades out
        // within a few frames and an upright object simply turns.
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Radians(r), Radians(q.X), Radians(q.Z));
    }

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);
}
