using Hoverline.Game.craft;
using Hoverline.Game.track.model;

namespace Hoverline.Game.track;

/// <summary>
/// What a pixel covers in the race's view, which decides how far off a circuit's meshes may be drawn in a simpler form
/// without a player seeing the change: a window 720 pixels high through the chase camera's narrowest field of view (it
/// only widens with speed, making pixels larger).
/// </summary>
internal static class ViewDetail
{
    private const int ScreenLines = 720;

    /// <summary>How much of a pixel an error may span where the simpler form takes over.</summary>
    private const float Unseen = 0.5f;

    private static readonly float PixelAngle = 2f * MathF.Tan(ChaseCamera.BaseFieldOfView * MathF.PI / 360f) / ScreenLines;

    /// <summary>The width a pixel covers <paramref name="distance"/> metres from the eye, m.</summary>
    public static float Pixel(float distance) => distance * PixelAngle;

    /// <summary>The error, m, that is unseen <paramref name="distance"/> metres from the eye: half a pixel.</summary>
    public static float Tolerance(float distance) => Unseen * Pixel(distance);

    /// <summary>
    /// The least distance from the eye, m, at which an error of <paramref name="error"/> metres spans at most half a
    /// pixel; null when that is past the end of <paramref name="sky"/>'s haze, where nothing is drawn. The haze before its
    /// end is not counted on: a hill's outline that moves against the sky shows even through most of it.
    /// </summary>
    public static float? Hiding(float error, CircuitSky sky)
    {
        float distance = error / Tolerance(1f);
        return distance < sky.FogEnd ? distance : null;
    }
}
