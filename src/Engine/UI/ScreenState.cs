using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>
/// The window as the game sees it: its size, whether it has the focus, whether it fills the screen.
/// The desktop host offers it as a service and keeps it current; headless hosts have none and count as 1280×720
/// (unless something that needs the screen, such as an advert banner, offers one).
/// </summary>
public sealed class ScreenState
{
    private float reservedTop;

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

    /// <summary>
    /// Height in reference pixels (at the whole window's scale) of a strip along the top of the window that the
    /// platform keeps for itself, such as an advert banner; the game's layout fills the window below it. 0 for none.
    /// </summary>
    public float ReservedTop
    {
        get => reservedTop;
        set => reservedTop = float.IsFinite(value) ? Math.Clamp(value, 0f, UILayout.ReferenceHeight / 2f) : 0f;
    }

    /// <summary>Raised on the game thread when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The window size of <paramref name="host"/>: its screen service's, or the reference layout's without one.</summary>
    public static Vector2 WindowSizeOf(GameHost host) =>
        host.Services.Find<ScreenState>()?.Size ?? new Vector2(UILayout.ReferenceWidth, UILayout.ReferenceHeight);

    /// <summary>The reserved top strip of <paramref name="host"/> in reference pixels: its screen service's, or none without one.</summary>
    public static float ReservedTopOf(GameHost host) => host.Services.Find<ScreenState>()?.ReservedTop ?? 0f;

    /// <summary>The screen service of <paramref name="host"/>, offered now (as a 1280×720 window with the focus) when it has none.</summary>
    public static ScreenState Of(GameHost host)
    {
        if (host.Services.Find<ScreenState>() is { } screen)
            return screen;
        screen = new ScreenState();
        host.Services.Set(screen);
        return screen;
    }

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
