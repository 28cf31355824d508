using System.Diagnostics;
using System.Globalization;
using Hoverline.Engine.Hosting;

namespace Hoverline.App;

/// <summary>
/// What a headless race loop cost: game time against wall time (how many times faster than real time the race ran,
/// the loop alone and the whole process), the bytes the game thread allocated a frame and the collections of each
/// generation, all counted from the end of the race's loading to the last frame.
/// </summary>
internal readonly record struct RaceLoopTiming(long Frames, double GameSeconds, double LoopSeconds, double ProcessSeconds,
    long Allocated, int Gen0, int Gen1, int Gen2)
{
    /// <summary>A measurement that starts now, at the first frame of the race.</summary>
    public static Started Start(GameHost host) => new(Stopwatch.GetTimestamp(), host.Clock.FrameCount, host.Clock.TimeAsDouble,
        GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    /// <summary>The line --bench prints: <c>race loop: frames=… game=… s loop=… s speed=…x process=… s (…x) allocated=… B/frame gc=…/…/…</c>.</summary>
    public override string ToString()
    {
        var invariant = CultureInfo.InvariantCulture;
        return string.Create(invariant, $"race loop: frames={Frames} game={GameSeconds:0.0} s loop={LoopSeconds:0.000} s speed={GameSeconds / LoopSeconds:0}x ") +
            string.Create(invariant, $"process={ProcessSeconds:0.000} s ({GameSeconds / ProcessSeconds:0}x) allocated={(Frames > 0 ? Allocated / Frames : 0)} B/frame gc={Gen0}/{Gen1}/{Gen2}");
    }

    /// <summary>The counters at the start of the loop.</summary>
    internal readonly record struct Started(long Timestamp, long Frame, double GameTime, long Allocated, int Gen0, int Gen1, int Gen2)
    {
        /// <summary>The cost from the start to now.</summary>
        public RaceLoopTiming Stop(GameHost host)
        {
            long now = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - Allocated;
            double process = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            return new RaceLoopTiming(host.Clock.FrameCount - Frame, host.Clock.TimeAsDouble - GameTime, Stopwatch.GetElapsedTime(Timestamp, now).TotalSeconds,
                process, allocated, GC.CollectionCount(0) - Gen0, GC.CollectionCount(1) - Gen1, GC.CollectionCount(2) - Gen2);
        }
    }
}
