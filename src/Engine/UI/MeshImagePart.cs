using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>
/// One mesh of a <see cref="MeshImage"/>: the colour its vertex colours are multiplied by (white keeps them), where it
/// sits in the model, and whether it ignores the light (lamps, glowing nozzles).
/// </summary>
public readonly record struct MeshImagePart(Rendering.Mesh Mesh, Rendering.Color Tint, Vector3 Offset = default, bool Unlit = false);
