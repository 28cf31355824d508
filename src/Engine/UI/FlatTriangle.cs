using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>
/// A lit triangle of a <see cref="MeshImage"/> as it is drawn: corners in units of half the box's shorter side from its
/// centre (x right, y down), and its colour.
/// </summary>
public readonly record struct FlatTriangle(Vector2 A, Vector2 B, Vector2 C, Rendering.Color Color);
