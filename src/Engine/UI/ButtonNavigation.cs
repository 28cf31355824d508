using System.Numerics;
using Hoverline.Engine.Input;

namespace Hoverline.Engine.UI;

/// <summary>
/// Moves a focus through the shown <see cref="Button.Focusable"/> buttons with keys or a gamepad, at the start of each
/// frame: the first direction pressed puts it on a <see cref="Button.Preferred"/> button (else the top-left one), later
/// ones on the nearest button that way, and the select control clicks the focused button as a click at its centre
/// would. A held direction repeats. A button that stops being reachable (hidden, covered, greyed) loses the focus, and
/// so does every button once the pointer presses one, so the mouse and the keys never fight over a highlight.
/// Add it to the frame after the <see cref="InputSystem"/>, so that it reads the snapshot of the same frame.
/// </summary>
public sealed class ButtonNavigation(InputSystem input, NavigationControls controls) : IHostSystem
{
    /// <summary>Seconds a held direction waits before it repeats, and then between repeats (real time).</summary>
    public const float RepeatDelay = 0.4f;

    /// <inheritdoc cref="RepeatDelay"/>
    public const float RepeatInterval = 0.12f;

    private const float PushThreshold = 0.5f;

    private readonly List<Button> candidates = [];
    private Button? focused;
    private Vector2 held;
    private float repeatIn;

    /// <summary>The button that holds the focus, or null.</summary>
    public Button? Focused => focused;

    /// <inheritdoc/>
    public void BeginFrame(GameHost host)
    {
        var scene = host.Scene;
        var windowSize = ScreenState.WindowSizeOf(host);
        Gather(scene, windowSize);
        if (focused is not null && (!candidates.Contains(focused) || PointerPressedAny()))
            SetFocus(null);

        var direction = Direction();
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
        if (move)
            SetFocus(focused is null ? First(windowSize) : Nearest(focused, direction, windowSize) ?? focused);

        if (focused is not null && Pressed(controls.Select))
            focused.Click();
    }

    /// <inheritdoc/>
    public void EndFrame(GameHost host)
    {
    }

    private void Gather(Scene scene, Vector2 windowSize)
    {
        candidates.Clear();
        var elements = scene.Registry<UIElement>();
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i] is Button { IsActive: true, Interactable: true, Focusable: true } button &&
                UILayout.HitTest(scene, button.GetWindowRect(windowSize).Center, windowSize) == button)
                candidates.Add(button);
        }
    }

    private bool PointerPressedAny()
    {
        foreach (var button in candidates)
        {
            if (button.IsPressed)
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

    private Button? First(Vector2 windowSize)
    {
        Button? best = null;
        var bestCorner = Vector2.Zero;
        foreach (var button in candidates)
        {
            if (button.Preferred)
                return button;
            var rect = button.GetWindowRect(windowSize);
            var corner = new Vector2(rect.X, rect.Y);
            if (best is null || corner.Y < bestCorner.Y || (corner.Y == bestCorner.Y && corner.X < bestCorner.X))
            {
                best = button;
                bestCorner = corner;
            }
        }
        return best;
    }

    // The nearest button whose centre lies that way beyond the focused button's own edge (so a neighbour in the same
    // row, a little higher, is not "up"), a step aside counting double a step along.
    private Button? Nearest(Button from, Vector2 direction, Vector2 windowSize)
    {
        var rect = from.GetWindowRect(windowSize);
        var start = rect.Center;
        float edge = 0.5f * MathF.Abs(Vector2.Dot(new Vector2(rect.Width, rect.Height), direction));
        var across = new Vector2(direction.Y, -direction.X);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var button in candidates)
        {
            if (button == from)
                continue;
            var delta = button.GetWindowRect(windowSize).Center - start;
            float along = Vector2.Dot(delta, direction);
            if (along <= edge)
                continue;
            float score = along + 2f * MathF.Abs(Vector2.Dot(delta, across));
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        return best;
    }

    private void SetFocus(Button? button)
    {
        if (focused is not null)
            focused.IsFocused = false;
        focused = button;
        if (focused is not null)
            focused.IsFocused = true;
    }

    private bool Pressed(string name) => input.HasButton(name) && input.GetButtonDown(name);

    private float Axis(string name) => input.HasAxis(name) ? input.GetAxisRaw(name) : 0f;
}
