using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.Rendering;

/// <summary>
/// The lighting shader compiled for one number of point lights and one kind of fog, whole or adding only the point
/// lights, with its uniform locations and what was last set in it: uniforms belong to a program, so each keeps its
/// own record of what is in place.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int emissiveLoc, unlitLoc, vertexColorsLoc, vertexSurfacesLoc, shininessLoc;
    private readonly int sunDirectionLoc, sunColorLoc, ambientLoc, pointLightsLoc, pointColorsLoc;
    private readonly int viewPositionLoc, viewForwardLoc, fogColorLoc, fogParamsLoc, fogDensityLoc;
    private readonly int rigidBonesLoc, bonePosesLoc, boneNormalsLoc;
    private long frame = -1;
    private Hoverline.Engine.Rendering.Color emissive;
    private float unlit, vertexColors, vertexSurfaces, shininess;
    private bool materialSet;
    private float rigidBones = -1f;

    public LitProgram(string vertexSource, string fragmentSource, int pointLights, bool exponentialFog, bool addedLights, bool bones)
    {
        string defines = $"#define POINT_LIGHTS {pointLights}\n#define EXP_FOG {(exponentialFog ? 1 : 0)}\n#define ADDED_LIGHTS {(addedLights ? 1 : 0)}\n" +
            $"#define BONES {(bones ? Hoverline.Engine.Rendering.Mesh.MaxBones : 0)}\n";
        Shader = Rl.LoadShaderFromMemory(WithDefines(vertexSource, defines), WithDefines(fragmentSource, defines));
        if (!Rl.IsShaderValid(Shader))
            throw new InvalidOperationException("The lighting shader did not compile on this OpenGL driver.");
        PointLights = pointLights;
        emissiveLoc = Rl.GetShaderLocation(Shader, "emissive");
        unlitLoc = Rl.GetShaderLocation(Shader, "unlit");
        vertexColorsLoc = Rl.GetShaderLocation(Shader, "useVertexColors");
        vertexSurfacesLoc = Rl.GetShaderLocation(Shader, "useVertexSurfaces");
        shininessLoc = Rl.GetShaderLocation(Shader, "shininess");
        sunDirectionLoc = Rl.GetShaderLocation(Shader, "sunDirection");
        sunColorLoc = Rl.GetShaderLocation(Shader, "sunColor");
        ambientLoc = Rl.GetShaderLocation(Shader, "ambientColor");
        pointLightsLoc = Rl.GetShaderLocation(Shader, "pointLights");
        pointColorsLoc = Rl.GetShaderLocation(Shader, "pointColors");
        viewPositionLoc = Rl.GetShaderLocation(Shader, "viewPosition");
        viewForwardLoc = Rl.GetShaderLocation(Shader, "viewForward");
        fogColorLoc = Rl.GetShaderLocation(Shader, "fogColor");
        fogParamsLoc = Rl.GetShaderLocation(Shader, "fogParams");
        fogDensityLoc = Rl.GetShaderLocation(Shader, "fogDensity");
        rigidBonesLoc = Rl.GetShaderLocation(Shader, "rigidBones");
        bonePosesLoc = Rl.GetShaderLocation(Shader, "bonePoses");
        boneNormalsLoc = Rl.GetShaderLocation(Shader, "boneNormals");
    }

    public Shader Shader { get; }

    /// <summary>How many point lights every pixel drawn with this program adds up.</summary>
    public int PointLights { get; }

    /// <summary>The light mask (bits of the frame's light list) whose lights are in place, -1 for none yet.</summary>
    public int LightMask { get; private set; } = -1;

    /// <summary>Sets the camera, sun, ambient and fog uniforms unless they are already in place for <paramref name="frameNumber"/>.</summary>
    public void SetFrame(long frameNumber, in LitFrame f)
    {
        if (frame == frameNumber)
            return;
        frame = frameNumber;
        LightMask = -1;
        Rl.SetShaderValue(Shader, viewPositionLoc, f.ViewPosition, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, viewForwardLoc, f.ViewForward, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, sunDirectionLoc, f.SunDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, sunColorLoc, f.SunColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, ambientLoc, f.Ambient, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, fogColorLoc, f.FogColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, fogParamsLoc, f.FogParams, ShaderUniformDataType.Vec2);
        if (fogDensityLoc >= 0)
            Rl.SetShaderValue(Shader, fogDensityLoc, f.FogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>Sets the point lights: exactly <see cref="PointLights"/> of them, known by <paramref name="mask"/>.</summary>
    public void SetLights(int mask, Vector4[] lights, Vector3[] colors)
    {
        LightMask = mask;
        if (PointLights == 0)
            return;
        fixed (Vector4* p = lights)
            Rl.SetShaderValueV(Shader, pointLightsLoc, p, ShaderUniformDataType.Vec4, PointLights);
        fixed (Vector3* c = colors)
            Rl.SetShaderValueV(Shader, pointColorsLoc, c, ShaderUniformDataType.Vec3, PointLights);
    }

    /// <summary>Sets the uniforms of a material, for a mesh whose vertices carry surfaces when <paramref name="mixed"/>, skipping those already in place.</summary>
    public void SetMaterial(Hoverline.Engine.Rendering.Material m, bool mixed)
    {
        float mUnlit = m.Unlit ? 1f : 0f, mVertexColors = m.UseVertexColors ? 1f : 0f, mVertexSurfaces = mixed ? 1f : 0f;
        if (!materialSet || m.Emissive != emissive)
            Rl.SetShaderValue(Shader, emissiveLoc, m.Emissive.Rgb(), ShaderUniformDataType.Vec3);
        if (!materialSet || mUnlit != unlit)
            Rl.SetShaderValue(Shader, unlitLoc, mUnlit, ShaderUniformDataType.Float);
        if (!materialSet || mVertexColors != vertexColors)
            Rl.SetShaderValue(Shader, vertexColorsLoc, mVertexColors, ShaderUniformDataType.Float);
        if (!materialSet || mVertexSurfaces != vertexSurfaces)
            Rl.SetShaderValue(Shader, vertexSurfacesLoc, mVertexSurfaces, ShaderUniformDataType.Float);
        if (!materialSet || m.Shininess != shininess)
            Rl.SetShaderValue(Shader, shininessLoc, m.Shininess, ShaderUniformDataType.Float);
        materialSet = true;
        emissive = m.Emissive;
        unlit = mUnlit;
        vertexColors = mVertexColors;
        vertexSurfaces = mVertexSurfaces;
        shininess = m.Shininess;
    }

    /// <summary>Sets the bones of a skinned draw, in a program built for bones.</summary>
    public void SetBones(BoneMatrices bones)
    {
        // Rigid bones' poses turn the normals too; others send normal matrices of their own.
        float rigid = bones.Rigid ? 1f : 0f;
        if (rigid != rigidBones)
        {
            Rl.SetShaderValue(Shader, rigidBonesLoc, rigid, ShaderUniformDataType.Float);
            rigidBones = rigid;
        }
        fixed (Vector4* poses = bones.Poses)
            Rl.SetShaderValueV(Shader, bonePosesLoc, poses, ShaderUniformDataType.Vec4, bones.Poses.Length);
        if (bones.Rigid)
            return;
        fixed (Vector4* normals = bones.Normals)
            Rl.SetShaderValueV(Shader, boneNormalsLoc, normals, ShaderUniformDataType.Vec4, bones.Normals.Length);
    }

    public void Dispose() => Rl.UnloadShader(Shader);

    private static string WithDefines(string source, string defines)
    {
        // The version line must stay first.
        int lineEnd = source.IndexOf('\n', StringComparison.Ordinal);
        return lineEnd < 0 ? source + "\n" + defines : source[..(lineEnd + 1)] + defines + source[(lineEnd + 1)..];
    }
}
