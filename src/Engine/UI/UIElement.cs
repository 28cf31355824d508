using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>
/// Something drawn on the screen over the 3D view. It is shown while it is enabled on an active object.
/// <see cref="Position"/> is its top-left corner in reference pixels (see <see cref="UILayout"/>), measured from its <see cref="Anchor"/>.
/// </summary>
public abstract class UIElement : Component
{
    private static long nextSequence;

    /// <summary>Top-left corner relative to the anchor point, in reference pixels (y down).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Width and height in reference pixels.</summary>
    public Vector2 Size { get; set; } = new(100, 30);

    /// <summary>The window point the position is measured from.</summary>
    public Anchor Anchor { get; set; } = Anchor.TopLeft;

    /// <summary>Drawing order: higher draws on top (and takes the pointer first); equal orders draw in creation order.</summary>
    public int Order { get; set; }

    /// <summary>Stops pointers from reaching the elements beneath (a modal dialog's backdrop).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>
    /// Placed in the whole window, over the reserved top strip too, rather than in the area below it: for the
    /// platform's own overlays, such as an advert's banner and cards.
    /// </summary>
    public bool FullWindow { get; set; }

    /// <summary>Whether keys or a gamepad can move the focus onto it (<see cref="ButtonNavigation"/>).</summary>
    public bool Focusable { get; set; }

    /// <summary>Whether the focus lands here first when it enters a screen on which this element is shown.</summary>
    public bool Preferred { get; set; }

    /// <summary>Whether it holds the keyboard and gamepad focus.</summary>
    public bool IsFocused { get; internal set; }

    internal long Sequence { get; private set; }

    /// <summary>Whether the focus may rest on it now (shown is checked apart).</summary>
    internal virtual bool TakesFocus => Focusable;

    /// <summary>Whether a pointer holds it down now; the keys' focus then gives way to the pointer.</summary>
    internal virtual bool HeldByPointer => false;

    /// <summary>The select control was pressed while it held the focus.</summary>
    internal virtual void FocusPress()
    {
    }

    /// <summary>
    /// Left (-1) or right (+1) was pressed while it held the focus: true when the element used it (a slider's step,
    /// a choice's next value), false to let the focus move on.
    /// </summary>
    internal virtual bool FocusStep(int direction) => false;

    /// <summary>Whether the element takes a pointer pressed on it now.</summary>
    internal virtual bool TakesPointer => BlocksPointer;

    /// <summary>The element's rectangle in a window of <paramref name="windowSize"/> pixels.</summary>
    public UIRect GetWindowRect(Vector2 windowSize) =>
        PlaceIn(UILayout.Window(windowSize), UILayout.Content(windowSize, ScreenState.ReservedTopOf(Host)));

    /// <summary>The element's rectangle, given the whole window and the area below the reserved strip.</summary>
    public UIRect PlaceIn(UIArea window, UIArea content) => AreaIn(window, content).Place(Position, Size, Anchor);

    /// <summary>The area the element is placed in: the whole window or the area below the reserved strip.</summary>
    public UIArea AreaIn(UIArea window, UIArea content) => FullWindow ? window : content;

    /// <summary>A pointer went down on the element (it keeps the pointer until it goes up).</summary>
    internal virtual void PointerDown(Vector2 windowPoint, UIRect rect)
    {
    }

    /// <summary>The pointer the element holds is still down, at <paramref name="windowPoint"/>.</summary>
    internal virtual void PointerHeld(Vector2 windowPoint, UIRect rect)
    {
    }

    /// <summary>The pointer the element held went up (<paramref name="over"/>: over the element, which still takes it) or was taken away.</summary>
    internal virtual void PointerUp(bool over)
    {
    }

    /// <summary>A free pointer (the mouse) moved onto (true) or off (false) the element.</summary>
    internal virtual void PointerHover(bool hovered)
    {
    }

    /// <inheritdoc/>
    protected override void OnAttached()
    {
        Sequence = ++nextSequence;
        Scene.Registry<UIElement>().Add(this);
    }

    /// <inheritdoc/>
    protected override void OnDetached() => Scene.Unregister(this);
}
