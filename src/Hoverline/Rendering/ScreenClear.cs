using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.Rendering;

/// <summary>
/// Clears the window for a 3D frame. raylib clears colour and depth but not stencil; the window's depth buffer
/// holds stencil bits too, so software OpenGL then keeps them pixel by pixel, a read-modify-write of every depth
/// value, where clearing depth and stencil together is one plain fill. This calls the OpenGL clear raylib itself
/// loaded (exported by raylib's library as <c>glad_glClear</c>); where raylib's library does not export it, raylib's
/// own clear is used.
/// </summary>
internal sealed unsafe class ScreenClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private readonly delegate* unmanaged<uint, void> glClear;

    /// <summary>Looks up the clear function; the window (and so its OpenGL context) must be open.</summary>
    public ScreenClear()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "glad_glClear", out var slot))
            glClear = (delegate* unmanaged<uint, void>)*(IntPtr*)slot;
    }

    /// <summary>
    /// Clears depth and stencil, and the colour to <paramref name="color"/> unless <paramref name="colorCovered"/>:
    /// a frame whose sky fills every pixel the world leaves needs no colour clear.
    /// </summary>
    public void Clear(Raylib_cs.Color color, bool colorCovered)
    {
        if (glClear == null)
        {
            Rl.ClearBackground(color);
            return;
        }
        // Whatever raylib has batched belongs before the clear.
        Rlgl.DrawRenderBatchActive();
        if (colorCovered)
        {
            glClear(DepthBit | StencilBit);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        glClear(ColorBit | DepthBit | StencilBit);
    }
}
