using System.Numerics;
using Hoverline.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Hoverline.App.Rendering;

/// <summary>
/// Draws a scene's gradient sky and sun disc on the far plane, into the pixels the opaque world left uncovered.
/// The gradient is a colour worked out per vertex and passed through; the disc, which needs work per pixel, is
/// added in a quad just around it, so the rest of the sky costs software OpenGL no more than a flat fill. The gradient
/// is a grid of cells over the screen, and a cell that looks down onto the floor (<see cref="FloorView"/>) is left out:
/// software OpenGL pays nearly as much for a pixel the depth test hides as for one it shades.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    /// <summary>The disc's soft edge starts this far (in cosine) outside its radius; matches sun.frag.glsl.</summary>
    private const float EdgeCos = 0.0008f;
    private const int Columns = 16, Rows = 12;

    private static readonly Vector4 FullScreen = new(-1f, -1f, 1f, 1f);

    private readonly SkyProgram gradient;
    private readonly SkyProgram disc;
    private readonly Shader defaultShader;
    private readonly bool[] covered = new bool[(Columns + 1) * (Rows + 1)];
    private RlMaterial material;
    private RlMesh quad;

    public SkyPass()
    {
        string vertex = ShaderSource.Load("sky.vert.glsl");
        gradient = new SkyProgram(vertex, ShaderSource.Load("sky.frag.glsl"));
        disc = new SkyProgram(vertex, ShaderSource.Load("sun.frag.glsl"));
        material = Rl.LoadMaterialDefault();
        defaultShader = material.Shader;
        quad = BuildGrid(1, 1);
        Rl.UploadMesh(ref quad, false);
    }

    /// <summary>
    /// Fills the uncovered view with <paramref name="sky"/> as seen by a camera of this orientation and field of view,
    /// but for the cells that <paramref name="floor"/> is sure to fill; leaves alpha blending on.
    /// </summary>
    public void Draw(SkyMaterial sky, Quaternion cameraRotation, float verticalFov, float aspect, FloorView? floor)
    {
        float tanY = MathF.Tan(verticalFov * (MathF.PI / 360f));
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var rightUnit = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var upUnit = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var right = rightUnit * (tanY * aspect);
        var up = upUnit * tanY;
        var sun = sky.SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(sky.SunDirection) : Vector3.UnitY;
        float sunCos = MathF.Cos(sky.SunSize * (MathF.PI / 180f));
        var sunColor = sky.SunColor.Rgb();

        gradient.SetView(FullScreen, forward, right, up, sun, sunColor);
        Rl.SetShaderValue(gradient.Shader, gradient.ZenithLoc, sky.Zenith.Rgb(), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(gradient.Shader, gradient.HorizonLoc, sky.Horizon.Rgb(), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(gradient.Shader, gradient.GroundLoc, sky.Ground.Rgb(), ShaderUniformDataType.Vec3);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        DrawGradient(forward, right, up, floor);
        Rlgl.EnableColorBlend();

        if (sky.SunColor.R + sky.SunColor.G + sky.SunColor.B > 0f
            && DiscArea(sun, MathF.Max(-1f, sunCos - EdgeCos), forward, rightUnit, upUnit, tanY * aspect, tanY) is { } area)
        {
            disc.SetView(area, forward, right, up, sun, sunColor);
            Rl.SetShaderValue(disc.Shader, disc.SunCosLoc, sunCos, ShaderUniformDataType.Float);
            Rl.BeginBlendMode(BlendMode.Additive);
            material.Shader = disc.Shader;
            Rl.DrawMesh(quad, material, Matrix4x4.Identity);
            Rl.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        Rl.UnloadMesh(quad);
        gradient.Dispose();
        disc.Dispose();
        material.Shader = defaultShader;
        Rl.UnloadMaterial(material);
    }

    /// <summary>
    /// Sends the gradient's cells, each as two triangles split along the same diagonal as a whole grid's, leaving out
    /// those whose four corners look down onto the floor: the directions that do form a cap around straight down, and
    /// a cell whose corners lie in it lies in it whole.
    /// </summary>
    private void DrawGradient(Vector3 forward, Vector3 right, Vector3 up, FloorView? floor)
    {
        for (int y = 0; y <= Rows; y++)
        {
            for (int x = 0; x <= Columns; x++)
                covered[y * (Columns + 1) + x] = floor is { } f && f.Fills(forward + Corner(x, Columns) * right + Corner(y, Rows) * up);
        }
        Rl.BeginShaderMode(gradient.Shader);
        Rlgl.CheckRenderBatchLimit(Columns * Rows * 4);
        Rlgl.Begin(DrawMode.Quads);
        for (int y = 0; y < Rows; y++)
        {
            for (int x = 0; x < Columns; x++)
            {
                int a = y * (Columns + 1) + x, c = a + Columns + 1;
                if (covered[a] && covered[a + 1] && covered[c] && covered[c + 1])
                    continue;
                Rlgl.Vertex3f(Corner(x, Columns), Corner(y, Rows), 0f);
                Rlgl.Vertex3f(Corner(x + 1, Columns), Corner(y, Rows), 0f);
                Rlgl.Vertex3f(Corner(x + 1, Columns), Corner(y + 1, Rows), 0f);
                Rlgl.Vertex3f(Corner(x, Columns), Corner(y + 1, Rows), 0f);
            }
        }
        Rlgl.End();
        Rl.EndShaderMode();
    }

    /// <summary>Where grid line <paramref name="i"/> of <paramref name="cells"/> lies across the screen, -1 to 1.</summary>
    private static float Corner(int i, int cells) => i * 2f / cells - 1f;

    /// <summary>
    /// The clip-space rectangle (min x, min y, max x, max y) that holds every direction within the angle of cosine
    /// <paramref name="edgeCos"/> of <paramref name="sun"/>; null when none of it is on screen. A disc reaching
    /// behind the camera (possible only with a very wide view) gets the whole screen.
    /// </summary>
    private static Vector4? DiscArea(Vector3 sun, float edgeCos, Vector3 forward, Vector3 right, Vector3 up, float tanX, float tanY)
    {
        const int Steps = 16;
        // The outline is sampled: a polygon inside the true outline, so the box is widened to cover it.
        const float Widen = 1.08f;
        float angle = MathF.Acos(edgeCos) * Widen;
        float sin = MathF.Sin(angle), cos = MathF.Cos(angle);
        var a = Vector3.Normalize(Vector3.Cross(sun, MathF.Abs(sun.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var b = Vector3.Cross(sun, a);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < Steps; i++)
        {
            float phi = i * (MathF.Tau / Steps);
            var d = sun * cos + (a * MathF.Cos(phi) + b * MathF.Sin(phi)) * sin;
            float depth = Vector3.Dot(d, forward);
            if (depth <= 1e-3f)
                return Vector3.Dot(sun, forward) > 0f ? FullScreen : null;
            var p = new Vector2(Vector3.Dot(d, right) / (depth * tanX), Vector3.Dot(d, up) / (depth * tanY));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        min = Vector2.Max(min, new Vector2(-1f));
        max = Vector2.Min(max, new Vector2(1f));
        return min.X < max.X && min.Y < max.Y ? new Vector4(min, max.X, max.Y) : null;
    }

    /// <summary>A grid of quads covering -1 to 1 in x and y.</summary>
    private static RlMesh BuildGrid(int columns, int rows)
    {
        int vertexCount = (columns + 1) * (rows + 1);
        var mesh = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = columns * rows * 2,
            Vertices = (float*)Rl.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Rl.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            Indices = (ushort*)Rl.MemAlloc((uint)(columns * rows * 6 * sizeof(ushort))),
        };
        for (int y = 0; y <= rows; y++)
        {
            for (int x = 0; x <= columns; x++)
            {
                int v = y * (columns + 1) + x;
                mesh.Vertices[v * 3] = Corner(x, columns);
                mesh.Vertices[v * 3 + 1] = Corner(y, rows);
                mesh.Vertices[v * 3 + 2] = 0f;
            }
        }
        int k = 0;
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < columns; x++)
            {
                ushort a = (ushort)(y * (columns + 1) + x), b = (ushort)(a + 1), c = (ushort)(a + columns + 1), d = (ushort)(c + 1);
                mesh.Indices[k++] = a;
                mesh.Indices[k++] = b;
                mesh.Indices[k++] = d;
                mesh.Indices[k++] = a;
                mesh.Indices[k++] = d;
                mesh.Indices[k++] = c;
            }
        }
        return mesh;
    }

    /// <summary>One of the sky's two programs and its uniform locations.</summary>
    private sealed class SkyProgram : IDisposable
    {
        private readonly int areaLoc, forwardLoc, rightLoc, upLoc, sunColorLoc, sunDirectionLoc;

        public SkyProgram(string vertexSource, string fragmentSource)
        {
            Shader = Rl.LoadShaderFromMemory(vertexSource, fragmentSource);
            if (!Rl.IsShaderValid(Shader))
                throw new InvalidOperationException("The sky shader did not compile on this OpenGL driver.");
            areaLoc = Rl.GetShaderLocation(Shader, "area");
            forwardLoc = Rl.GetShaderLocation(Shader, "rayForward");
            rightLoc = Rl.GetShaderLocation(Shader, "rayRight");
            upLoc = Rl.GetShaderLocation(Shader, "rayUp");
            sunColorLoc = Rl.GetShaderLocation(Shader, "sunColor");
            sunDirectionLoc = Rl.GetShaderLocation(Shader, "sunDirection");
            ZenithLoc = Rl.GetShaderLocation(Shader, "zenith");
            HorizonLoc = Rl.GetShaderLocation(Shader, "horizon");
            GroundLoc = Rl.GetShaderLocation(Shader, "ground");
            SunCosLoc = Rl.GetShaderLocation(Shader, "sunCos");
        }

        public Shader Shader { get; }

        public int ZenithLoc { get; }

        public int HorizonLoc { get; }

        public int GroundLoc { get; }

        public int SunCosLoc { get; }

        public void SetView(Vector4 area, Vector3 forward, Vector3 right, Vector3 up, Vector3 sunDirection, Vector3 sunColor)
        {
            Rl.SetShaderValue(Shader, areaLoc, area, ShaderUniformDataType.Vec4);
            Rl.SetShaderValue(Shader, forwardLoc, forward, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(Shader, rightLoc, right, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(Shader, upLoc, up, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(Shader, sunColorLoc, sunColor, ShaderUniformDataType.Vec3);
            Rl.SetShaderValue(Shader, sunDirectionLoc, sunDirection, ShaderUniformDataType.Vec3);
        }

        public void Dispose() => Rl.UnloadShader(Shader);
    }
}
