using System.Diagnostics;
using System.Globalization;
using Hoverline.App.Rendering;
using Hoverline.App.UI;
using Hoverline.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.Desktop;

/// <summary>
/// The game in a desktop window: opens it, offers <see cref="ScreenState"/>, adds the window, pointer and
/// renderer systems, and runs frames of measured real time at the frame-rate target until the window closes
/// or the game quits. Device backends for input and sound are added with <see cref="GameHost.AddSystem"/>
/// before <see cref="Run"/>; they run after these, in the order added.
/// </summary>
internal sealed class DesktopHost : GameHost, IDisposable
{
    private readonly RaylibRenderer renderer;
    private readonly RaylibWindow window;
    private bool disposed;

    private DesktopHost(SceneCatalog catalog, WindowSettings settings, int? seed, GameLog log)
        : base(catalog, seed, log)
    {
        Screen = new ScreenState();
        Services.Set(Screen);
        window = new RaylibWindow(Screen);
        Services.Set<IWindowControl>(window);
        renderer = new RaylibRenderer(Log);
        AddSystem(window);
        AddSystem(new RaylibPointerSource(Screen));
        AddSystem(renderer);
        if (settings.Fullscreen)
            window.SetFullscreen(true);
        Screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    /// <summary>The window's size and focus, as the game sees them.</summary>
    public ScreenState Screen { get; }

    /// <summary>Raised with the new state when F11 has toggled fullscreen.</summary>
    public event Action<bool>? FullscreenKey
    {
        add => window.FullscreenKey += value;
        remove => window.FullscreenKey -= value;
    }

    /// <summary>Whether the last saved frame (<see cref="CaptureThisFrame"/>, or --screenshot) was written.</summary>
    public bool LastCaptureSucceeded => renderer.CaptureSucceeded;

    /// <summary>Saves the frame being drawn now as a PNG at <paramref name="path"/>, once it is drawn at the end of the frame.</summary>
    public void CaptureThisFrame(string path) => renderer.CapturePath = path;

    /// <summary>Opens the window, logging to <paramref name="log"/>; null (with the reason on standard error) when no window can be opened.</summary>
    public static DesktopHost? Open(SceneCatalog catalog, WindowSettings settings, int? seed, bool uncapped, GameLog log)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync && !uncapped)
            flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(settings.Width, settings.Height, "Hoverline");
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("hoverline: cannot open a window (is there a display?); --headless runs without one");
            return null;
        }
        // Escape belongs to the game (pause, back), not to raylib's quit.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(320, 180);
        try
        {
            return new DesktopHost(catalog, settings, seed, log);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"hoverline: {e.Message}");
            Rl.CloseWindow();
            return null;
        }
    }

    /// <summary>
    /// Runs <paramref name="start"/> until the window closes, the game quits, or <paramref name="frames"/> have run.
    /// With <paramref name="screenshot"/>, the last frame is also saved there as a PNG. With <paramref name="bench"/>
    /// frames run as fast as they can and, once the first frames have warmed caches and shaders up and
    /// <paramref name="measureFrom"/> (when given) holds, <paramref name="frames"/> frames are measured and
    /// summarised as "fps=N" with the median, 99th-percentile and longest frame, the frames over 50 ms and the bytes the
    /// game thread allocated a frame, and the CPU time the whole process used a frame. Returns the exit status.
    /// </summary>
    public int Run(SceneDefinition start, int? frames, string? screenshot, bool bench, Func<bool>? measureFrom = null)
    {
        LoadSceneNow(start);
        long limit = frames ?? long.MaxValue;
        var clock = Stopwatch.StartNew();
        double last = 0;
        const int warmUp = 30;
        var measured = bench ? new FrameTimes((int)Math.Min(limit, int.MaxValue)) : null;
        long measuredFrom = 0;
        long benchAllocated = 0;
        var benchCpu = TimeSpan.Zero;
        for (long frame = 1; !QuitRequested && !Rl.WindowShouldClose(); frame++)
        {
            if (measured is null && frame > limit)
                break;
            if (measured is not null && measured.Count >= limit)
                break;
            bool measuring = measured is not null && measuredFrom > 0;
            if (screenshot is not null && (measured is null ? frame == limit : measuring && measured.Count == limit - 1))
                renderer.CapturePath = screenshot;
            double now = clock.Elapsed.TotalSeconds;
            double dt = frame == 1 ? 1.0 / Math.Max(1, Clock.TargetFrameRate) : now - last;
            last = now;
            RunFrame(Math.Min(dt, 0.25));
            if (measured is null)
            {
                WaitForNextFrame(clock, now);
                continue;
            }
            if (measuring)
                measured.Add(clock.Elapsed.TotalSeconds - now);
            else if (frame >= warmUp && (measureFrom is null || measureFrom()))
            {
                measuredFrom = frame;
                benchCpu = ProcessCpu();
                benchAllocated = GC.GetAllocatedBytesForCurrentThread();
            }
        }
        if (measured is not null)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread() - benchAllocated;
            double cpu = (ProcessCpu() - benchCpu).TotalMilliseconds;
            var (meshes, triangles) = renderer.LastFrame;
            Console.Out.WriteLine(measured.Count > 0
                ? string.Create(CultureInfo.InvariantCulture, $"{measured.Summary()} meshes={meshes} triangles={triangles} allocated={allocated / measured.Count} B/frame cpu={cpu / measured.Count:0.00} ms/frame")
                : $"hoverline: --bench ended before it measured a frame (after {warmUp} frames of warming up)");
        }
        if (screenshot is not null && !renderer.CaptureSucceeded)
        {
            Console.Error.WriteLine($"hoverline: could not write the screenshot to '{screenshot}'");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// The CPU time every thread of the process has used: on a shared machine it follows the work a frame does (the
    /// game's and the software rasterizer's threads alike) where the frame rate follows the load.
    /// </summary>
    private static TimeSpan ProcessCpu()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        renderer.Dispose();
        Rl.CloseWindow();
    }

    /// <summary>Sleeps, then spins the last stretch, until the frame that began at <paramref name="frameStart"/> has lasted 1/target s.</summary>
    private void WaitForNextFrame(Stopwatch clock, double frameStart)
    {
        int target = Clock.TargetFrameRate;
        if (target <= 0)
            return;
        double end = frameStart + 1.0 / target;
        while (end - clock.Elapsed.TotalSeconds > 0.002)
            Thread.Sleep(1);
        while (clock.Elapsed.TotalSeconds < end)
            Thread.SpinWait(64);
    }
}
