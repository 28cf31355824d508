using System.Globalization;

namespace Hoverline.App.Desktop;

/// <summary>
/// The lengths of the frames a window bench measured, kept in an array made before the first of them so that
/// measuring allocates nothing: the frame rate, the median and 99th-percentile frame, the longest one and how many
/// took more than 50 ms.
/// </summary>
internal sealed class FrameTimes(int capacity)
{
    /// <summary>A frame longer than this is a visible hitch, in seconds.</summary>
    public const double Hitch = 0.05;

    private readonly double[] seconds = new double[capacity];

    /// <summary>Frames recorded so far.</summary>
    public int Count { get; private set; }

    /// <summary>Records one frame of <paramref name="length"/> seconds; frames past the capacity are not kept.</summary>
    public void Add(double length)
    {
        if (Count < seconds.Length)
            seconds[Count++] = length;
    }

    /// <summary>
    /// The summary line: <c>fps=N frames=N p50=X ms p99=X ms longest=X ms over50ms=N</c>, the frame rate being the
    /// frames over their summed lengths.
    /// </summary>
    public string Summary()
    {
        var kept = seconds.AsSpan(0, Count);
        double total = 0;
        int hitches = 0;
        foreach (double s in kept)
        {
            total += s;
            if (s > Hitch)
                hitches++;
        }
        kept.Sort();
        return string.Create(CultureInfo.InvariantCulture,
            $"fps={Count / total:F0} frames={Count} p50={Percentile(kept, 0.50) * 1000:0.00} ms p99={Percentile(kept, 0.99) * 1000:0.00} ms longest={kept[^1] * 1000:0.00} ms over50ms={hitches}");
    }

    // The nearest-rank percentile of sorted lengths.
    private static double Percentile(ReadOnlySpan<double> sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
