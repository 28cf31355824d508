using System.Globalization;

namespace Hoverline.Game.common;

/// <summary>A window's client size in pixels, written "1280x720" in the settings file.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The smallest window the game opens.</summary>
    public static readonly WindowSize Smallest = new(320, 180);

    /// <summary>The largest window the game opens.</summary>
    public static readonly WindowSize Largest = new(7680, 4320);

    /// <summary>The window the game opens without a choice.</summary>
    public static readonly WindowSize Default = new(1280, 720);

    /// <summary>The sizes the settings panel steps through, smallest first.</summary>
    public static readonly WindowSize[] Presets = [new(960, 540), new(1280, 720), new(1600, 900), new(1920, 1080), new(2560, 1440)];

    /// <summary>Reads "WxH" (an x or X between two whole numbers within <see cref="Smallest"/> and <see cref="Largest"/>).</summary>
    public static bool TryParse(string? text, out WindowSize size)
    {
        size = default;
        if (text is null)
            return false;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < Smallest.Width || h < Smallest.Height || w > Largest.Width || h > Largest.Height)
            return false;
        size = new WindowSize(w, h);
        return true;
    }

    /// <summary>The preset <paramref name="steps"/> along from this size (the nearest one when this is no preset), held at either end.</summary>
    public WindowSize Step(int steps)
    {
        int at = Array.IndexOf(Presets, this);
        if (at < 0)
        {
            // Between presets: a step up goes to the next larger one, a step down to the next smaller.
            int area = Width * Height;
            at = Array.FindIndex(Presets, p => p.Width * p.Height >= area);
            if (at < 0)
                at = Presets.Length;
            if (steps > 0)
                steps--;
        }
        return Presets[Math.Clamp(at + steps, 0, Presets.Length - 1)];
    }

    /// <inheritdoc/>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
