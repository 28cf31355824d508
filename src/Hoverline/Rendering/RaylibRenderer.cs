using System.Numerics;
using Hoverline.App.UI;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.Rendering;

/// <summary>
/// Draws each frame at its end: the 3D view through the scene's current camera, then the on-screen elements.
/// Can save the finished frame as a PNG before it is shown.
/// </summary>
internal sealed class RaylibRenderer : IHostSystem, IDisposable
{
    private readonly WorldPass world;
    private readonly FontSet fonts;
    private readonly UIPass ui;

    public RaylibRenderer(GameLog log)
    {
        world = new WorldPass(log);
        fonts = new FontSet(log.Warn);
        ui = new UIPass(new TextDrawer(fonts));
    }

    /// <summary>When set, the next drawn frame is saved as a PNG here, and the path cleared.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Whether the last capture was written.</summary>
    public bool CaptureSucceeded { get; private set; }

    /// <summary>Meshes and triangles drawn in the last frame.</summary>
    public (int Meshes, int Triangles) LastFrame => (world.DrawnMeshes, world.DrawnTriangles);

    public void EndFrame(GameHost host)
    {
        int width = Rl.GetScreenWidth(), height = Rl.GetScreenHeight();
        Rl.BeginDrawing();
        var camera = Camera.Current(host.Scene);
        if (camera is not null)
            world.Draw(host, camera, width, height);
        else
            Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        ui.Draw(host.Scene, new Vector2(width, height));
        if (CapturePath is { } path)
        {
            CapturePath = null;
            // A named pipe would hold the frame up until something reads it, and a device would be overwritten.
            CaptureSucceeded = FileKind.NotRegular(path) is null && Capture(path);
        }
        Rl.EndDrawing();
    }

    private static bool Capture(string path)
    {
        var image = Rl.LoadImageFromScreen();
        bool written = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        return written;
    }

    public void Dispose()
    {
        ui.Dispose();
        fonts.Dispose();
        world.Dispose();
    }
}
