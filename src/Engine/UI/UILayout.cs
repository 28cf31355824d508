using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>
/// The on-screen layout: elements are placed on a 1280×720 reference screen, origin top-left, and the window
/// scales it uniformly (by the smaller of its width and height ratios), each element keeping its offset from its anchor.
/// </summary>
public static class UILayout
{
    /// <summary>Width of the reference layout in pixels.</summary>
    public const float ReferenceWidth = 1280f;

    /// <summary>Height of the reference layout in pixels.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Window pixels per reference pixel for a window of <paramref name="windowSize"/> pixels.</summary>
    public static float Scale(Vector2 windowSize) => MathF.Max(1e-4f, MathF.Min(windowSize.X / ReferenceWidth, windowSize.Y / ReferenceHeight));

    /// <summary>Where <paramref name="anchor"/> lies in a window of <paramref name="windowSize"/> pixels.</summary>
    public static Vector2 AnchorPoint(Anchor anchor, Vector2 windowSize)
    {
        float x = anchor switch
        {
            Anchor.Top or Anchor.Center or Anchor.Bottom => windowSize.X * 0.5f,
            Anchor.TopRight or Anchor.Right or Anchor.BottomRight => windowSize.X,
            _ => 0f,
        };
        float y = anchor switch
        {
            Anchor.Left or Anchor.Center or Anchor.Right => windowSize.Y * 0.5f,
            Anchor.BottomLeft or Anchor.Bottom or Anchor.BottomRight => windowSize.Y,
            _ => 0f,
        };
        return new Vector2(x, y);
    }

    /// <summary>The window rectangle, in pixels, of a box at <paramref name="position"/> (reference pixels from its anchor) of <paramref name="size"/> reference pixels.</summary>
    public static UIRect ToWindow(Vector2 position, Vector2 size, Anchor anchor, Vector2 windowSize)
    {
        float scale = Scale(windowSize);
        var min = AnchorPoint(anchor, windowSize) + position * scale;
        return new UIRect(min.X, min.Y, size.X * scale, size.Y * scale);
    }

    /// <summary>
    /// The topmost shown element under <paramref name="windowPoint"/> that takes the pointer (an interactable
    /// control, or a panel that blocks it) in a window of <paramref name="windowSize"/> pixels, or null.
    /// Topmost: highest <see cref="UIElement.Order"/>, then the latest created.
    /// </summary>
    public static UIElement? HitTest(Scene scene, Vector2 windowPoint, Vector2 windowSize)
    {
        var elements = scene.Registry<UIElement>();
        UIElement? best = null;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!e.IsActive || !e.TakesPointer || (best is not null && !IsAbove(e, best)))
                continue;
            if (e.GetWindowRect(windowSize).Contains(windowPoint))
                best = e;
        }
        return best;
    }

    /// <summary>Whether <paramref name="a"/> draws over <paramref name="b"/>.</summary>
    public static bool IsAbove(UIElement a, UIElement b) => a.Order != b.Order ? a.Order > b.Order : a.Sequence > b.Sequence;
}
