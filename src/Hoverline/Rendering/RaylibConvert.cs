using System.Numerics;
using EngineColor = Hoverline.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Hoverline.App.Rendering;

/// <summary>Conversions between the engine's plain types and raylib's.</summary>
internal static class RaylibConvert
{
    /// <summary>An engine colour as raylib's 8-bit colour, channels clamped to 0-1.</summary>
    public static RlColor ToRaylib(this EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>The colour's RGB as a vector, for shader uniforms.</summary>
    public static Vector3 Rgb(this EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// An engine matrix (row vectors, translation in the last row) in raylib's layout, which multiplies
    /// column vectors: the same transform, transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
