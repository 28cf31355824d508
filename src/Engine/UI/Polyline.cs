using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>A line through points inside its box, drawn with round joints: a map's route, a chart.</summary>
public sealed class Polyline : UIElement
{
    /// <summary>The points in order; each one's x and y run from 0 to 1 across and down the box.</summary>
    public Vector2[] Points { get; set; } = [];

    /// <summary>Whether the line runs on from the last point back to the first.</summary>
    public bool Closed { get; set; }

    /// <summary>Thickness in reference pixels.</summary>
    public float Width { get; set; } = 4f;

    /// <summary>Line colour.</summary>
    public Rendering.Color Color { get; set; } = Rendering.Color.White;
}
