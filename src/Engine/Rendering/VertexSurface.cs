namespace Hoverline.Engine.Rendering;

/// <summary>
/// How one vertex of a mesh that mixes finishes is shaded: by its renderer's material (the default), or by a finish of
/// its own, with the vertex colour alone as its colour, its own highlight and lit or unlit. A model whose pieces
/// differ only in finish (painted panels, bare metal, glowing lamps) is then drawn at once instead of once a finish.
/// </summary>
/// <param name="Own">Whether the vertex has its own finish; false takes the material's colour, highlight and lighting.</param>
/// <param name="Shininess">The strength of the sun's highlight on its own finish, 0 (matte) to 1 (glossy).</param>
/// <param name="Unlit">Whether its own finish ignores the light.</param>
public readonly record struct VertexSurface(bool Own, float Shininess, bool Unlit)
{
    /// <summary>The renderer's material.</summary>
    public static readonly VertexSurface OfMaterial = default;

    /// <summary>A finish of the vertex's own: its vertex colour under the light, with <paramref name="shininess"/>.</summary>
    public static VertexSurface Lit(float shininess) => new(true, shininess, false);

    /// <summary>A finish of the vertex's own: its vertex colour as it is, ignoring the light (fog still applies).</summary>
    public static readonly VertexSurface Glowing = new(true, 0f, true);
}
