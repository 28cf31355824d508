namespace Hoverline.Engine.Rendering;

/// <summary>A scene's surroundings: its sky, the ambient light and distance fog.</summary>
public sealed class RenderSettings
{
    /// <summary>The sky drawn behind everything, or null to clear to the camera's background colour.</summary>
    public SkyMaterial? Sky { get; set; }

    /// <summary>Light that reaches every surface from all around (slightly more from above).</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>Colour surfaces fade to with distance.</summary>
    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.86f);

    /// <summary>Distance in metres where linear fog begins.</summary>
    public float FogStart { get; set; }

    /// <summary>Distance in metres where linear fog is complete; at or below <see cref="FogStart"/> there is no linear fog.</summary>
    public float FogEnd { get; set; }

    /// <summary>Exponential fog per metre (0: none): a surface at distance d is hidden by 1 - e^(-density·d). The thicker of the two fogs wins.</summary>
    public float FogDensity { get; set; }
}
