using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.track;

namespace Hoverline.Game.scenes;

/// <summary>
/// A development scene that shows one circuit on its own, for looking at it and checking it: the circuit
/// with its sky, and a camera as <see cref="CircuitSceneOptions"/> ask.
/// </summary>
public static class CircuitScene
{
    /// <summary>The scene's name in the catalog.</summary>
    public const string Name = "circuit";

    /// <summary>Builds the scene for the options the host offers (circuit 1, orbiting, without them).</summary>
    public static void Build(Scene scene)
    {
        var options = scene.Host.Services.Find<CircuitSceneOptions>() ?? new CircuitSceneOptions();
        var track = TrackBuilder.Build(scene, options.Track);

        var eye = scene.CreateObject("camera");
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var (_, extent) = CircuitCamera.Extent(track.Layout);
        camera.Far = options.Camera == CircuitCameraMode.Above ? extent * 2f : track.Circuit.Sky.FogEnd + 200f;
        camera.Near = options.Camera == CircuitCameraMode.Above ? 5f : 0.3f;
        if (options.Camera == CircuitCameraMode.Above)
        {
            // Seen from that high the haze would hide the whole circuit: clear the air for the map view.
            scene.RenderSettings.FogStart = camera.Far;
            scene.RenderSettings.FogEnd = 2f * camera.Far;
        }
        var mover = eye.AddComponent<CircuitCamera>();
        mover.Track = track;
        mover.Mode = options.Camera;
        mover.At = options.At;
        mover.Place(0f);
    }
}
