using Hoverline.Engine.Scenes;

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
        TrackBuilder.Build(scene, options.Track);
    }
}
