namespace Hoverline.Engine.UI;

/// <summary>A flat backdrop: a rectangle, optionally rounded and bordered.</summary>
public sealed class Panel : UIElement
{
    /// <summary>Fill colour (alpha for a see-through backdrop).</summary>
    public Rendering.Color Color { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Border colour; drawn when <see cref="BorderWidth"/> is above 0.</summary>
    public Rendering.Color BorderColor { get; set; } = Rendering.Color.White;

    /// <summary>Border thickness in reference pixels.</summary>
    public float BorderWidth { get; set; }
}
