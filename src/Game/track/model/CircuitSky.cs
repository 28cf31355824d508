using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.Game.track.model;

/// <summary>The circuit's sky, sunlight and haze.</summary>
/// <param name="Zenith">Sky colour overhead.</param>
/// <param name="Horizon">Sky colour at the horizon.</param>
/// <param name="Sun">Colour of the sun and of its light.</param>
/// <param name="SunDirection">Unit direction the sunlight travels in (pointing away from the sun).</param>
/// <param name="SunIntensity">Strength of the sunlight, 1 for full daylight.</param>
/// <param name="Ambient">Light that reaches every surface.</param>
/// <param name="Fog">Colour of the haze.</param>
/// <param name="FogStart">Distance where the haze begins, in metres.</param>
/// <param name="FogEnd">Distance where the haze hides everything, in metres.</param>
public sealed record CircuitSky(
    Color Zenith,
    Color Horizon,
    Color Sun,
    Vector3 SunDirection,
    float SunIntensity,
    Color Ambient,
    Color Fog,
    float FogStart,
    float FogEnd);
