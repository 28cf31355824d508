namespace Hoverline.Engine.Input;

/// <summary>Reads the key, button and axis names of the settings file.</summary>
internal static class InputNames
{
    /// <summary>Parses a defined enum name, case-insensitive; numbers are refused so that a typo cannot become a key code.</summary>
    public static bool TryParse<T>(string text, out T value) where T : struct, Enum
    {
        if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' && text[0] != '+'
            && Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value))
            return true;
        value = default;
        return false;
    }
}
