using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>
/// A part of the window that the 1280×720 reference layout is fitted into: its rectangle in window pixels and the
/// window pixels per reference pixel there. Elements are placed by their anchor in this rectangle.
/// </summary>
/// <param name="Rect">The area in window pixels.</param>
/// <param name="Scale">Window pixels per reference pixel (the smaller of the width and height ratios).</param>
public readonly record struct UIArea(UIRect Rect, float Scale)
{
    /// <summary>Where <paramref name="anchor"/> lies in the area, in window pixels.</summary>
    public Vector2 AnchorPoint(Anchor anchor)
    {
        float x = anchor switch
        {
            Anchor.Top or Anchor.Center or Anchor.Bottom => Rect.Width * 0.5f,
            Anchor.TopRight or Anchor.Right or Anchor.BottomRight => Rect.Width,
            _ => 0f,
        };
        float y = anchor switch
        {
            Anchor.Left or Anchor.Center or Anchor.Right => Rect.Height * 0.5f,
            Anchor.BottomLeft or Anchor.Bottom or Anchor.BottomRight => Rect.Height,
            _ => 0f,
        };
        return new Vector2(Rect.X + x, Rect.Y + y);
    }

    /// <summary>The window rectangle of a box at <paramref name="position"/> (reference pixels from its anchor) of <paramref name="size"/> reference pixels.</summary>
    public UIRect Place(Vector2 position, Vector2 size, Anchor anchor)
    {
        var min = AnchorPoint(anchor) + position * Scale;
        return new UIRect(min.X, min.Y, size.X * Scale, size.Y * Scale);
    }

    /// <summary>The reference-layout point under the window point <paramref name="windowPoint"/> (origin at the area's top-left).</summary>
    public Vector2 ToLayout(Vector2 windowPoint) => (windowPoint - new Vector2(Rect.X, Rect.Y)) / Scale;
}
