namespace Hoverline.Engine.Input;

/// <summary>A gamepad axis feeding a named axis, optionally turned around; written "-LeftTrigger" when inverted.</summary>
public readonly record struct GamepadAxisSource(GamepadAxis Axis, bool Inverted = false)
{
    /// <summary>Reads "LeftStickX" or "-LeftTrigger" (case-insensitive); false for anything else.</summary>
    public static bool TryParse(string text, out GamepadAxisSource source)
    {
        bool inverted = text.StartsWith('-');
        string name = inverted ? text[1..] : text;
        if (InputNames.TryParse(name, out GamepadAxis axis))
        {
            source = new GamepadAxisSource(axis, inverted);
            return true;
        }
        source = default;
        return false;
    }

    /// <inheritdoc/>
    public override string ToString() => Inverted ? "-" + Axis : Axis.ToString();
}
