namespace Hoverline.Engine.UI;

/// <summary>One mesh of a <see cref="MeshImage"/> and the colour its vertex colours are multiplied by (white keeps them).</summary>
public readonly record struct MeshImagePart(Rendering.Mesh Mesh, Rendering.Color Tint);
