using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>
/// The on-screen layout: elements are placed on a 1280×720 reference screen, origin top-left, and the window
/// scales it uniformly (by the smaller of its width and height ratios), each element keeping its offset from its anchor.
/// A strip along the top of the window may be reserved for the platform (an advert banner, see
/// <see cref="ScreenState.ReservedTop"/>): the layout then fills the window below it, and only elements marked
/// <see cref="UIElement.FullWindow"/> are placed in the whole window.
/// </summary>
public static class UILayout
{
    /// <summary>Width of the reference layout in pixels.</summary>
    public const float ReferenceWidth = 1280f;

    /// <summary>Height of the reference layout in pixels.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Window pixels per reference pixel for a whole window of <paramref name="windowSize"/> pixels.</summary>
    public static float Scale(Vector2 windowSize) => MathF.Max(1e-4f, MathF.Min(windowSize.X / ReferenceWidth, windowSize.Y / ReferenceHeight));

    /// <summary>The whole window as a layout area.</summary>
    public static UIArea Window(Vector2 windowSize) => new(new UIRect(0f, 0f, windowSize.X, windowSize.Y), Scale(windowSize));

    /// <summary>
    /// The part of the window the game's layout fills: all of it below a reserved top strip of <paramref name="reservedTop"/>
    /// reference pixels (measured at the whole window's scale).
    /// </summary>
    public static UIArea Content(Vector2 windowSize, float reservedTop)
    {
        if (reservedTop <= 0f)
            return Window(windowSize);
        float strip = MathF.Min(reservedTop * Scale(windowSize), windowSize.Y - 1f);
        var below = new Vector2(windowSize.X, windowSize.Y - strip);
        return new UIArea(new UIRect(0f, strip, below.X, below.Y), Scale(below));
    }

    /// <summary>Where <paramref name="anchor"/> lies in a whole window of <paramref name="windowSize"/> pixels.</summary>
    public static Vector2 AnchorPoint(Anchor anchor, Vector2 windowSize) => Window(windowSize).AnchorPoint(anchor);

    /// <summary>The window rectangle, in pixels, of a box at <paramref name="position"/> (reference pixels from its anchor) of <paramref name="size"/> reference pixels, in the whole window.</summary>
    public static UIRect ToWindow(Vector2 position, Vector2 size, Anchor anchor, Vector2 windowSize) => Window(windowSize).Place(position, size, anchor);

    /// <summary>
    /// The topmost shown element under <paramref name="windowPoint"/> that takes the pointer (an interactable
    /// control, or a panel that blocks it) in a window of <paramref name="windowSize"/> pixels, or null.
    /// Topmost: highest <see cref="UIElement.Order"/>, then the latest created.
    /// </summary>
    public static UIElement? HitTest(Scene scene, Vector2 windowPoint, Vector2 windowSize)
    {
        var window = Window(windowSize);
        var content = Content(windowSize, ScreenState.ReservedTopOf(scene.Host));
        var elements = scene.Registry<UIElement>();
        UIElement? best = null;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!e.IsActive || !e.TakesPointer || (best is not null && !IsAbove(e, best)))
                continue;
            if (e.PlaceIn(window, content).Contains(windowPoint))
                best = e;
        }
        return best;
    }

    /// <summary>Whether <paramref name="a"/> draws over <paramref name="b"/>.</summary>
    public static bool IsAbove(UIElement a, UIElement b) => a.Order != b.Order ? a.Order > b.Order : a.Sequence > b.Sequence;
}
