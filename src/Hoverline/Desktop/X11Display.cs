using System.Runtime.InteropServices;

namespace Hoverline.App.Desktop;

/// <summary>
/// Whether the window can reach a display that draws OpenGL. The window library brings the whole process down (a
/// segmentation fault) when it cannot open the X display or finds no OpenGL there, so the app asks first, the way the
/// window library itself would connect. The connection it asked on stays open until <see cref="Release"/>, once the
/// window has its own: an X server left without a client resets itself (Xvfb does unless told otherwise), and a window
/// that connects while it does fails as if there were no display, which a natively compiled app, quick to open its
/// window, met about one run in five.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    private static nint held;

    /// <summary>Why no window can be opened on the display <c>DISPLAY</c> names, or null when it can be reached and draws OpenGL.</summary>
    public static string? Problem()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no display: set DISPLAY or run with --headless";
        nint display;
        try
        {
            display = XOpenDisplay(name);
        }
        catch (DllNotFoundException)
        {
            return $"no display: the X library ({Library}) is missing, so DISPLAY {LogText.Word(name)} cannot be reached; install it or run with --headless";
        }
        if (display == 0)
            return $"no display: DISPLAY {LogText.Word(name)} cannot be opened; set DISPLAY to a running display or run with --headless";
        // The window draws with OpenGL, which an X server offers through its GLX extension.
        if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
        {
            _ = XCloseDisplay(display);
            return $"no OpenGL: the display {LogText.Word(name)} has no GLX extension, so the window cannot draw; run with --headless";
        }
        Release();
        held = display;
        return null;
    }

    /// <summary>Closes the connection <see cref="Problem"/> kept open, once the window has opened its own.</summary>
    public static void Release()
    {
        if (held == 0)
            return;
        _ = XCloseDisplay(held);
        held = 0;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
