using System.Globalization;

namespace Hoverline.App;

/// <summary>One command-line option: its name, the value it takes (null: a flag), its help text and how it sets the options.</summary>
internal sealed record OptionSpec(string Name, string? Value, string Help, Action<Options, string> Apply)
{
    public static int Int(string text, string option, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new UsageException($"{option} wants a whole number from {min} to {max}, not '{text}'");
        return v;
    }

    public static string Text(string text, string option)
    {
        if (string.IsNullOrWhiteSpace(text))
            throw new UsageException($"{option} wants a value");
        return text;
    }
}
