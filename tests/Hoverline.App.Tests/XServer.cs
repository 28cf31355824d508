using System.Diagnostics;

namespace Hoverline.App.Tests;

/// <summary>A virtual X server of a test's own (Xvfb, on a display number it picks itself), stopped when disposed.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process server;

    private XServer(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The value of DISPLAY that names the server.</summary>
    public string Display { get; }

    /// <summary>A server without the GLX extension: it shows windows but offers no OpenGL to draw them with.</summary>
    public static XServer WithoutOpenGl()
    {
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-nolisten", "tcp", "-extension", "GLX", "-screen", "0", "640x480x24"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = Process.Start(start)!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        // The server writes its display number once it takes connections.
        string? number = server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrEmpty(number), "Xvfb did not start");
        return new XServer(server, ":" + number.Trim());
    }

    public void Dispose()
    {
        server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
