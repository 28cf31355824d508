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
/// lights, emissive colour, vertex colours and distance fog. It is compiled once for each number of point
/// lights (and for exponential fog when a scene has it); each mesh is drawn with the program for the lights that
/// reach it. Holds the raylib material that carries the chosen program.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    private readonly string vertexSource = ShaderSource.Load("lit.vert.glsl");
    private readonly string fragmentSource = ShaderSource.Load("lit.frag.glsl");
    private readonly LitProgram?[] linearFog = new LitProgram?[MaxPointLights + 1];
    private readonly LitProgram?[] exponentialFog = new LitProgram?[MaxPointLights + 1];
    private readonly Vector4[] pointLights = new Vector4[MaxPointLights];
    private readonly Vector3[] pointColors = new Vector3[MaxPointLights];
    private readonly Vector4[] frameLights = new Vector4[MaxPointLights];
    private readonly Vector3[] frameColors = new Vector3[MaxPointLights];
    private readonly Shader defaultShader;
    private LitFrame frame;
    private long frameNumber;
    private int frameLightCount;
    private RlMaterial material;

    public LitShader()
    {
        // The common programs are built now so that no frame waits for a compile; exponential fog, which no
        // scene may use, is built on first use.
        for (int i = 0; i <= MaxPointLights; i++)
            linearFog[i] = new LitProgram(vertexSource, fragmentSource, i, exponentialFog: false);
        material = Rl.LoadMaterialDefault();
        defaultShader = material.Shader;
    }

    /// <summary>Sets the frame's camera, sun, ambient light and fog; keeps the point lights that may light this frame.</summary>
    public void BeginFrame(Vector3 viewPosition, Vector3 viewForward, Vector3 sunDirection, Vector3 sunColor, RenderSettings settings, ReadOnlySpan<Light> lights)
    {
        float fogLength = settings.FogEnd - settings.FogStart;
        frame = new LitFrame(
            viewPosition,
            viewForward,
            sunDirection,
            sunColor,
            settings.Ambient.Rgb(),
            settings.FogColor.Rgb(),
            new Vector2(settings.FogStart, fogLength > 0f ? 1f / fogLength : 0f),
            Math.Max(0f, settings.FogDensity));
        frameNumber++;
        frameLightCount = Math.Min(lights.Length, MaxPointLights);
        for (int i = 0; i < frameLightCount; i++)
        {
            var l = lights[i];
            float range = Math.Max(0.01f, l.Range);
            frameLights[i] = new Vector4(l.Transform.Position, 1f / (range * range));
            frameColors[i] = l.Color.Rgb() * l.Intensity;
        }
    }

    /// <summary>
    /// The raylib material to draw a mesh of material <paramref name="m"/> with, whose world-space bounds are
    /// <paramref name="bounds"/>: its program has the frame's point lights that reach those bounds (a pixel pays
    /// for every light it is given, so a far-off part of the track gets none) and the material's uniforms.
    /// </summary>
    public RlMaterial Use(EngineMaterial m, in BoundingBox bounds)
    {
        int mask = m.Unlit ? 0 : LightsReaching(bounds);
        var program = Program(int.PopCount(mask), frame.FogDensity > 0f);
        program.SetFrame(frameNumber, frame);
        if (program.LightMask != mask)
        {
            int count = 0;
            for (int i = 0; i < frameLightCount; i++)
            {
                if ((mask & (1 << i)) == 0)
                    continue;
                pointLights[count] = frameLights[i];
                pointColors[count] = frameColors[i];
                count++;
            }
            program.SetLights(mask, pointLights, pointColors);
        }
        program.SetMaterial(m);
        var c = m.Color;
        material.Shader = program.Shader;
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color(
                RaylibConvert.Byte(c.R), RaylibConvert.Byte(c.G), RaylibConvert.Byte(c.B), m.Transparent ? RaylibConvert.Byte(c.A) : (byte)255);
        }
        return material;
    }

    public void Dispose()
    {
        foreach (var program in linearFog)
            program?.Dispose();
        foreach (var program in exponentialFog)
            program?.Dispose();
        // The programs are gone; the material frees only its own maps.
        material.Shader = defaultShader;
        Rl.UnloadMaterial(material);
    }

    private int LightsReaching(in BoundingBox bounds)
    {
        int mask = 0;
        for (int i = 0; i < frameLightCount; i++)
        {
            var l = frameLights[i];
            var at = new Vector3(l.X, l.Y, l.Z);
            var nearest = Vector3.Clamp(at, bounds.Min, bounds.Max);
            if (Vector3.DistanceSquared(nearest, at) * l.W < 1f)
                mask |= 1 << i;
        }
        return mask;
    }

    private LitProgram Program(int lights, bool exponential)
    {
        var programs = exponential ? exponentialFog : linearFog;
        return programs[lights] ??= new LitProgram(vertexSource, fragmentSource, lights, exponential);
    }
}
