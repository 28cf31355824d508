using System.Numerics;

namespace Hoverline.Game.race;

/// <summary>
/// Finds the point of a fixed list nearest to a position, with the answer a scan of the whole list gives: the lowest
/// index among the nearest. The list is cut into runs of consecutive points, each held in a sphere; a run whose sphere
/// lies farther off than the nearest point of the run looked at first cannot hold the answer and is passed over. Along
/// a racing line a run is a short stretch of it, so a search looks at a few runs near the racer out of dozens. The runs
/// are held in turn, a few at a time, in larger spheres, so that most of them are passed over a group at once.
/// </summary>
public sealed class NearestPointSearch
{
    /// <summary>Points in one run.</summary>
    private const int RunLength = 8;

    /// <summary>Runs in one group.</summary>
    private const int GroupLength = 8;

    private readonly Vector3[] points;
    private readonly Vector3[] centres;
    private readonly float[] radii;
    private readonly Vector3[] groupCentres;
    private readonly float[] groupRadii;

    /// <summary>The points searched, in their order.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Searches <paramref name="points"/>, which are copied.</summary>
    public NearestPointSearch(ReadOnlySpan<Vector3> points)
    {
        this.points = points.ToArray();
        int runs = (this.points.Length + RunLength - 1) / RunLength;
        centres = new Vector3[runs];
        radii = new float[runs];
        for (int r = 0; r < runs; r++)
            (centres[r], radii[r]) = Sphere(Run(r));
        int groups = (runs + GroupLength - 1) / GroupLength;
        groupCentres = new Vector3[groups];
        groupRadii = new float[groups];
        for (int g = 0; g < groups; g++)
        {
            int start = g * GroupLength * RunLength;
            (groupCentres[g], groupRadii[g]) = Sphere(this.points.AsSpan(start, Math.Min(GroupLength * RunLength, this.points.Length - start)));
        }
    }

    // The sphere round the points' box, with the radius that reaches the farthest of them.
    private static (Vector3 Centre, float Radius) Sphere(ReadOnlySpan<Vector3> points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var point in points)
        {
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        var centre = (min + max) * 0.5f;
        float radius = 0f;
        foreach (var point in points)
            radius = MathF.Max(radius, Vector3.Distance(point, centre));
        return (centre, radius);
    }

    /// <summary>Number of points searched.</summary>
    public int Count => points.Length;

    /// <summary>The <paramref name="index"/>th point searched.</summary>
    public Vector3 Point(int index) => points[index];

    /// <summary>
    /// The index of the point nearest to <paramref name="position"/> (squared distances compared, the lowest index on
    /// equal ones), or -1 when there is none or no distance compares (a position that is not a number).
    /// <paramref name="near"/>, an index whose point is likely near (the last answer), only makes the search quicker.
    /// </summary>
    public int Nearest(Vector3 position, int near = -1)
    {
        if (points.Length == 0)
            return -1;
        int first = (uint)near < (uint)points.Length ? near / RunLength : 0;
        float bound = float.PositiveInfinity;
        foreach (var point in Run(first))
            bound = MathF.Min(bound, Vector3.DistanceSquared(point, position));

        float reach = MathF.Sqrt(bound);
        float best = float.PositiveInfinity;
        int nearest = -1;
        int firstGroup = first / GroupLength;
        for (int g = 0; g < groupCentres.Length; g++)
        {
            if (g != firstGroup && Beyond(groupCentres[g], groupRadii[g], position, reach))
                continue;
            int end = Math.Min((g + 1) * GroupLength, centres.Length);
            for (int r = g * GroupLength; r < end; r++)
            {
                if (r != first && Beyond(centres[r], radii[r], position, reach))
                    continue;
                int start = r * RunLength;
                var run = Run(r);
                for (int i = 0; i < run.Length; i++)
                {
                    float d = Vector3.DistanceSquared(run[i], position);
                    if (d < best)
                    {
                        best = d;
                        nearest = start + i;
                    }
                }
            }
        }
        return nearest;
    }

    private ReadOnlySpan<Vector3> Run(int run)
    {
        int start = run * RunLength;
        return points.AsSpan(start, Math.Min(RunLength, points.Length - start));
    }

    // Whether every point in a sphere lies farther than reach: its near side does, with room for the rounding of the
    // squared distances compared (a few parts in ten million of their size): the distance to the centre, less a hundred
    // thousandth of it, beyond the radius and a hundred thousandth of it, a centimetre and reach. Compared squared,
    // without a root for every sphere.
    private static bool Beyond(Vector3 centre, float radius, Vector3 position, float reach)
    {
        const float Shrink = (1f - 1e-5f) * (1f - 1e-5f);
        float far = radius * (1f + 1e-5f) + 0.01f + reach;
        return Vector3.DistanceSquared(position, centre) * Shrink > far * far;
    }
}
