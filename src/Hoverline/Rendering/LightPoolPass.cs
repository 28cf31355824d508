using System.Numerics;
using Hoverline.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.Rendering;

/// <summary>
/// Draws the pool lights (<see cref="LightType.Pool"/>) over the opaque world: each as one square on the floor under
/// it, as wide as the light reaches there, shaded by pool.frag.glsl and blended so that it brightens the floor's own
/// colour. Software OpenGL then shades only the pool's pixels once, where a point light would have added its term to
/// every pixel of every mesh it reaches.
/// </summary>
internal sealed class LightPoolPass : IDisposable
{
    private const int GlDstColor = 0x0306;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    // Must match PoolScale in pool.frag.glsl.
    private const float PoolScale = 4f;

    private readonly Shader shader;

    public LightPoolPass()
    {
        shader = Rl.LoadShaderFromMemory(ShaderSource.Load("soft.vert.glsl"), ShaderSource.Load("pool.frag.glsl"));
        if (!Rl.IsShaderValid(shader))
            throw new InvalidOperationException("The light pool shader did not compile on this OpenGL driver.");
    }

    /// <summary>Draws the active pool lights in the frustum; depth is tested but not written.</summary>
    public void Draw(Scene scene, in Frustum frustum)
    {
        var lights = scene.Registry<Light>();
        bool any = false;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActive || l.Type != LightType.Pool || l.Intensity <= 0f || l.Range <= 0f || l.Height >= l.Range)
                continue;
            var t = l.Transform;
            var centre = t.Position - t.Up * l.Height;
            float radius = MathF.Sqrt(l.Range * l.Range - l.Height * l.Height);
            if (!frustum.Intersects(centre, radius))
                continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rl.BeginShaderMode(shader);
                Rlgl.SetBlendFactors(GlDstColor, GlOne, GlFuncAdd);
                Rl.BeginBlendMode(BlendMode.Custom);
            }
            var colour = Vector3.Clamp(l.Color.Rgb() * (l.Intensity / PoolScale), Vector3.Zero, Vector3.One) * 255f;
            Rlgl.Color4ub((byte)colour.X, (byte)colour.Y, (byte)colour.Z, (byte)(l.Height / l.Range * 255f));
            var right = t.Right * radius;
            var forward = t.Forward * radius;
            float reach = radius / l.Range;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Corner(centre - right - forward, -reach, -reach);
            Corner(centre + right - forward, reach, -reach);
            Corner(centre + right + forward, reach, reach);
            Corner(centre - right + forward, -reach, reach);
            Rlgl.End();
        }
        if (!any)
            return;
        Rl.EndShaderMode();
        Rl.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Rl.UnloadShader(shader);

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
