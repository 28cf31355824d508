using Hoverline.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.Desktop;

/// <summary>
/// The window: its own events at the start of each frame (F11 toggles borderless fullscreen, and the game's
/// <see cref="ScreenState"/> learns the size and the focus), and the changes the game's settings make to it.
/// </summary>
internal sealed class RaylibWindow(ScreenState screen) : IHostSystem, IWindowControl
{
    private (int Width, int Height)? sizeAfterFullscreen;

    /// <summary>Raised with the new state when F11 has toggled fullscreen, so the choice can be kept.</summary>
    public event Action<bool>? FullscreenKey;

    public void BeginFrame(GameHost host)
    {
        if (Rl.IsKeyPressed(KeyboardKey.F11))
        {
            SetFullscreen(!screen.Fullscreen);
            FullscreenKey?.Invoke(screen.Fullscreen);
        }
        screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        screen.SetFocused(Rl.IsWindowFocused());
    }

    public void SetFullscreen(bool on)
    {
        if (on == Rl.IsWindowState(ConfigFlags.BorderlessWindowMode))
            return;
        Rl.ToggleBorderlessWindowed();
        screen.Fullscreen = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!screen.Fullscreen && sizeAfterFullscreen is { } size)
        {
            sizeAfterFullscreen = null;
            SetWindowSize(size.Width, size.Height);
        }
    }

    public void SetVSync(bool on)
    {
        if (on)
            Rl.SetWindowState(ConfigFlags.VSyncHint);
        else
            Rl.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetWindowSize(int width, int height)
    {
        if (screen.Fullscreen)
        {
            sizeAfterFullscreen = (width, height);
            return;
        }
        // A size larger than the screen it is on would put the title bar out of reach.
        int monitor = Rl.GetCurrentMonitor();
        int maxWidth = Rl.GetMonitorWidth(monitor), maxHeight = Rl.GetMonitorHeight(monitor);
        if (maxWidth > 0 && maxHeight > 0)
        {
            width = Math.Min(width, maxWidth);
            height = Math.Min(height, maxHeight);
        }
        Rl.SetWindowSize(width, height);
    }
}
