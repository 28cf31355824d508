using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>
/// The window as the game sees it: its size, whether it has the focus, whether it fills the screen.
/// The desktop host offers it as a service and keeps it current; headless hosts have none and count as 1280×720.
/// </summary>
public sealed class ScreenState
{
    /// <summary>Window width in pixels.</summary>
    public int Width { get; private set; } = (int)UILayout.ReferenceWidth;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; private set; } = (int)UILayout.ReferenceHeight;

    /// <summary>Window size in pixels.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Whether the window has the keyboard focus.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Whether the window fills the screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Raised on the game thread when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The window size of <paramref name="host"/>: its screen service's, or the reference layout's without one.</summary>
    public static Vector2 WindowSizeOf(GameHost host) =>
        host.Services.Find<ScreenState>()?.Size ?? new Vector2(UILayout.ReferenceWidth, UILayout.ReferenceHeight);

    /// <summary>Records a new window size in pixels (at least 1×1).</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Records the focus and raises <see cref="FocusChanged"/> when it changed.</summary>
    public void SetFocused(bool focused)
    {
        if (focused == Focused)
            return;
        Focused = focused;
        FocusChanged?.Invoke(focused);
    }
}
