using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.Engine.Audio;

/// <summary>Where the ears are for one mix: the position and right-hand axis of the camera that draws the view.</summary>
internal readonly struct AudioListenerPose
{
    private AudioListenerPose(Vector3 position, Vector3 right)
    {
        Position = position;
        Right = right;
        Present = true;
    }

    /// <summary>False when the scene has no camera; spatial sources then play as though beside the listener.</summary>
    public bool Present { get; }

    /// <summary>World position, m.</summary>
    public Vector3 Position { get; }

    /// <summary>Unit vector toward the listener's right.</summary>
    public Vector3 Right { get; }

    /// <summary>The listener of <paramref name="scene"/>: its current camera, if it has one.</summary>
    public static AudioListenerPose Of(Scene scene) =>
        Camera.Current(scene) is { } camera ? new(camera.Transform.Position, camera.Transform.Right) : default;
}
