using Hoverline.App.Desktop;

namespace Hoverline.App.Tests;

public sealed class FrameTimesTests
{
    [Fact]
    public void The_summary_gives_the_rate_over_the_summed_frames_the_median_the_99th_percentile_the_longest_and_the_hitches()
    {
        var times = new FrameTimes(200);
        // 197 frames of 2 ms, one of 8 ms and two of 60 ms: the hitches sit above the 99th percentile. A frame past the
        // capacity is not kept.
        for (int i = 0; i < 197; i++)
            times.Add(0.002);
        times.Add(0.060);
        times.Add(0.008);
        times.Add(0.060);
        times.Add(1.0);

        Assert.Equal(200, times.Count);
        Assert.Equal("fps=383 frames=200 p50=2.00 ms p99=8.00 ms longest=60.00 ms over50ms=2", times.Summary());
    }
}
