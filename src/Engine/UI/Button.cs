using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>
/// A labelled button. A pointer pressed and released on it calls <see cref="OnClick"/> once, on the game
/// thread at the start of the frame. A hidden button, or one that is not <see cref="Interactable"/>, cannot be clicked.
/// A <see cref="Hotkey"/> or the window losing the focus (<see cref="PressOnFocusLoss"/>) can press it too, as
/// <see cref="ButtonShortcuts"/> describes, and a <see cref="UIElement.Focusable"/> one can be reached with keys or a
/// gamepad through <see cref="ButtonNavigation"/>.
/// </summary>
public sealed class Button : UIElement
{
    /// <summary>The text on the button.</summary>
    public string Label { get; set; } = "";

    /// <summary>Face colour.</summary>
    public Rendering.Color Color { get; set; } = new(0.16f, 0.42f, 0.86f);

    /// <summary>Label colour.</summary>
    public Rendering.Color TextColor { get; set; } = Rendering.Color.White;

    /// <summary>Label height in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; } = 10f;

    /// <summary>What a click does.</summary>
    public Action? OnClick { get; set; }

    /// <summary>Whether it can be clicked; a button that cannot is drawn greyed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// The input button (a name of the input configuration, such as a pause button bound to Escape and a gamepad's
    /// Start) whose press clicks this button once, or null for none.
    /// </summary>
    public string? Hotkey { get; set; }

    /// <summary>Whether the window losing the focus clicks this button (a pause button, so the game stops while the player is away).</summary>
    public bool PressOnFocusLoss { get; set; }

    /// <summary>
    /// What left (-1) and right (+1) do while the button holds the keys' focus, for a button that shows a choice and
    /// steps through its values; null lets them move the focus on.
    /// </summary>
    public Action<int>? OnStep { get; set; }

    /// <summary>Whether the mouse is over it.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>Whether a pointer holds it down and is over it.</summary>
    public bool IsPressed { get; private set; }

    internal override bool TakesPointer => Interactable;

    internal override bool TakesFocus => Focusable && Interactable;

    internal override bool HeldByPointer => IsPressed;

    internal override void FocusPress() => Click();

    internal override bool FocusStep(int direction)
    {
        if (OnStep is null)
            return false;
        Host.Guard(this, "OnStep", c => ((Button)c).OnStep?.Invoke(direction));
        return true;
    }

    internal override void PointerDown(Vector2 windowPoint, UIRect rect) => IsPressed = true;

    internal override void PointerHeld(Vector2 windowPoint, UIRect rect) => IsPressed = rect.Contains(windowPoint);

    internal override void PointerUp(bool over)
    {
        IsPressed = false;
        if (over && Interactable && IsActive)
            Click();
    }

    /// <summary>Calls <see cref="OnClick"/> as a click does; a failing handler is reported and the frame goes on.</summary>
    internal void Click() => Host.Guard(this, "OnClick", Clicked);

    // Made with the type, not at the first click, which may come in a race (a tutorial's continue).
    private static readonly Action<Component> Clicked = static c => ((Button)c).OnClick?.Invoke();

    internal override void PointerHover(bool hovered) => IsHovered = hovered;

    /// <inheritdoc/>
    protected override void OnDeactivated()
    {
        IsPressed = false;
        IsHovered = false;
        IsFocused = false;
    }
}
