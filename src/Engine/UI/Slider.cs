using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>
/// A horizontal slider for a value from 0 to 1: a pointer pressed on it sets the value where it is and drags it, and
/// while it holds the keys' focus left and right move it by <see cref="Step"/>. <see cref="OnChanged"/> hears every
/// change as it happens (a volume is heard at once), on the game thread.
/// </summary>
public sealed class Slider : UIElement
{
    private float value;

    /// <summary>The value, 0..1.</summary>
    public float Value
    {
        get => value;
        set => this.value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>How far one press of left or right moves the value.</summary>
    public float Step { get; set; } = 0.05f;

    /// <summary>Colour of the filled part of the track and of the knob's ring.</summary>
    public Rendering.Color Color { get; set; } = new(0.16f, 0.42f, 0.86f);

    /// <summary>Colour of the empty part of the track.</summary>
    public Rendering.Color TrackColor { get; set; } = new(1f, 1f, 1f, 0.18f);

    /// <summary>Called with the new value whenever the player changes it.</summary>
    public Action<float>? OnChanged { get; set; }

    /// <summary>Whether a pointer is dragging it.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Whether the mouse is over it.</summary>
    public bool IsHovered { get; private set; }

    internal override bool TakesPointer => true;

    internal override bool HeldByPointer => IsDragging;

    /// <summary>The slider's value for a pointer at <paramref name="windowX"/> over <paramref name="rect"/>: the knob's travel keeps half a height off each end.</summary>
    public static float ValueAt(float windowX, UIRect rect)
    {
        float inset = rect.Height * 0.5f;
        float travel = rect.Width - 2f * inset;
        return travel <= 0f ? 0f : Math.Clamp((windowX - rect.X - inset) / travel, 0f, 1f);
    }

    internal override void PointerDown(Vector2 windowPoint, UIRect rect)
    {
        IsDragging = true;
        Change(ValueAt(windowPoint.X, rect));
    }

    internal override void PointerHeld(Vector2 windowPoint, UIRect rect) => Change(ValueAt(windowPoint.X, rect));

    internal override void PointerUp(bool over) => IsDragging = false;

    internal override void PointerHover(bool hovered) => IsHovered = hovered;

    internal override bool FocusStep(int direction)
    {
        // Steps land on whole multiples, so a dragged value snaps back into the grid on the first press.
        float steps = MathF.Round(value / Step);
        Change((steps + Math.Sign(direction)) * Step);
        return true;
    }

    /// <inheritdoc/>
    protected override void OnDeactivated()
    {
        IsDragging = false;
        IsHovered = false;
        IsFocused = false;
    }

    private void Change(float to)
    {
        float before = value;
        Value = to;
        if (value != before)
            Host.Guard(this, "OnChanged", static c => ((Slider)c).OnChanged?.Invoke(((Slider)c).value));
    }
}
