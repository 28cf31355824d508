using System.Diagnostics;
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
    /// frames run as fast as they can and the frame rate is printed as "fps=N" (with the bytes the game thread allocated a frame). Returns the exit status.
    /// </summary>
    public int Run(SceneDefinition start, int? frames, string? screenshot, bool bench)
    {
        LoadSceneNow(start);
        long limit = frames ?? long.MaxValue;
        var clock = Stopwatch.StartNew();
        double last = 0;
        double benchStart = 0;
        long benchFrames = 0;
        long benchAllocated = 0;
        const int warmUp = 30;
        for (long frame = 1; frame <= limit && !QuitRequested && !Rl.WindowShouldClose(); frame++)
        {
            if (frame == limit && screenshot is not null)
                renderer.CapturePath = screenshot;
            double now = clock.Elapsed.TotalSeconds;
            double dt = frame == 1 ? 1.0 / Math.Max(1, Clock.TargetFrameRate) : now - last;
            last = now;
            RunFrame(Math.Min(dt, 0.25));
            if (bench)
            {
                if (frame == warmUp)
                {
                    benchStart = clock.Elapsed.TotalSeconds;
                    benchAllocated = GC.GetAllocatedBytesForCurrentThread();
                }
                else if (frame > warmUp)
                    benchFrames++;
            }
            else
            {
                WaitForNextFrame(clock, now);
            }
        }
        if (bench)
        {
            double seconds = clock.Elapsed.TotalSeconds - benchStart;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - benchAllocated;
            var (meshes, triangles) = renderer.LastFrame;
            Console.Out.WriteLine(benchFrames > 0
                ? $"fps={benchFrames / seconds:F0} frames={benchFrames} meshes={meshes} triangles={triangles} allocated={allocated / benchFrames} B/frame"
                : $"hoverline: --bench wants more than {warmUp} frames");
        }
        if (screenshot is not null && !renderer.CaptureSucceeded)
        {
            Console.Error.WriteLine($"hoverline: could not write the screenshot to '{screenshot}'");
            return 1;
        }
        return 0;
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
