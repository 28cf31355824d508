using System.Numerics;
using Hoverline.Engine.Rendering;
using Raylib_cs;
using BoundingBox = Hoverline.Engine.Rendering.BoundingBox;
using EngineMaterial = Hoverline.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Hoverline.App.Rendering;

/// <summary>
/// The one lighting model every mesh is drawn with: a sun, hemispheric ambient light, up to eight point
/// lights, emissive colour, vertex colours and distance fog. Holds the raylib material that carries the shader.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    private readonly Shader shader;
    private readonly int emissiveLoc, unlitLoc, vertexColorsLoc, shininessLoc;
    private readonly int sunDirectionLoc, sunColorLoc, ambientLoc, pointCountLoc, pointLightsLoc, pointColorsLoc;
    private readonly int viewPositionLoc, viewForwardLoc, fogColorLoc, fogParamsLoc, fogDensityLoc;
    private readonly Vector4[] pointLights = new Vector4[MaxPointLights];
    private readonly Vector3[] pointColors = new Vector3[MaxPointLights];
    private readonly Vector4[] frameLights = new Vector4[MaxPointLights];
    private readonly Vector3[] frameColors = new Vector3[MaxPointLights];
    private int frameLightCount;
    private int uploadedLights = -1;
    private EngineMaterial? lastMaterial;
    private Hoverline.Engine.Rendering.Color lastEmissive;
    private bool lastUnlit, lastVertexColors;
    private float lastShininess;
    private RlMaterial material;

    public LitShader()
    {
        shader = Rl.LoadShaderFromMemory(ShaderSource.Load("lit.vert.glsl"), ShaderSource.Load("lit.frag.glsl"));
        if (!Rl.IsShaderValid(shader))
            throw new InvalidOperationException("The lighting shader did not compile on this OpenGL driver.");
        emissiveLoc = Rl.GetShaderLocation(shader, "emissive");
        unlitLoc = Rl.GetShaderLocation(shader, "unlit");
        vertexColorsLoc = Rl.GetShaderLocation(shader, "useVertexColors");
        shininessLoc = Rl.GetShaderLocation(shader, "shininess");
        sunDirectionLoc = Rl.GetShaderLocation(shader, "sunDirection");
        sunColorLoc = Rl.GetShaderLocation(shader, "sunColor");
        ambientLoc = Rl.GetShaderLocation(shader, "ambientColor");
        pointCountLoc = Rl.GetShaderLocation(shader, "pointCount");
        pointLightsLoc = Rl.GetShaderLocation(shader, "pointLights");
        pointColorsLoc = Rl.GetShaderLocation(shader, "pointColors");
        viewPositionLoc = Rl.GetShaderLocation(shader, "viewPosition");
        fogColorLoc = Rl.GetShaderLocation(shader, "fogColor");
        fogParamsLoc = Rl.GetShaderLocation(shader, "fogParams");
        fogDensityLoc = Rl.GetShaderLocation(shader, "fogDensity");
        viewForwardLoc = Rl.GetShaderLocation(shader, "viewForward");
        material = Rl.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>The raylib material to draw meshes with, its diffuse colour set by <see cref="Use"/>.</summary>
    public RlMaterial Material => material;

    /// <summary>Sets the per-frame uniforms: camera, sun, ambient and fog; keeps the point lights that may light this frame.</summary>
    public void BeginFrame(Vector3 viewPosition, Vector3 viewForward, Vector3 sunDirection, Vector3 sunColor, RenderSettings settings, ReadOnlySpan<Light> lights)
    {
        Rl.SetShaderValue(shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, viewForwardLoc, viewForward, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, sunDirectionLoc, sunDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, sunColorLoc, sunColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, ambientLoc, settings.Ambient.Rgb(), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, fogColorLoc, settings.FogColor.Rgb(), ShaderUniformDataType.Vec3);
        float fogLength = settings.FogEnd - settings.FogStart;
        var fog = new Vector3(settings.FogStart, fogLength > 0f ? 1f / fogLength : 0f, 0f);
        Rl.SetShaderValue(shader, fogParamsLoc, fog, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, fogDensityLoc, Math.Max(0f, settings.FogDensity), ShaderUniformDataType.Float);
        frameLightCount = Math.Min(lights.Length, MaxPointLights);
        for (int i = 0; i < frameLightCount; i++)
        {
            var l = lights[i];
            frameLights[i] = new Vector4(l.Transform.Position, Math.Max(0.01f, l.Range));
            frameColors[i] = l.Color.Rgb() * l.Intensity;
        }
        uploadedLights = -1;
        lastMaterial = null;
    }

    /// <summary>
    /// Passes the shader only the frame's point lights that reach <paramref name="bounds"/> (world space): a pixel
    /// pays for every light it is given, so a far-off part of the track gets none.
    /// </summary>
    public void UseLightsFor(in BoundingBox bounds)
    {
        int mask = 0;
        for (int i = 0; i < frameLightCount; i++)
        {
            var l = frameLights[i];
            var nearest = Vector3.Clamp(new Vector3(l.X, l.Y, l.Z), bounds.Min, bounds.Max);
            if (Vector3.DistanceSquared(nearest, new Vector3(l.X, l.Y, l.Z)) < l.W * l.W)
                mask |= 1 << i;
        }
        if (mask == uploadedLights)
            return;
        uploadedLights = mask;
        int count = 0;
        for (int i = 0; i < frameLightCount; i++)
        {
            if ((mask & (1 << i)) == 0)
                continue;
            pointLights[count] = frameLights[i];
            pointColors[count] = frameColors[i];
            count++;
        }
        Rl.SetShaderValue(shader, pointCountLoc, count, ShaderUniformDataType.Int);
        if (count == 0)
            return;
        fixed (Vector4* p = pointLights)
            Rl.SetShaderValueV(shader, pointLightsLoc, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector3* c = pointColors)
            Rl.SetShaderValueV(shader, pointColorsLoc, c, ShaderUniformDataType.Vec3, count);
    }

    /// <summary>Sets the uniforms of <paramref name="m"/>, skipping those already in place.</summary>
    public void Use(EngineMaterial m)
    {
        var c = m.Color;
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color(
            RaylibConvert.Byte(c.R), RaylibConvert.Byte(c.G), RaylibConvert.Byte(c.B), m.Transparent ? RaylibConvert.Byte(c.A) : (byte)255);
        bool first = lastMaterial is null;
        if (first || m.Emissive != lastEmissive)
            Rl.SetShaderValue(shader, emissiveLoc, m.Emissive.Rgb(), ShaderUniformDataType.Vec3);
        if (first || m.Unlit != lastUnlit)
            Rl.SetShaderValue(shader, unlitLoc, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        if (first || m.UseVertexColors != lastVertexColors)
            Rl.SetShaderValue(shader, vertexColorsLoc, m.UseVertexColors ? 1f : 0f, ShaderUniformDataType.Float);
        if (first || m.Shininess != lastShininess)
            Rl.SetShaderValue(shader, shininessLoc, m.Shininess, ShaderUniformDataType.Float);
        lastMaterial = m;
        lastEmissive = m.Emissive;
        lastUnlit = m.Unlit;
        lastVertexColors = m.UseVertexColors;
        lastShininess = m.Shininess;
    }

    public void Dispose() => Rl.UnloadMaterial(material);
}
