using Hoverline.Engine.Hosting;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.Desktop;

/// <summary>
/// Tells a drawn frame from a blank one, for the window smoke test: a real frame of the game has many colours
/// and a wide spread of brightness; a frame that failed to draw is one flat colour. The check can be narrowed to a
/// box of the layout (a window onto the 3D scene) and can ask for a colour there, in any light: the paint of a hull
/// shows as that colour darker or brighter, so pixels are compared by their proportions, not their brightness.
/// </summary>
internal static class ScreenshotCheck
{
    private const int MinColours = 64;
    private const double MinSpread = 12.0;
    private const double MinColourShare = 0.01;
    private const float ColourTolerance = 0.22f;
    private const int MinBrightness = 40;

    /// <summary>
    /// Checks the PNG at <paramref name="path"/>, within <paramref name="region"/> (pixels of the 1280x720 layout) when
    /// given and for <paramref name="colour"/> when given; prints one line about it and returns the exit status: 0 for a
    /// drawn frame, 1 for a blank one (or one without the colour), 2 when there is no image to check (a missing or
    /// unreadable file).
    /// </summary>
    public static unsafe int Run(string path, (int X, int Y, int Width, int Height)? region = null, (byte R, byte G, byte B)? colour = null)
    {
        if (FileKind.NotRegular(path) is not null || !File.Exists(path))
        {
            Console.Error.WriteLine($"hoverline: no screenshot file at '{path}'");
            return 2;
        }
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var image = Rl.LoadImage(path);
        if (image.Data == null || image.Width == 0)
        {
            Console.Error.WriteLine($"hoverline: '{path}' is not an image that can be read");
            return 2;
        }
        var colors = Rl.LoadImageColors(image);
        float scale = MathF.Min(image.Width / 1280f, image.Height / 720f);
        var (x0, y0, w, h) = region ?? (0, 0, 1280, 720);
        int left = Math.Clamp((int)(x0 * scale), 0, image.Width - 1), top = Math.Clamp((int)(y0 * scale), 0, image.Height - 1);
        int right = region is null ? image.Width : Math.Clamp((int)((x0 + w) * scale), left + 1, image.Width);
        int bottom = region is null ? image.Height : Math.Clamp((int)((y0 + h) * scale), top + 1, image.Height);
        var wanted = colour is { } c0 ? Proportions(c0.R, c0.G, c0.B) : default;

        var distinct = new HashSet<int>();
        double sum = 0, sumSquares = 0;
        int count = 0, matching = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                var c = colors[y * image.Width + x];
                if (distinct.Count < MinColours * 16)
                    distinct.Add(c.R << 16 | c.G << 8 | c.B);
                double luminance = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                sum += luminance;
                sumSquares += luminance * luminance;
                count++;
                if (colour is not null && Math.Max(c.R, Math.Max(c.G, c.B)) >= MinBrightness)
                {
                    var p = Proportions(c.R, c.G, c.B);
                    if (MathF.Max(MathF.Abs(p.R - wanted.R), MathF.Max(MathF.Abs(p.G - wanted.G), MathF.Abs(p.B - wanted.B))) <= ColourTolerance)
                        matching++;
                }
            }
        }
        Rl.UnloadImageColors(colors);
        Rl.UnloadImage(image);
        double mean = sum / count;
        double spread = Math.Sqrt(Math.Max(0, sumSquares / count - mean * mean));
        double share = count == 0 ? 0 : matching / (double)count;
        bool filled = distinct.Count >= MinColours && spread >= MinSpread;
        bool coloured = colour is null || share >= MinColourShare;
        string where = region is null ? "" : $" in {x0},{y0},{w},{h}";
        string found = colour is { } c1 ? $", {share:P1} of pixels #{c1.R:X2}{c1.G:X2}{c1.B:X2}" : "";
        Console.Out.WriteLine($"{(!filled ? "blank" : coloured ? "drawn" : "without the colour")}: {path} is {image.Width}x{image.Height}{where}, {distinct.Count}{(distinct.Count >= MinColours * 16 ? "+" : "")} colours, brightness spread {spread:F1}{found}");
        return filled && coloured ? 0 : 1;
    }

    // A colour as fractions of its brightest channel: the same paint under more or less light keeps them.
    private static (float R, float G, float B) Proportions(byte r, byte g, byte b)
    {
        float max = Math.Max(1, Math.Max((int)r, Math.Max(g, b)));
        return (r / max, g / max, b / max);
    }
}
