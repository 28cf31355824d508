using System.Numerics;

namespace Hoverline.App.Rendering;

/// <summary>The lighting shader's uniforms that stay the same for a whole frame.</summary>
internal readonly record struct LitFrame(
    Vector3 ViewPosition,
    Vector3 ViewForward,
    Vector3 SunDirection,
    Vector3 SunColor,
    Vector3 Ambient,
    Vector3 FogColor,
    Vector2 FogParams,
    float FogDensity);
