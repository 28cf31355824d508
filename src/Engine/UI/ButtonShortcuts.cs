using System.Numerics;
using Hoverline.Engine.Input;

namespace Hoverline.Engine.UI;

/// <summary>
/// Presses on-screen buttons without the pointer, at the start of each frame: a button whose
/// <see cref="Button.Hotkey"/> went down in this frame's input snapshot is clicked, and so is a button marked
/// <see cref="Button.PressOnFocusLoss"/> in the frame in which the window is seen to have lost the focus.
/// A shortcut acts as a click at the button's centre would: it reaches a button that is shown, interactable and not
/// covered there by another element that takes the pointer (a modal panel drawn over it). Of several reachable
/// buttons with the same shortcut only the topmost is clicked, so one key press is one click.
/// Add it to the frame after the <see cref="InputSystem"/>, so that it reads the snapshot of the same frame.
/// </summary>
public sealed class ButtonShortcuts(InputSystem input) : IHostSystem
{
    // Room for the buttons one frame's keys press, so that the first press in a race makes nothing.
    private readonly List<Button> pressed = new(8);
    private readonly HashSet<string> unknownHotkeys = new(StringComparer.Ordinal);
    private bool wasFocused = true;

    /// <inheritdoc/>
    public void BeginFrame(GameHost host)
    {
        bool focused = host.Services.Find<ScreenState>()?.Focused ?? true;
        bool focusLost = wasFocused && !focused;
        wasFocused = focused;
        // No key, pad button or control went down this frame, so no hotkey did: most frames press nothing.
        if (!focusLost && !input.AnyKeyDown)
            return;

        var scene = host.Scene;
        var windowSize = ScreenState.WindowSizeOf(host);
        var elements = scene.Registry<UIElement>();
        Button? focusTarget = null;
        pressed.Clear();
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i] is not Button button || !button.IsActive || !button.Interactable)
                continue;
            if (focusLost && button.PressOnFocusLoss && (focusTarget is null || UILayout.IsAbove(button, focusTarget)) && Reachable(scene, button, windowSize))
                focusTarget = button;
            if (button.Hotkey is { } hotkey && HotkeyWentDown(host, hotkey) && Reachable(scene, button, windowSize))
                AddTopmost(button, hotkey);
        }
        if (focusTarget is not null && !pressed.Contains(focusTarget))
            pressed.Add(focusTarget);
        // Clicks run after the scan: a handler may show, hide or create on-screen elements.
        for (int i = 0; i < pressed.Count; i++)
            pressed[i].Click();
        pressed.Clear();
    }

    private bool HotkeyWentDown(GameHost host, string hotkey)
    {
        if (input.HasButton(hotkey))
            return input.GetButtonDown(hotkey);
        // A hotkey named for a button the controls lack is reported once; the button still works with the pointer.
        if (unknownHotkeys.Add(hotkey))
            host.Log.Warn($"an on-screen button's hotkey '{hotkey}' is not an input button; it is ignored");
        return false;
    }

    private void AddTopmost(Button button, string hotkey)
    {
        for (int i = 0; i < pressed.Count; i++)
        {
            if (pressed[i].Hotkey != hotkey)
                continue;
            if (UILayout.IsAbove(button, pressed[i]))
                pressed[i] = button;
            return;
        }
        pressed.Add(button);
    }

    private static bool Reachable(Scene scene, Button button, Vector2 windowSize) =>
        UILayout.HitTest(scene, button.GetWindowRect(windowSize).Center, windowSize) == button;
}
