using Hoverline.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.Desktop;

/// <summary>
/// The window's own events at the start of each frame: F11 toggles borderless fullscreen, and the game's
/// <see cref="ScreenState"/> learns the size and the focus.
/// </summary>
internal sealed class RaylibWindow(ScreenState screen) : IHostSystem
{
    public void BeginFrame(GameHost host)
    {
        if (Rl.IsKeyPressed(KeyboardKey.F11))
            ToggleFullscreen();
        screen.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        screen.SetFocused(Rl.IsWindowFocused());
    }

    public void ToggleFullscreen()
    {
        Rl.ToggleBorderlessWindowed();
        screen.Fullscreen = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }
}
