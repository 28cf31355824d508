using System.Numerics;

namespace Hoverline.Engine.Rendering;

/// <summary>An axis-aligned box, in metres, given by its two extreme corners.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    /// <summary>The box's centre.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Half the box's size along each axis.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>The smallest box holding every point of <paramref name="points"/>; a zero box at the origin when empty.</summary>
    public static BoundingBox FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new BoundingBox(min, max);
    }

    /// <summary>The axis-aligned box around this box after <paramref name="transform"/> (row vectors, as <see cref="Scenes.Transform.LocalToWorld"/>).</summary>
    public BoundingBox Transformed(in Matrix4x4 transform)
    {
        // Arvo's method: the new half-size along each axis is the absolute matrix applied to the old one.
        var center = Vector3.Transform(Center, transform);
        var e = Extents;
        var extents = new Vector3(
            MathF.Abs(transform.M11) * e.X + MathF.Abs(transform.M21) * e.Y + MathF.Abs(transform.M31) * e.Z,
            MathF.Abs(transform.M12) * e.X + MathF.Abs(transform.M22) * e.Y + MathF.Abs(transform.M32) * e.Z,
            MathF.Abs(transform.M13) * e.X + MathF.Abs(transform.M23) * e.Y + MathF.Abs(transform.M33) * e.Z);
        return new BoundingBox(center - extents, center + extents);
    }
}
