using Hoverline.Engine.Input;

namespace Hoverline.Game.settings;

/// <summary>Short names of keys and gamepad buttons for the settings panel's slots, as they are printed on keyboards and pads.</summary>
public static class BindingNames
{
    /// <summary>What the panel shows for an empty slot.</summary>
    public const string Unbound = "—";

    /// <summary>A key's short name: "↑", "L Shift", "Esc", "7", "Num 7".</summary>
    public static string Of(Key key) => key switch
    {
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.Delete => "Del",
        Key.Insert => "Ins",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.CapsLock => "Caps",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Grave => "`",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (key - Key.Keypad0)),
        Key.KeypadDecimal => "Num .",
        Key.KeypadDivide => "Num /",
        Key.KeypadMultiply => "Num *",
        Key.KeypadSubtract => "Num -",
        Key.KeypadAdd => "Num +",
        Key.KeypadEnter => "Num Enter",
        _ => key.ToString(),
    };

    /// <summary>A gamepad button's name as an Xbox pad prints it: "A", "LB", "RT", "D-Pad ←", "L3".</summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.FaceDown => "A",
        GamepadButton.FaceRight => "B",
        GamepadButton.FaceLeft => "X",
        GamepadButton.FaceUp => "Y",
        GamepadButton.DPadUp => "D-Pad ↑",
        GamepadButton.DPadDown => "D-Pad ↓",
        GamepadButton.DPadLeft => "D-Pad ←",
        GamepadButton.DPadRight => "D-Pad →",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Select => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        _ => button.ToString(),
    };

    /// <summary>A slot's text: its names joined by ", ", or <see cref="Unbound"/>.</summary>
    public static string Join(IReadOnlyList<Key> keys) => keys.Count == 0 ? Unbound : string.Join(", ", keys.Select(Of));

    /// <inheritdoc cref="Join(IReadOnlyList{Key})"/>
    public static string Join(IReadOnlyList<GamepadButton> buttons) => buttons.Count == 0 ? Unbound : string.Join(", ", buttons.Select(Of));
}
