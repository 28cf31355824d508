using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;

namespace Hoverline.Game.track;

/// <summary>
/// The sky, ambient light and haze of a circuit. It sits on the circuit's object and puts them into the
/// scene's render settings whenever the circuit is shown, so the chosen circuit always brings its own sky.
/// </summary>
public sealed class TrackAtmosphere : Component
{
    /// <summary>The circuit's sky.</summary>
    public SkyMaterial Sky { get; set; } = new();

    /// <summary>Light that reaches every surface.</summary>
    public Color Ambient { get; set; }

    /// <summary>Colour of the haze.</summary>
    public Color FogColor { get; set; }

    /// <summary>Distance where the haze begins, metres.</summary>
    public float FogStart { get; set; }

    /// <summary>Distance where the haze hides everything, metres.</summary>
    public float FogEnd { get; set; }

    /// <summary>Puts this circuit's sky, light and haze into <paramref name="settings"/>.</summary>
    public void ApplyTo(RenderSettings settings)
    {
        settings.Sky = Sky;
        settings.Ambient = Ambient;
        settings.FogColor = FogColor;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        settings.FogDensity = 0f;
    }

    /// <inheritdoc/>
    protected override void OnActivated() => ApplyTo(Scene.RenderSettings);
}
