using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>
/// A line through a list of points, drawn over the box: a map's outline, a graph. The points are given in the box's
/// own unit square, (0, 0) its top-left corner and (1, 1) its bottom-right, so the line scales with the box.
/// </summary>
public sealed class LineStrip : UIElement
{
    private Vector2[] points = [];

    /// <summary>Line colour.</summary>
    public Rendering.Color Color { get; set; } = Rendering.Color.White;

    /// <summary>Line thickness in reference pixels.</summary>
    public float Width { get; set; } = 3f;

    /// <summary>Whether the last point joins the first again (a loop).</summary>
    public bool Closed { get; set; }

    /// <summary>The points in the box's unit square, in drawing order; the strip keeps its own copy.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => points;
        set => points = [.. value];
    }
}
