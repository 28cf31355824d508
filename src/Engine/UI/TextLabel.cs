namespace Hoverline.Engine.UI;

/// <summary>A line (or lines) of text, aligned across its box and centred down it (top-aligned when its height is 0).</summary>
public sealed class TextLabel : UIElement
{
    /// <summary>The text; "\n" starts a new line.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Text colour.</summary>
    public Rendering.Color Color { get; set; } = Rendering.Color.White;

    /// <summary>Where the text sits across the box.</summary>
    public TextAlign Align { get; set; } = TextAlign.Left;

    /// <summary>Bold type.</summary>
    public bool Bold { get; set; }

    /// <summary>A soft dark shadow under the text, for reading it over the 3D view.</summary>
    public bool Shadow { get; set; }
}
