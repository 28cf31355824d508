namespace Hoverline.Engine.UI;

/// <summary>A procedural picture filling its box; switching the component off hides it alone.</summary>
public sealed class Image : UIElement
{
    /// <summary>Fill (or outline) colour.</summary>
    public Rendering.Color Color { get; set; } = Rendering.Color.White;

    /// <summary>What to draw.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>
    /// A picture made of several shapes, drawn in order in place of <see cref="Shape"/>, each in a shade of
    /// <see cref="Color"/>, for pictures of a game's own; empty for the one shape.
    /// </summary>
    public IReadOnlyList<ShapeLayer> Layers { get; set; } = [];

    /// <summary>Draw only the outline.</summary>
    public bool Outline { get; set; }

    /// <summary>Outline thickness in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 3f;

    /// <summary>Turn about the box's centre, in degrees clockwise on screen.</summary>
    public float Rotation { get; set; }

    /// <summary>For rectangles: the fraction of the width drawn from the left (a progress bar), 0 to 1.</summary>
    public float Fill { get; set; } = 1f;
}
