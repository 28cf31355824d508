using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.App.Rendering;

/// <summary>
/// What the frame's floor is sure to fill: from an eye <paramref name="Height"/> above the floor's lowest point, a ray
/// that comes down to that height within <paramref name="Reach"/> (metres along the ray, short of the fog's end and the
/// far plane, so that nothing it passes is left out) and within <paramref name="Across"/> (metres across the ground, short
/// of the floor's nearest edge) passes over nothing but the floor, so it must have met the floor on the way down.
/// </summary>
internal readonly record struct FloorView(float Height, float Reach, float Across)
{
    /// <summary>
    /// What floors whose boxes span <paramref name="bounds"/> together, of <paramref name="area"/> across the ground in
    /// all, are sure to fill for an eye at <paramref name="eye"/> that sees every opaque mesh within <paramref name="reach"/>
    /// metres (short of the fog's end and the far plane); null unless they tile the rectangle (their areas adding up to
    /// its own, so no gap is left between them) and the eye is over it and above its lowest point.
    /// </summary>
    public static FloorView? Of(in BoundingBox bounds, float area, Vector3 eye, float reach)
    {
        var (min, max) = (bounds.Min, bounds.Max);
        float whole = (max.X - min.X) * (max.Z - min.Z);
        if (!(whole > 0f) || MathF.Abs(whole - area) > whole * 1e-4f)
            return null;
        float across = MathF.Min(MathF.Min(eye.X - min.X, max.X - eye.X), MathF.Min(eye.Z - min.Z, max.Z - eye.Z));
        float height = eye.Y - min.Y;
        // A margin for rounding: a pixel the sky leaves out and the floor misses would show the last frame's.
        return across > 0f && height > 0f && reach > 0f && float.IsFinite(reach) ? new FloorView(height, reach * 0.95f, across * 0.95f) : null;
    }

    /// <summary>Whether a ray from the eye along <paramref name="ray"/> (any length) meets the floor.</summary>
    public bool Fills(Vector3 ray)
    {
        float length = ray.Length();
        if (!(length > 0f))
            return false;
        float down = -ray.Y / length;
        float across = MathF.Sqrt(ray.X * ray.X + ray.Z * ray.Z) / length;
        return down > 0f && Height <= Reach * down && Height * across <= Across * down;
    }
}
