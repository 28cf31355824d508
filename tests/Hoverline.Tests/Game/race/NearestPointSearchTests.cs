using System.Numerics;
using Hoverline.Game.race;

namespace Hoverline.Tests.Game.race;

public sealed class NearestPointSearchTests
{
    // What the drivers did before: every point looked at, the first of the nearest kept.
    private static int Scan(Vector3[] points, Vector3 position)
    {
        float best = float.PositiveInfinity;
        int nearest = -1;
        for (int i = 0; i < points.Length; i++)
        {
            float d = Vector3.DistanceSquared(points[i], position);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    // A racing line: a wobbly loop of some kilometres with hills, points a few metres apart, crossing itself once.
    private static Vector3[] Loop(int count, int seed)
    {
        var random = new Random(seed);
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            float r = 600f + 80f * MathF.Sin(3f * a) + (float)random.NextDouble();
            points[i] = new Vector3(r * MathF.Cos(a) + 300f * MathF.Sin(2f * a), 20f * MathF.Sin(5f * a), r * MathF.Sin(a));
        }
        return points;
    }

    [Theory]
    [InlineData(1, 7)]
    [InlineData(5, 7)]
    [InlineData(8, 7)]
    [InlineData(9, 7)]
    [InlineData(397, 1)]
    [InlineData(400, 2)]
    [InlineData(1203, 3)]
    public void The_nearest_point_is_the_one_a_scan_of_the_whole_list_finds_whatever_the_hint(int count, int seed)
    {
        var points = Loop(count, seed);
        var search = new NearestPointSearch(points);
        var random = new Random(seed + 100);
        for (int k = 0; k < 2000; k++)
        {
            // Near the line mostly, as a racer is; sometimes far off it, as one thrown over a wall or fallen.
            var along = points[random.Next(count)];
            float spread = k % 10 == 0 ? 2000f : 30f;
            var position = along + new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * spread;
            int hint = random.Next(-2, count + 2);
            Assert.Equal(Scan(points, position), search.Nearest(position, hint));
        }
    }

    [Fact]
    public void Of_points_at_the_same_distance_the_lowest_index_wins_wherever_the_search_starts()
    {
        // The line runs over itself: each point is there twice, half the list apart.
        var half = Loop(48, 4);
        var points = half.Concat(half).ToArray();
        var search = new NearestPointSearch(points);
        for (int i = 0; i < points.Length; i++)
        {
            Assert.Equal(i % half.Length, search.Nearest(points[i], i));
            Assert.Equal(Scan(points, points[i] + Vector3.UnitY), search.Nearest(points[i] + Vector3.UnitY, points.Length - 1 - i));
        }
    }

    [Fact]
    public void No_points_or_a_position_that_is_not_a_number_give_none()
    {
        Assert.Equal(-1, new NearestPointSearch([]).Nearest(Vector3.Zero));
        Assert.Equal(-1, new NearestPointSearch(Loop(40, 5)).Nearest(new Vector3(float.NaN, 0f, 0f), 3));
    }
}
