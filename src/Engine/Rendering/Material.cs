namespace Hoverline.Engine.Rendering;

/// <summary>
/// How a mesh's surface looks under the scene's one lighting model. Materials are plain shared objects:
/// changing <see cref="Color"/> recolours every renderer that uses this material from the next drawn frame.
/// </summary>
public sealed class Material
{
    /// <summary>Creates a white opaque lit material.</summary>
    public Material()
    {
    }

    /// <summary>Creates an opaque lit material of <paramref name="color"/>.</summary>
    public Material(Color color)
    {
        Color = color;
    }

    /// <summary>Base colour, multiplied with the vertex colours when <see cref="UseVertexColors"/>; alpha is used when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, added after lighting (black for none).</summary>
    public Color Emissive { get; set; } = Color.Black;

    /// <summary>Ignores the sun, ambient and point lights: the surface shows its colour as it is (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blends by alpha and is drawn after all opaque surfaces, farthest first, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Multiplies the colour by the mesh's vertex colours.</summary>
    public bool UseVertexColors { get; set; }

    /// <summary>Strength of the sun's highlight on the surface, 0 (matte) to 1 (glossy).</summary>
    public float Shininess { get; set; } = 0.2f;
}
