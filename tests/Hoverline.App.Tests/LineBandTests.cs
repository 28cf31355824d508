/*
 * Checks the geometry behind a line drawn as a band. Fit scales points from fractions of a box to
 * pixels, drops those the line can do without, writes the rest to a buffer and returns their
 * count. Mitres gives an offset per point, which added and subtracted yields the band's two edges.
 * The distance helpers at the end measure the results independently of the code under test.
 */
using System.Numerics;
using Hoverline.App.UI;
using Hoverline.Engine.UI;

namespace Hoverline.App.Tests;

public sealed class LineBandTests
{
    /// <summary>
    /// A point's fractions scale by 220 and shift by the corner, so (0.1, 0.3) lands at (1052,
    /// 194).
    /// </summary>
    private static readonly UIRect Box = new(1030, 128, 220, 220);

    [Fact]
    public void Points_along_a_straight_line_leave_its_ends_and_a_closed_square_its_corners()
    {
        var kept = new Vector2[64];
        var straight = Enumerable.Range(0, 30).Select(i => new Vector2(0.1f + i * 0.02f, 0.3f + i * 0.01f)).ToArray();
        Assert.Equal(2, LineBand.Fit(straight, Box, closed: false, kept));
        Assert.Equal(new Vector2(1030 + 0.1f * 220, 128 + 0.3f * 220), kept[0]);

        // Five points a side, the first corner repeated at the end as a loop's points may be.
        var square = new List<Vector2>();
        foreach (var (from, to) in new[] { (new Vector2(0, 0), new Vector2(1, 0)), (new Vector2(1, 0), new Vector2(1, 1)), (new Vector2(1, 1), new Vector2(0, 1)), (new Vector2(0, 1), new Vector2(0, 0)) })
        {
            // The step stops at 4/5, so a corner comes only from the side that starts there. That
            // makes 20 points, and the repeated first corner the 21st.
            for (int i = 0; i < 5; i++)
                square.Add(Vector2.Lerp(from, to, i / 5f));
        }
        square.Add(Vector2.Zero);
        Assert.Equal(4, LineBand.Fit(square, Box, closed: true, kept));
        Assert.Equal([new(1030, 128), new(1250, 128), new(1250, 348), new(1030, 348)], kept[..4]);
    }

    [Fact]
    public void Every_point_left_out_lies_within_a_tenth_of_a_pixel_of_the_line_kept()
    {
        // A racing line's worth of points: a wobbly loop of 200, a few pixels apart.
        var points = Enumerable.Range(0, 200).Select(i =>
        {
            // The radius stays between 0.33 and 0.47 around the centre, which keeps the loop
            // inside the box.
            float a = i * MathF.Tau / 200f;
            float r = 0.4f + 0.05f * MathF.Sin(3f * a) + 0.02f * MathF.Cos(7f * a);
            return new Vector2(0.5f + r * MathF.Cos(a), 0.5f + r * MathF.Sin(a));
        }).ToArray();
        var kept = new Vector2[200];

        int count = LineBand.Fit(points, Box, closed: true, kept);

        // The upper limit shows that points really were dropped; keeping all 200 would pass the
        // distance check below.
        Assert.InRange(count, 3, 150);
        foreach (var p in points)
        {
            var pixel = new Vector2(Box.X + p.X * Box.Width, Box.Y + p.Y * Box.Height);
            float nearest = float.MaxValue;
            // The remainder joins the last kept point to the first, as the loop is closed.
            for (int i = 0; i < count; i++)
                nearest = MathF.Min(nearest, DistanceToSegment(pixel, kept[i], kept[(i + 1) % count]));
            // The small extra allows for float rounding at coordinates above 1000.
            Assert.True(nearest <= LineBand.Tolerance + 1e-3f, $"{pixel} is {nearest} px from the line");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_edges_of_the_band_stay_half_its_width_from_every_segment_they_border(bool closed)
    {
        Vector2[] points = [new(10, 10), new(60, 10), new(60, 50), new(20, 80), new(5, 40)];
        var offsets = new Vector2[points.Length];

        LineBand.Mitres(points, closed, 6f, offsets);

        // Five points make five segments when closed and four when open, where the last point has
        // no way back to the first.
        int segments = closed ? points.Length : points.Length - 1;
        for (int s = 0; s < segments; s++)
        {
            var a = points[s];
            var b = points[(s + 1) % points.Length];
            foreach (int end in new[] { s, (s + 1) % points.Length })
            {
                // A width of 6 puts each edge 3 from the line. An inner point is checked against
                // both segments that meet there, which a plain perpendicular offset would fail.
                Assert.Equal(3f, DistanceToLine(points[end] + offsets[end], a, b), 3);
                Assert.Equal(3f, DistanceToLine(points[end] - offsets[end], a, b), 3);
            }
        }
    }

    /// <summary>
    /// Measures to the endless line, since a mitred corner can lie past the segment's end. The
    /// points a and b must differ. For p = (13, 4) and a line from (0, 0) to (10, 0) the result is
    /// 4.
    /// </summary>
    private static float DistanceToLine(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return MathF.Abs((p.X - a.X) * d.Y - (p.Y - a.Y) * d.X);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment: for p = (13, 4) and a segment from (0,
        // 0) to (10, 0), t is 1 and the distance 5.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
