/*
 * Answers the engine's input queries from raylib's current state, translating keys, buttons and
 * axes on the way. Poll has to run first, since it takes the window's readiness and focus that the
 * other methods test before they ask raylib anything. Keys and buttons go through static tables
 * indexed by the engine's enum values, while sticks, triggers and the pointer are computed on each
 * call. The one state carried from poll to poll besides those two flags is whether each trigger
 * has been seen at rest, which Trigger sets and IsGamepadConnected clears.
 */
using System.Numerics;
using Hoverline.Engine.Input;
using Raylib_cs;
using RaylibButton = Raylib_cs.GamepadButton;
using RaylibAxis = Raylib_cs.GamepadAxis;

namespace Hoverline.App.Input;

/// <summary>
/// Keyboard, gamepads and mouse through raylib (which gathers their events when the window presents a frame).
/// Converts to the engine's conventions: stick Y up is +, triggers 0..1, the pointer as an offset from the window centre.
/// Reports nothing until the window is open.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Indexed by the numeric value of the engine's GamepadButton, so the order here must follow
    /// that enum; a value past the end would throw in IsGamepadButtonDown.
    /// </summary>
    private static readonly RaylibButton[] ButtonMap =
    [
        RaylibButton.RightFaceDown, RaylibButton.RightFaceRight, RaylibButton.RightFaceLeft, RaylibButton.RightFaceUp,
        RaylibButton.LeftFaceUp, RaylibButton.LeftFaceDown, RaylibButton.LeftFaceLeft, RaylibButton.LeftFaceRight,
        RaylibButton.LeftTrigger1, RaylibButton.RightTrigger1, RaylibButton.LeftTrigger2, RaylibButton.RightTrigger2,
        RaylibButton.MiddleLeft, RaylibButton.MiddleRight, RaylibButton.LeftThumb, RaylibButton.RightThumb,
    ];

    // Some pads report a trigger as 0 (half pulled, in -1..1) until it is first moved; until a trigger has been seen
    // at rest it reads as released, so a fresh pad cannot drive the craft on its own.
    private readonly bool[] triggerSeenAtRest = new bool[IInputDevice.MaxGamepads * 2];
    private bool windowReady;
    private bool focused;

    /// <inheritdoc/>
    public void Poll()
    {
        windowReady = Raylib.IsWindowReady();
        focused = windowReady && Raylib.IsWindowFocused();
    }

    /// <inheritdoc/>
    public bool IsKeyDown(Key key) => windowReady && KeyMap[(int)key] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[(int)key]);

    /// <inheritdoc/>
    public bool IsGamepadConnected(int pad)
    {
        if (windowReady && Raylib.IsGamepadAvailable(pad))
            return true;
        // Forgets both triggers of an absent pad, so one plugged into the same slot later must
        // show its own rest position first. The index needs pad to lie from 0 to MaxGamepads - 1.
        triggerSeenAtRest[pad * 2] = triggerSeenAtRest[pad * 2 + 1] = false;
        return false;
    }

    /// <inheritdoc/>
    public string GetGamepadName(int pad) => windowReady ? Raylib.GetGamepadName_(pad) : "";

    /// <inheritdoc/>
    public float GetGamepadAxis(int pad, Engine.Input.GamepadAxis axis)
    {
        if (!windowReady)
            return 0f;
        switch (axis)
        {
            case Engine.Input.GamepadAxis.LeftStickX: return Raylib.GetGamepadAxisMovement(pad, RaylibAxis.LeftX);
            // raylib reports a stick pushed up as negative, hence the sign change.
            case Engine.Input.GamepadAxis.LeftStickY: return -Raylib.GetGamepadAxisMovement(pad, RaylibAxis.LeftY);
            case Engine.Input.GamepadAxis.RightStickX: return Raylib.GetGamepadAxisMovement(pad, RaylibAxis.RightX);
            case Engine.Input.GamepadAxis.RightStickY: return -Raylib.GetGamepadAxisMovement(pad, RaylibAxis.RightY);
            case Engine.Input.GamepadAxis.LeftTrigger: return Trigger(pad, 0, RaylibAxis.LeftTrigger);
            default: return Trigger(pad, 1, RaylibAxis.RightTrigger);
        }
    }

    /// <inheritdoc/>
    public bool IsGamepadButtonDown(int pad, Engine.Input.GamepadButton button) =>
        windowReady && Raylib.IsGamepadButtonDown(pad, ButtonMap[(int)button]);

    /// <inheritdoc/>
    public bool TryGetPointer(out Vector2 offset)
    {
        offset = default;
        if (!focused)
            return false;
        // At least 1, so that a window of zero size cannot cause a division by zero.
        float halfWidth = Math.Max(1, Raylib.GetScreenWidth()) * 0.5f;
        float halfHeight = Math.Max(1, Raylib.GetScreenHeight()) * 0.5f;
        var p = Raylib.GetMousePosition();
        // In a 1280x720 window the mouse at (960, 180) gives (0.5, 0.5): right of centre and, with
        // Y turned over, above it. The clamp holds a cursor outside the window to the edge.
        offset = Vector2.Clamp(new Vector2((p.X - halfWidth) / halfWidth, (halfHeight - p.Y) / halfHeight), -Vector2.One, Vector2.One);
        return true;
    }

    private float Trigger(int pad, int which, RaylibAxis axis)
    {
        float raw = Raylib.GetGamepadAxisMovement(pad, axis);
        // Two slots per pad, left then right: the right trigger of pad 1 is slot 3.
        int slot = pad * 2 + which;
        if (raw < -0.9f)
            triggerSeenAtRest[slot] = true;
        // Maps -1..1 to 0..1, so a raw 0 reads as 0.5, but only once a reading below -0.9 has
        // marked the slot.
        return triggerSeenAtRest[slot] ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var keys = Enum.GetValues<Key>();
        // Sized by the highest key value; values no key uses stay at 0, which is KeyboardKey.Null,
        // and IsKeyDown treats them as not held.
        var map = new KeyboardKey[(int)keys.Max() + 1];
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        foreach (var key in keys)
        {
            string name = key.ToString();
            // Respells names raylib writes differently: Digit7 becomes Seven and Keypad5 becomes
            // Kp5.
            if (name.StartsWith("Digit", StringComparison.Ordinal))
                name = digits[name[^1] - '0'];
            else if (name.StartsWith("Keypad", StringComparison.Ordinal))
                name = "Kp" + name["Keypad".Length..];
            // An engine key without a raylib namesake throws while the static fields are set up,
            // so a mismatch shows at first use of the class instead of as a dead key.
            map[(int)key] = key == Key.None ? KeyboardKey.Null
                : Enum.TryParse(name, out KeyboardKey k) ? k
                : throw new InvalidOperationException($"No raylib key matches {key}.");
        }
        return map;
    }
}
