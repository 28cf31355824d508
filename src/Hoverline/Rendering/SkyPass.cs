using System.Numerics;
using Hoverline.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Hoverline.App.Rendering;

/// <summary>Draws a scene's gradient sky and sun disc on the far plane, into the pixels the opaque world left uncovered.</summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private readonly Shader shader;
    private readonly int forwardLoc, rightLoc, upLoc, zenithLoc, horizonLoc, groundLoc, sunColorLoc, sunDirectionLoc, sunCosLoc;
    private RlMaterial material;
    private RlMesh quad;

    public SkyPass()
    {
        shader = Rl.LoadShaderFromMemory(ShaderSource.Load("sky.vert.glsl"), ShaderSource.Load("sky.frag.glsl"));
        if (!Rl.IsShaderValid(shader))
            throw new InvalidOperationException("The sky shader did not compile on this OpenGL driver.");
        forwardLoc = Rl.GetShaderLocation(shader, "rayForward");
        rightLoc = Rl.GetShaderLocation(shader, "rayRight");
        upLoc = Rl.GetShaderLocation(shader, "rayUp");
        zenithLoc = Rl.GetShaderLocation(shader, "zenith");
        horizonLoc = Rl.GetShaderLocation(shader, "horizon");
        groundLoc = Rl.GetShaderLocation(shader, "ground");
        sunColorLoc = Rl.GetShaderLocation(shader, "sunColor");
        sunDirectionLoc = Rl.GetShaderLocation(shader, "sunDirection");
        sunCosLoc = Rl.GetShaderLocation(shader, "sunCos");
        material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        quad = BuildGrid();
        Rl.UploadMesh(ref quad, false);
    }

    /// <summary>A grid of quads covering clip space from -1 to 1, fine enough for the per-vertex gradient.</summary>
    private static RlMesh BuildGrid()
    {
        const int columns = 16, rows = 12;
        int vertexCount = (columns + 1) * (rows + 1);
        var grid = new RlMesh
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
                grid.Vertices[v * 3] = x * 2f / columns - 1f;
                grid.Vertices[v * 3 + 1] = y * 2f / rows - 1f;
                grid.Vertices[v * 3 + 2] = 0f;
            }
        }
        int k = 0;
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < columns; x++)
            {
                ushort a = (ushort)(y * (columns + 1) + x), b = (ushort)(a + 1), c = (ushort)(a + columns + 1), d = (ushort)(c + 1);
                grid.Indices[k++] = a;
                grid.Indices[k++] = b;
                grid.Indices[k++] = d;
                grid.Indices[k++] = a;
                grid.Indices[k++] = d;
                grid.Indices[k++] = c;
            }
        }
        return grid;
    }

    /// <summary>Fills the uncovered view with <paramref name="sky"/> as seen by a camera of this orientation and field of view.</summary>
    public void Draw(SkyMaterial sky, Quaternion cameraRotation, float verticalFov, float aspect)
    {
        float tanY = MathF.Tan(verticalFov * (MathF.PI / 360f));
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation) * (tanY * aspect);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation) * tanY;
        Rl.SetShaderValue(shader, forwardLoc, forward, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, rightLoc, right, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, upLoc, up, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, zenithLoc, sky.Zenith.Rgb(), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, horizonLoc, sky.Horizon.Rgb(), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, groundLoc, sky.Ground.Rgb(), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, sunColorLoc, sky.SunColor.Rgb(), ShaderUniformDataType.Vec3);
        var sun = sky.SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(sky.SunDirection) : Vector3.UnitY;
        Rl.SetShaderValue(shader, sunDirectionLoc, sun, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, sunCosLoc, MathF.Cos(sky.SunSize * (MathF.PI / 180f)), ShaderUniformDataType.Float);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rl.DrawMesh(quad, material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        Rl.UnloadMesh(quad);
        Rl.UnloadMaterial(material);
    }
}
