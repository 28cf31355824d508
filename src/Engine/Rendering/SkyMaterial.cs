using System.Numerics;

namespace Hoverline.Engine.Rendering;

/// <summary>A gradient sky with a sun disc, drawn behind everything.</summary>
public sealed class SkyMaterial
{
    /// <summary>Colour straight up.</summary>
    public Color Zenith { get; set; } = new(0.18f, 0.36f, 0.72f);

    /// <summary>Colour at the horizon.</summary>
    public Color Horizon { get; set; } = new(0.72f, 0.82f, 0.92f);

    /// <summary>Colour below the horizon, straight down.</summary>
    public Color Ground { get; set; } = new(0.32f, 0.34f, 0.36f);

    /// <summary>Colour of the sun disc and its glow.</summary>
    public Color SunColor { get; set; } = new(1f, 0.95f, 0.8f);

    /// <summary>Unit vector from the viewer toward the sun, world space.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, 0.6f, 0.75f));

    /// <summary>Angular radius of the sun disc, in degrees.</summary>
    public float SunSize { get; set; } = 2.5f;
}
