using System.Globalization;

namespace Hoverline.App;

/// <summary>One command-line option: its name, the value it takes (null: a flag), its help text and how it sets the options.</summary>
internal sealed record CommandOption(string Name, string? Value, string Help, Action<Options, string> Apply)
{
    public static int Int(string text, string option, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new UsageException($"{option} wants a whole number from {min} to {max}, not '{text}'");
        return v;
    }

    public static (int Width, int Height) Size(string text, string option)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 16384 && h is >= 180 and <= 16384)
            return (w, h);
        throw new UsageException($"{option} wants a size such as 1280x720 (320x180 to 16384x16384), not '{text}'");
    }

    public static (int X, int Y, int Width, int Height) Box(string text, string option)
    {
        var parts = text.Split(',');
        var v = new int[4];
        if (parts.Length == 4 && parts.Select((p, i) => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out v[i])).All(ok => ok)
            && v[2] > 0 && v[3] > 0 && v[0] + v[2] <= 1280 && v[1] + v[3] <= 720)
            return (v[0], v[1], v[2], v[3]);
        throw new UsageException($"{option} wants a box X,Y,W,H inside the 1280x720 layout, such as 100,160,520,400, not '{text}'");
    }

    public static (byte R, byte G, byte B) Rgb(string text, string option)
    {
        if (text.Length == 6 && int.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
            return ((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        throw new UsageException($"{option} wants a colour as six hex digits RRGGBB, such as 26B35A, not '{text}'");
    }

    public static string Text(string text, string option)
    {
        if (string.IsNullOrWhiteSpace(text))
            throw new UsageException($"{option} wants a value");
        return text;
    }

    /// <summary>A file the run writes: a folder is refused, and so are a named pipe (it would wait for a reader for ever) and a device (it would be overwritten).</summary>
    public static string OutputFile(string text, string option)
    {
        if (FileKind.NotRegular(Text(text, option)) is { } kind)
            throw new UsageException($"{option} writes a file, and '{text}' is {kind}");
        return text;
    }
}
