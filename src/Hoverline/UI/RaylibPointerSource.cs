using System.Numerics;
using Hoverline.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.UI;

/// <summary>
/// Feeds the mouse and the touch points to the on-screen controls at the
/// start of each frame. Held controls let go when the window loses the focus.
/// </summary>
internal sealed class RaylibPointerSource(ScreenState screen) : IHostSystem
{
    private const int MouseId = -1;
    private readonly PointerInput input = new();
    private readonly Pointer[] pointers = new Pointer[10];
    private Scene? lastScene;

    public void BeginFrame(GameHost host)
    {
        if (!screen.Focused || host.Scene != lastScene)
        {
            input.Cancel();
            lastScene = host.Scene;
            if (!screen.Focused)
                return;
        }
        var mouse = Rl.GetMousePosition();
        bool mouseDown = Rl.IsMouseButtonDown(MouseButton.Left);
        int count = 0;
        pointers[count++] = new Pointer(MouseId, mouse, mouseDown);
        int touches = Rl.GetTouchPointCount();
        for (int i = 0; i < touches && count < pointers.Length; i++)
        {
            var at = Rl.GetTouchPosition(i);
            // The desktop backend mirrors the left mouse button as a touch at the mouse: count that press once.
            if (mouseDown && Vector2.DistanceSquared(at, mouse) < 1f)
                continue;
            pointers[count++] = new Pointer(Rl.GetTouchPointId(i), at, Down: true);
        }
        input.Update(host.Scene, pointers.AsSpan(0, count), screen.Size);
    }
}
