using Hoverline.Engine.Rendering;

namespace Hoverline.Engine.Ads;

/// <summary>The look of the <see cref="LocalAdService"/>'s banner strip and cards, so that they match the game's own screens.</summary>
public sealed record LocalAdStyle
{
    /// <summary>The banner strip.</summary>
    public Color Strip { get; init; } = new(0.04f, 0.05f, 0.1f, 0.97f);

    /// <summary>What covers the screen behind a card.</summary>
    public Color Backdrop { get; init; } = new(0.01f, 0.02f, 0.05f, 0.88f);

    /// <summary>A card's face.</summary>
    public Color Card { get; init; } = new(0.06f, 0.08f, 0.15f);

    /// <summary>Edges of the strip and the cards.</summary>
    public Color Edge { get; init; } = new(1f, 1f, 1f, 0.16f);

    /// <summary>The highlight: the strip's lower edge, the video's progress bar.</summary>
    public Color Accent { get; init; } = new(0.3f, 0.86f, 1f);

    /// <summary>The "AD" badge.</summary>
    public Color Badge { get; init; } = new(1f, 0.8f, 0.2f);

    /// <summary>Text on the badge.</summary>
    public Color BadgeInk { get; init; } = new(0.1f, 0.08f, 0.02f);

    /// <summary>Text.</summary>
    public Color Ink { get; init; } = new(0.93f, 0.95f, 1f);

    /// <summary>Quieter text.</summary>
    public Color Muted { get; init; } = new(0.62f, 0.68f, 0.82f);

    /// <summary>A card's close button.</summary>
    public Color Close { get; init; } = new(0.24f, 0.27f, 0.38f);

    /// <summary>The input button (a name of the input configuration) that presses a card's close button, or null for none.</summary>
    public string? CloseHotkey { get; init; }
}
