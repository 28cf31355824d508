using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Hoverline.Engine.Hosting;

/// <summary>Text that came from outside the game (a file, a command line) made fit to stand in one short log line.</summary>
public static class LogText
{
    /// <summary>How many characters of a quoted text are shown when no other limit is given.</summary>
    public const int DefaultLimit = 60;

    /// <summary>
    /// <paramref name="text"/> in double quotes, with line breaks, control characters and other characters that
    /// do not print escaped (<c>\n</c>, <c>\t</c>, <c>\x1B</c>, <c>\u200B</c>) and the backslash and quote doubled
    /// as in C#; past <paramref name="limit"/> characters it is cut, and the full length is added.
    /// </summary>
    public static string Quote(string text, int limit = DefaultLimit)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        var quoted = new StringBuilder(Math.Min(text.Length, limit) + 2);
        quoted.Append('"');
        int shown = Math.Min(text.Length, limit);
        for (int i = 0; i < shown; i++)
            Append(quoted, text[i], i + 1 < text.Length ? text[i + 1] : '\0', i > 0 ? text[i - 1] : '\0');
        quoted.Append('"');
        if (shown < text.Length)
            quoted.Append(CultureInfo.InvariantCulture, $"... ({text.Length} characters)");
        return quoted.ToString();
    }

    /// <summary>
    /// A word of outside text as a message shows it: in single quotes when it is plain and short, else as
    /// <see cref="Quote"/> gives it, escaped and cut after <paramref name="limit"/> characters.
    /// </summary>
    public static string Word(string word, int limit = 40)
    {
        ArgumentNullException.ThrowIfNull(word);
        string quoted = Quote(word, limit);
        return word.Length <= limit && !word.Contains('\'') && quoted.Length == word.Length + 2 ? $"'{word}'" : quoted;
    }

    /// <summary>
    /// A name from a file as one step of an entry's path (<c>section.entry</c>): as it is when it is plain letters and
    /// digits, else as <see cref="Quote"/> gives it, cut after 30 characters.
    /// </summary>
    public static string Segment(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Length is > 0 and <= 30 && name.All(char.IsAsciiLetterOrDigit) ? name : Quote(name, 30);
    }

    /// <summary>
    /// A value from a settings file as a message shows it: a string as <see cref="Quote"/> gives it, anything else as the
    /// file spells it, quoted the same way, both cut after <paramref name="limit"/> characters.
    /// </summary>
    public static string Json(JsonNode? node, int limit = 30) => node switch
    {
        null => "null",
        JsonValue v when v.TryGetValue(out string? text) => Quote(text, limit),
        _ => Quote(node.ToJsonString(), limit),
    };

    private static void Append(StringBuilder quoted, char c, char next, char previous)
    {
        switch (c)
        {
            case '\n':
                quoted.Append("\\n");
                return;
            case '\r':
                quoted.Append("\\r");
                return;
            case '\t':
                quoted.Append("\\t");
                return;
            case '\\':
                quoted.Append("\\\\");
                return;
            case '"':
                quoted.Append("\\\"");
                return;
        }
        bool pairedSurrogate = (char.IsHighSurrogate(c) && char.IsLowSurrogate(next)) || (char.IsLowSurrogate(c) && char.IsHighSurrogate(previous));
        if (pairedSurrogate || Prints(c))
            quoted.Append(c);
        else if (c < 0x100)
            quoted.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}");
        else
            quoted.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
    }

    private static bool Prints(char c) => char.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };
}
