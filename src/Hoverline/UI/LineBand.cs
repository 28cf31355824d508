using System.Numerics;
using Hoverline.Engine.UI;

namespace Hoverline.App.UI;

/// <summary>
/// A line strip as a band of quads in window pixels: its points thinned to those that bend it by more than a tenth of
/// a pixel, and each corner mitred, so neighbouring quads share their edges instead of overlapping or leaving notches.
/// A circuit's racing line on the map is a couple of hundred points a few pixels apart, most of them on a straight.
/// </summary>
internal static class LineBand
{
    /// <summary>How far, in pixels, a left-out point may lie from the line that replaces it.</summary>
    public const float Tolerance = 0.1f;

    // A corner sharper than this keeps its mitre at four half-widths rather than a spike.
    private const float MitreLimit = 4f;

    /// <summary>
    /// Writes into <paramref name="kept"/> the window points of the strip's unit <paramref name="points"/> placed in
    /// <paramref name="rect"/> that the line needs, and returns how many: the first, the last (unless the strip is
    /// <paramref name="closed"/>, when the band runs back to the first), and every point where leaving it out would move the
    /// line by more than <see cref="Tolerance"/>. Repeated points are dropped.
    /// </summary>
    public static int Fit(IReadOnlyList<Vector2> points, UIRect rect, bool closed, Vector2[] kept)
    {
        int n = points.Count;
        kept[0] = Place(points[0], rect);
        int count = 1;
        int from = 0;
        // The run from the last kept point grows until one of the points it passes over is too far from its chord.
        int end = closed ? n : n - 1;
        for (int i = 2; i <= end; i++)
        {
            var a = Place(points[from], rect);
            var b = Place(points[i % n], rect);
            for (int j = from + 1; j < i; j++)
            {
                if (DistanceToSegment(Place(points[j], rect), a, b) > Tolerance)
                {
                    count = Keep(kept, count, Place(points[i - 1], rect));
                    from = i - 1;
                    break;
                }
            }
        }
        if (!closed)
            count = Keep(kept, count, Place(points[n - 1], rect));
        else if (count > 1 && Vector2.DistanceSquared(kept[count - 1], kept[0]) < 1e-6f)
            count--;
        return count;
    }

    /// <summary>
    /// Writes into <paramref name="offsets"/> the vector from each of the <paramref name="count"/> points to the band's
    /// left edge there (the right edge is the point minus it): half the <paramref name="width"/> along the normal at the
    /// ends of an open strip, along the bisector of the two normals at a corner, long enough that both edges stay half
    /// the width from their segments.
    /// </summary>
    public static void Mitres(ReadOnlySpan<Vector2> points, bool closed, float width, Span<Vector2> offsets)
    {
        int count = points.Length;
        float half = width * 0.5f;
        for (int i = 0; i < count; i++)
        {
            bool hasPrevious = closed || i > 0, hasNext = closed || i < count - 1;
            var previous = hasPrevious ? Normal(points[(i - 1 + count) % count], points[i]) : Vector2.Zero;
            var next = hasNext ? Normal(points[i], points[(i + 1) % count]) : Vector2.Zero;
            if (!hasPrevious)
            {
                offsets[i] = next * half;
                continue;
            }
            if (!hasNext)
            {
                offsets[i] = previous * half;
                continue;
            }
            var sum = previous + next;
            float length = sum.Length();
            if (length < 1e-4f)
            {
                // The line doubles back on itself: the corner is as wide as the line.
                offsets[i] = previous * half;
                continue;
            }
            var mitre = sum / length;
            float cos = Vector2.Dot(mitre, previous);
            offsets[i] = mitre * (half / MathF.Max(cos, 1f / MitreLimit));
        }
    }

    private static int Keep(Vector2[] kept, int count, Vector2 point)
    {
        if (Vector2.DistanceSquared(kept[count - 1], point) < 1e-6f)
            return count;
        kept[count] = point;
        return count + 1;
    }

    private static Vector2 Place(Vector2 unit, UIRect rect) => new(rect.X + unit.X * rect.Width, rect.Y + unit.Y * rect.Height);

    /// <summary>The unit normal to the left of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float length = d.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(-d.Y, d.X) / length;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
