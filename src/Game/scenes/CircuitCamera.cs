using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.track;

namespace Hoverline.Game.scenes;

/// <summary>Moves the circuit scene's camera: circling the circuit, standing or flying along it at a racer's eye height, or looking down on it.</summary>
public sealed class CircuitCamera : Behaviour
{
    /// <summary>Height of a racer's eye above the surface, metres.</summary>
    public const float EyeHeight = 3.2f;

    /// <summary>Speed of the flying camera, metres per second.</summary>
    public const float DriveSpeed = 100f;

    /// <summary>The circuit looked at.</summary>
    public Track Track { get; set; } = null!;

    /// <summary>How it is looked at.</summary>
    public CircuitCameraMode Mode { get; set; }

    /// <summary>Where along the lap the racer and drive views start, metres past the finish line.</summary>
    public float At { get; set; }

    /// <summary>Puts the camera where the mode wants it at <paramref name="seconds"/> of game time.</summary>
    public void Place(float seconds)
    {
        var layout = Track.Layout;
        var (centre, extent) = Extent(layout);
        switch (Mode)
        {
            case CircuitCameraMode.Above:
            {
                float fov = SceneObject.GetComponent<Camera>()?.FieldOfView ?? 60f;
                float height = extent * 0.55f / MathF.Tan(fov * MathF.PI / 360f);
                Transform.SetPositionAndRotation(centre + new Vector3(0f, height, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                break;
            }
            case CircuitCameraMode.Orbit:
            {
                float angle = 0.08f * seconds + 0.6f;
                var eye = centre + new Vector3(MathF.Sin(angle) * extent * 0.7f, extent * 0.35f, MathF.Cos(angle) * extent * 0.7f);
                Transform.SetPositionAndRotation(eye, Rotations.LookRotation(centre - eye, Vector3.UnitY));
                break;
            }
            default:
            {
                float s = At + (Mode == CircuitCameraMode.Drive ? DriveSpeed * seconds : 0f);
                var here = layout.Spline.FrameAt(s - 8f);
                float lateral = Mode == CircuitCameraMode.Drive ? layout.LineAt(s - 8f) : 0f;
                var eye = here.At(lateral, EyeHeight);
                var ahead = layout.Spline.FrameAt(s + 40f);
                var target = ahead.At(Mode == CircuitCameraMode.Drive ? layout.LineAt(s + 40f) : 0f, TrackLayout.HoverHeight);
                Transform.SetPositionAndRotation(eye, Rotations.LookRotation(target - eye, Vector3.UnitY));
                break;
            }
        }
    }

    /// <summary>The middle of the circuit and the larger of its two sizes across, metres.</summary>
    public static (Vector3 Centre, float Extent) Extent(TrackLayout layout)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < layout.RingCount; i++)
        {
            min = Vector3.Min(min, layout.Ring(i).Position);
            max = Vector3.Max(max, layout.Ring(i).Position);
        }
        return ((min + max) / 2f, MathF.Max(max.X - min.X, max.Z - min.Z) + layout.Circuit.Width);
    }

    // Late, so that the camera shows the frame's final poses.
    protected override void OnLateFrame() => Place(Time.Time);
}
