namespace Hoverline.App.Desktop;

/// <summary>How the window opens.</summary>
internal sealed record WindowSettings
{
    /// <summary>Client width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Client height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Open as a borderless window covering the screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Wait for the display's refresh before showing each frame.</summary>
    public bool VSync { get; init; }
}
