using System.Numerics;
using Hoverline.Game.track.model;

namespace Hoverline.Game.track;

/// <summary>
/// A closed centre line through control points: a centripetal Catmull-Rom spline, which never loops
/// or overshoots between unevenly spaced points, measured by arc length so that distances along the
/// lap are true metres. Banking is interpolated with the same weights as the position.
/// </summary>
public sealed class TrackSpline
{
    private const int SamplesPerSegment = 48;

    private readonly Vector4[] points;
    private readonly float[] knots;
    // Arc-length table: distance from control point 0 at each sample, the sample's segment and curve parameter.
    private readonly float[] tableDistance;
    private readonly float[] pointDistance;

    /// <summary>The spline of a circuit's centre line, its banking carried along.</summary>
    public static TrackSpline Through(IReadOnlyList<CircuitPoint> centreLine) =>
        new([.. centreLine.Select(static p => new Vector4(p.X, p.Y, p.Z, p.Bank))]);

    /// <summary>
    /// Builds the spline through <paramref name="controlPoints"/> in driving order: x, y, z in metres
    /// and w the banking in degrees (positive lowers the right-hand edge). The line closes from the last point to the first.
    /// </summary>
    public TrackSpline(IReadOnlyList<Vector4> controlPoints)
    {
        if (controlPoints.Count < 4)
            throw new ArgumentException("A closed centre line needs at least four control points.", nameof(controlPoints));
        points = [.. controlPoints];
        int n = points.Length;
        knots = new float[n];
        for (int i = 0; i < n; i++)
        {
            float gap = Vector3.Distance(Xyz(points[i]), Xyz(points[(i + 1) % n]));
            if (gap < 1e-3f)
                throw new ArgumentException($"Control points {i} and {(i + 1) % n} coincide.", nameof(controlPoints));
            knots[i] = MathF.Sqrt(gap);
        }

        tableDistance = new float[n * SamplesPerSegment + 1];
        pointDistance = new float[n];
        float s = 0f;
        var previous = Xyz(points[0]);
        for (int seg = 0; seg < n; seg++)
        {
            pointDistance[seg] = s;
            for (int k = 1; k <= SamplesPerSegment; k++)
            {
                var p = Xyz(Evaluate(seg, (float)k / SamplesPerSegment));
                s += Vector3.Distance(previous, p);
                tableDistance[seg * SamplesPerSegment + k] = s;
                previous = p;
            }
        }
        Length = s;
    }

    /// <summary>Length of one lap along the centre line, in metres.</summary>
    public float Length { get; }

    /// <summary>Number of control points.</summary>
    public int ControlPointCount => points.Length;

    /// <summary>Distance along the lap of control point <paramref name="index"/>, in metres; point 0 lies at 0.</summary>
    public float DistanceOfPoint(int index) => pointDistance[index];

    /// <summary>The centre point at <paramref name="distance"/> metres along the lap (any value: it wraps).</summary>
    public Vector3 PositionAt(float distance) => Xyz(SampleAt(distance));

    /// <summary>The banking at <paramref name="distance"/> metres along the lap, in degrees.</summary>
    public float BankAt(float distance) => SampleAt(distance).W;

    /// <summary>The track's frame at <paramref name="distance"/> metres along the lap.</summary>
    public TrackFrame FrameAt(float distance)
    {
        const float h = 0.25f;
        var sample = SampleAt(distance);
        var position = Xyz(sample);
        var forward = Vector3.Normalize(PositionAt(distance + h) - PositionAt(distance - h));
        var flatRight = Vector3.Cross(Vector3.UnitY, forward);
        flatRight = flatRight.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(flatRight);
        var flatUp = Vector3.Cross(forward, flatRight);
        float bank = sample.W * (MathF.PI / 180f);
        var right = flatRight * MathF.Cos(bank) - flatUp * MathF.Sin(bank);
        var up = flatUp * MathF.Cos(bank) + flatRight * MathF.Sin(bank);
        return new TrackFrame(Wrap(distance), position, forward, right, up, sample.W);
    }

    /// <summary><paramref name="distance"/> brought into [0, <see cref="Length"/>).</summary>
    public float Wrap(float distance)
    {
        float s = distance % Length;
        if (s < 0f)
            s += Length;
        return s >= Length ? 0f : s;
    }

    private Vector4 SampleAt(float distance)
    {
        float s = Wrap(distance);
        int lo = Array.BinarySearch(tableDistance, s);
        if (lo < 0)
            lo = ~lo - 1;
        lo = Math.Clamp(lo, 0, tableDistance.Length - 2);
        float span = tableDistance[lo + 1] - tableDistance[lo];
        float f = span > 0f ? (s - tableDistance[lo]) / span : 0f;
        int seg = lo / SamplesPerSegment;
        float u = (lo % SamplesPerSegment + f) / SamplesPerSegment;
        return Evaluate(seg, u);
    }

    // Barry and Goldman's pyramid form of the Catmull-Rom segment from point seg to seg + 1, u in [0, 1].
    private Vector4 Evaluate(int seg, float u)
    {
        int n = points.Length;
        var p0 = points[(seg - 1 + n) % n];
        var p1 = points[seg];
        var p2 = points[(seg + 1) % n];
        var p3 = points[(seg + 2) % n];
        float t0 = 0f;
        float t1 = t0 + knots[(seg - 1 + n) % n];
        float t2 = t1 + knots[seg];
        float t3 = t2 + knots[(seg + 1) % n];
        float t = t1 + (t2 - t1) * u;

        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static Vector4 Mix(Vector4 a, Vector4 b, float ta, float tb, float t) => (a * (tb - t) + b * (t - ta)) / (tb - ta);

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
}
