using System.Numerics;
using Hoverline.Engine.Input;

namespace Hoverline.Engine.UI;

/// <summary>
/// The one keyboard and gamepad navigation of every screen: moves a focus through the shown
/// <see cref="UIElement.Focusable"/> controls (buttons, sliders) at the start of each frame. The first direction pressed
/// puts it on a <see cref="UIElement.Preferred"/> control (else the top-left one); later directions move it
/// to the nearest control that way, except that left and right first go to the focused control itself when it takes
/// them (a slider's step, a choice's next value). The select control presses the focused control as a click at its
/// centre would. A held direction repeats. When the focused control stops being reachable (hidden, covered, greyed,
/// the screen changed) the focus moves to the new screen's first control, or back to the control it last left on that
/// screen (a dialog closed over it), so a player on the keys never loses it;
/// once the pointer presses a control the focus goes until the keys are used again, so the mouse and the keys never
/// fight over a highlight. Going back (Escape, a gamepad's B) is a <see cref="Button.Hotkey"/> of a screen's back button.
/// Add it to the frame after the <see cref="InputSystem"/>, so that it reads the snapshot of the same frame.
/// </summary>
public sealed class ButtonNavigation(InputSystem input, NavigationControls controls) : IHostSystem
{
    /// <summary>Seconds a held direction waits before it repeats, and then between repeats (real time).</summary>
    public const float RepeatDelay = 0.4f;

    /// <inheritdoc cref="RepeatDelay"/>
    public const float RepeatInterval = 0.12f;

    private const float PushThreshold = 0.5f;
    private const int Remembered = 8;

    private readonly List<UIElement> candidates = [];
    private readonly List<UIElement> left = [];
    private UIElement? focused;
    private Scene? scene;
    private bool keysInUse;
    private Vector2 held;
    private float repeatIn;

    /// <summary>The control that holds the focus, or null.</summary>
    public UIElement? Focused => focused;

    /// <inheritdoc/>
    public void BeginFrame(GameHost host)
    {
        if (scene != host.Scene)
        {
            // A new scene: nothing of the old one can hold the focus or be gone back to.
            scene = host.Scene;
            left.Clear();
            SetFocus(null);
        }
        var direction = Direction();
        if (focused is null && !keysInUse && direction == Vector2.Zero)
        {
            // Nothing holds the focus nor is about to take it (a race driven on other controls, a menu used with the
            // pointer): the look for controls to move through, a hit test of every control, would find no use.
            held = direction;
            return;
        }
        var windowSize = ScreenState.WindowSizeOf(host);
        Gather(windowSize);
        if (PointerHoldsAny())
        {
            keysInUse = false;
            SetFocus(null);
        }
        else if (focused is not null && !candidates.Contains(focused))
        {
            Remember(focused);
            SetFocus(keysInUse ? First(windowSize) : null);
        }
        else if (focused is null && keysInUse)
        {
            // A screen came back from under a dialog, or a new one opened with nothing to focus at first.
            SetFocus(First(windowSize));
        }

        bool move = false;
        if (direction != held)
        {
            held = direction;
            repeatIn = RepeatDelay;
            move = direction != Vector2.Zero;
        }
        else if (direction != Vector2.Zero)
        {
            repeatIn -= host.Clock.UnscaledDeltaTime;
            if (repeatIn <= 0f)
            {
                repeatIn = RepeatInterval;
                move = true;
            }
        }
        bool select = Pressed(controls.Select);
        if (move && candidates.Count > 0)
            keysInUse = true;
        if (move)
        {
            if (focused is null)
                SetFocus(First(windowSize));
            else if (direction.Y != 0f || !focused.FocusStep((int)direction.X))
                SetFocus(Nearest(focused, direction, windowSize) ?? focused);
        }
        else if (select && focused is not null)
        {
            focused.FocusPress();
        }
    }

    /// <inheritdoc/>
    public void EndFrame(GameHost host)
    {
    }

    private void Gather(Vector2 windowSize)
    {
        var scene = this.scene!;
        candidates.Clear();
        var elements = scene.Registry<UIElement>();
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (element.IsActive && element.TakesFocus &&
                UILayout.HitTest(scene, element.GetWindowRect(windowSize).Center, windowSize) == element)
                candidates.Add(element);
        }
    }

    private bool PointerHoldsAny()
    {
        foreach (var element in candidates)
        {
            if (element.HeldByPointer)
                return true;
        }
        return false;
    }

    // Window directions, y down: along the axis pushed further past half way, else none.
    private Vector2 Direction()
    {
        float x = Axis(controls.Horizontal), y = Axis(controls.Vertical);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < PushThreshold)
            return Vector2.Zero;
        return MathF.Abs(x) >= MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, -MathF.Sign(y));
    }

    private void Remember(UIElement element)
    {
        left.Remove(element);
        if (left.Count == Remembered)
            left.RemoveAt(0);
        left.Add(element);
    }

    private UIElement? First(Vector2 windowSize)
    {
        for (int i = left.Count - 1; i >= 0; i--)
        {
            if (candidates.Contains(left[i]))
                return left[i];
        }
        UIElement? best = null;
        var bestCorner = Vector2.Zero;
        foreach (var element in candidates)
        {
            if (element.Preferred)
                return element;
            var rect = element.GetWindowRect(windowSize);
            var corner = new Vector2(rect.X, rect.Y);
            if (best is null || corner.Y < bestCorner.Y || (corner.Y == bestCorner.Y && corner.X < bestCorner.X))
            {
                best = element;
                bestCorner = corner;
            }
        }
        return best;
    }

    // The nearest control whose centre lies that way beyond the focused control's own edge (so a neighbour in the same
    // row, a little higher, is not "up"), a step aside counting double a step along.
    private UIElement? Nearest(UIElement from, Vector2 direction, Vector2 windowSize)
    {
        var rect = from.GetWindowRect(windowSize);
        var start = rect.Center;
        float edge = 0.5f * MathF.Abs(Vector2.Dot(new Vector2(rect.Width, rect.Height), direction));
        var across = new Vector2(direction.Y, -direction.X);
        UIElement? best = null;
        float bestScore = float.MaxValue;
        foreach (var element in candidates)
        {
            if (element == from)
                continue;
            var delta = element.GetWindowRect(windowSize).Center - start;
            float along = Vector2.Dot(delta, direction);
            if (along <= edge)
                continue;
            float score = along + 2f * MathF.Abs(Vector2.Dot(delta, across));
            if (score < bestScore)
            {
                bestScore = score;
                best = element;
            }
        }
        return best;
    }

    private void SetFocus(UIElement? element)
    {
        if (focused is not null)
            focused.IsFocused = false;
        focused = element;
        if (focused is not null)
            focused.IsFocused = true;
    }

    private bool Pressed(string name) => input.HasButton(name) && input.GetButtonDown(name);

    private float Axis(string name) => input.HasAxis(name) ? input.GetAxisRaw(name) : 0f;
}
