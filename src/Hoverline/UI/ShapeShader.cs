using Hoverline.App.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.UI;

/// <summary>
/// Flat colour for the on-screen shapes. raylib fills shapes through its textured shader, reading a white texel
/// for every covered pixel; on software OpenGL that read costs more than the rest of the pixel, and panels cover
/// much of the screen. Text keeps raylib's shader. A switch flushes raylib's batch, and raylib makes one only
/// when the shader changes, so runs of shapes or of text each cost one draw.
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    private readonly Shader shader;

    public ShapeShader()
    {
        shader = Rl.LoadShaderFromMemory(ShaderSource.Load("shape.vert.glsl"), ShaderSource.Load("shape.frag.glsl"));
        if (!Rl.IsShaderValid(shader))
            throw new InvalidOperationException("The on-screen shape shader did not compile on this OpenGL driver.");
    }

    /// <summary>What is drawn next is shapes of the white shapes texture, coloured per vertex.</summary>
    public void Shapes() => Rl.BeginShaderMode(shader);

    /// <summary>What is drawn next is text, or anything else textured: raylib's own shader.</summary>
    public void Textured() => Rl.EndShaderMode();

    public void Dispose() => Rl.UnloadShader(shader);
}
