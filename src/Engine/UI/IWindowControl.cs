namespace Hoverline.Engine.UI;

/// <summary>
/// What the game may change about its window while it runs, offered as a host service by a host that has a window
/// (headless hosts have none). Calls come on the game thread and take effect by the next frame.
/// </summary>
public interface IWindowControl
{
    /// <summary>Covers the screen with a borderless window (true), or goes back to the window (false).</summary>
    void SetFullscreen(bool on);

    /// <summary>Whether frames wait for the display's refresh before they are shown.</summary>
    void SetVSync(bool on);

    /// <summary>Gives the window a client size of <paramref name="width"/> × <paramref name="height"/> pixels, kept within the screen; a fullscreen window takes it once it is a window again.</summary>
    void SetWindowSize(int width, int height);
}
