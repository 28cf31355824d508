using Hoverline.Engine.Hosting;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.Desktop;

/// <summary>
/// Tells a drawn frame from a blank one, for the window smoke test: a real frame of the game has many colours
/// and a wide spread of brightness; a frame that failed to draw is one flat colour.
/// </summary>
internal static class ScreenshotCheck
{
    private const int MinColours = 64;
    private const double MinSpread = 12.0;

    /// <summary>
    /// Checks the PNG at <paramref name="path"/>, prints one line about it, and returns the exit status: 0 for a drawn
    /// frame, 1 for a blank one, 2 when there is no image to check (a missing or unreadable file).
    /// </summary>
    public static unsafe int Run(string path)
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
        int count = image.Width * image.Height;
        var distinct = new HashSet<int>();
        double sum = 0, sumSquares = 0;
        for (int i = 0; i < count; i++)
        {
            var c = colors[i];
            if (distinct.Count < MinColours * 16)
                distinct.Add(c.R << 16 | c.G << 8 | c.B);
            double luminance = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
            sum += luminance;
            sumSquares += luminance * luminance;
        }
        Rl.UnloadImageColors(colors);
        Rl.UnloadImage(image);
        double mean = sum / count;
        double spread = Math.Sqrt(Math.Max(0, sumSquares / count - mean * mean));
        bool drawn = distinct.Count >= MinColours && spread >= MinSpread;
        Console.Out.WriteLine($"{(drawn ? "drawn" : "blank")}: {path} is {image.Width}x{image.Height}, {distinct.Count}{(distinct.Count >= MinColours * 16 ? "+" : "")} colours, brightness spread {spread:F1}");
        return drawn ? 0 : 1;
    }
}
