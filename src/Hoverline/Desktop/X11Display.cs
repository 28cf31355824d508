using System.Runtime.InteropServices;

namespace Hoverline.App.Desktop;

/// <summary>
/// Whether the window can reach a display that draws OpenGL. The window library brings the whole process down (a
/// segmentation fault) when it cannot open the X display or finds no OpenGL there, so the app asks first, the way the
/// window library itself would connect.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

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
        bool drawsOpenGl = XQueryExtension(display, "GLX", out _, out _, out _) != 0;
        _ = XCloseDisplay(display);
        return drawsOpenGl ? null : $"no OpenGL: the display {LogText.Word(name)} has no GLX extension, so the window cannot draw; run with --headless";
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
