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
/// lights, emissive colour, vertex colours, vertex surfaces and distance fog. It is compiled once for each number of point
/// lights (and for exponential fog when a scene has it); each mesh is drawn with the program for the lights that
/// reach it, or without them and then again with a program that adds only them (see <see cref="UseAddedLights"/>).
/// Holds the raylib material that carries the chosen program.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    private readonly string vertexSource = ShaderSource.Load("lit.vert.glsl");
    private readonly string fragmentSource = ShaderSource.Load("lit.frag.glsl");
    // By fog kind (linear, exponential), pass (whole, added lights) and bones (none, skinned), each by the number of point lights.
    private readonly LitProgram?[][] programs = [.. Enumerable.Range(0, 8).Select(_ => new LitProgram?[MaxPointLights + 1])];
    private readonly Vector4[] pointLights = new Vector4[MaxPointLights];
    private readonly Vector3[] pointColors = new Vector3[MaxPointLights];
    private readonly Vector4[] frameLights = new Vector4[MaxPointLights];
    private readonly Vector3[] frameColors = new Vector3[MaxPointLights];
    private readonly float[] frameRanges = new float[MaxPointLights];
    private readonly Shader defaultShader;
    private LitFrame frame;
    private long frameNumber;
    private int frameLightCount;
    private RlMaterial material;

    public LitShader()
    {
        // The common programs are built now so that no frame waits for a compile, skinned meshes' for unlit by point lights
        // (the crafts in a race); exponential fog, which no scene may use, and skinned meshes under point lights are built
        // on first use.
        for (int i = 0; i <= MaxPointLights; i++)
        {
            Program(i, exponential: false, added: false, bones: false);
            if (i > 0)
                Program(i, exponential: false, added: true, bones: false);
        }
        Program(0, exponential: false, added: false, bones: true);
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
            frameRanges[i] = range;
            frameLights[i] = new Vector4(l.Transform.Position, 1f / (range * range));
            frameColors[i] = l.Color.Rgb() * l.Intensity;
        }
    }

    /// <summary>
    /// The frame's point lights (bits of its light list) that reach <paramref name="bounds"/> (world space); none for
    /// an unlit material. A pixel pays for every light it is given, so a far-off part of the track gets none.
    /// </summary>
    public int LightsFor(EngineMaterial m, in BoundingBox bounds)
    {
        if (m.Unlit)
            return 0;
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

    /// <summary>The box (world space) holding the spheres the lights of <paramref name="mask"/> reach.</summary>
    public BoundingBox LightBounds(int mask)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < frameLightCount; i++)
        {
            if ((mask & (1 << i)) == 0)
                continue;
            var at = new Vector3(frameLights[i].X, frameLights[i].Y, frameLights[i].Z);
            min = Vector3.Min(min, at - new Vector3(frameRanges[i]));
            max = Vector3.Max(max, at + new Vector3(frameRanges[i]));
        }
        return new BoundingBox(min, max);
    }

    /// <summary>
    /// The raylib material to draw a mesh of material <paramref name="m"/> with, lit by the frame's point lights of
    /// <paramref name="mask"/>; <paramref name="mixed"/> for a mesh whose vertices carry surfaces, <paramref name="bones"/>
    /// those a skinned mesh's vertices follow (none for others).
    /// </summary>
    public RlMaterial Use(EngineMaterial m, int mask, bool mixed, BoneMatrices bones) => Prepare(m, mask, mixed, bones, added: false);

    /// <summary>
    /// The raylib material to draw a mesh once more over itself (same depth, blending by adding) with only the light
    /// the point lights of <paramref name="mask"/> give it: with a scissor around where they reach, a large mesh
    /// such as the ground pays for them only there.
    /// </summary>
    public RlMaterial UseAddedLights(EngineMaterial m, int mask, bool mixed, BoneMatrices bones) => Prepare(m, mask, mixed, bones, added: true);

    public void Dispose()
    {
        foreach (var kind in programs)
        {
            foreach (var program in kind)
                program?.Dispose();
        }
        // The programs are gone; the material frees only its own maps.
        material.Shader = defaultShader;
        Rl.UnloadMaterial(material);
    }

    private RlMaterial Prepare(EngineMaterial m, int mask, bool mixed, BoneMatrices bones, bool added)
    {
        // Skinning has a program of its own: the bones' uniforms and fetches would cost every other draw on software OpenGL.
        var program = Program(int.PopCount(mask), frame.FogDensity > 0f, added, bones.Count > 0);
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
        program.SetMaterial(m, mixed);
        if (bones.Count > 0)
            program.SetBones(bones);
        var c = m.Color;
        material.Shader = program.Shader;
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color(
                RaylibConvert.Byte(c.R), RaylibConvert.Byte(c.G), RaylibConvert.Byte(c.B), m.Transparent ? RaylibConvert.Byte(c.A) : (byte)255);
        }
        return material;
    }

    private LitProgram Program(int lights, bool exponential, bool added, bool bones)
    {
        var kind = programs[(exponential ? 1 : 0) + (added ? 2 : 0) + (bones ? 4 : 0)];
        return kind[lights] ??= new LitProgram(vertexSource, fragmentSource, lights, exponential, added, bones);
    }
}
