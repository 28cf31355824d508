using System.Numerics;
using Hoverline.Game.common;

namespace Hoverline.Game.track;

/// <summary>
/// The test track: a closed oval whose first straight has a 15° ramp up to a plateau, a gentle drop back
/// down and a rounded crest, whose first curve is banked and whose second curve is flat. Built as frames
/// along the centre line, from which the road, wall and skirt surfaces and the driving line are made.
/// </summary>
public sealed class TestTrackLayout
{
    /// <summary>Road width between the walls, m.</summary>
    public const float Width = 24f;

    /// <summary>Wall height above the road, m.</summary>
    public const float WallHeight = 3f;

    /// <summary>Length of each straight, m.</summary>
    public const float StraightLength = 500f;

    /// <summary>Centre-line radius of both curves, m.</summary>
    public const float CurveRadius = 90f;

    /// <summary>Bank of the first curve at its steepest, degrees.</summary>
    public const float BankDegrees = 20f;

    /// <summary>Slope of the ramp, degrees.</summary>
    public const float RampDegrees = 15f;

    private const float Step = 2f;
    private const float RampStart = 100f;
    private const float RampBlend = 30f;
    private const float RampFull = 4f;
    private const float PlateauLength = 50f;
    private const float DropBlend = 20f;
    private const float DropDegrees = 5f;
    private const float CrestGap = 30f;
    private const float CrestLength = 100f;
    private const float CrestHeight = 3f;
    private const float BankBlend = 60f;

    private readonly List<Frame> frames = [];
    private readonly int backStraightFrame;

    /// <summary>Lays out the track.</summary>
    public TestTrackLayout()
    {
        var profile = new ElevationProfile();
        var position = Vector3.Zero;
        float heading = 0f;
        float curveLength = MathF.PI * CurveRadius;
        Add(ref position, ref heading, StraightLength, 0f, s => profile.Height(s), static _ => 0f);
        // The banked curve tilts about its inside edge, which stays at ground level.
        Add(ref position, ref heading, curveLength, 1f / CurveRadius,
            s => Width / 2f * MathF.Sin(BankAt(s, curveLength) * MathF.PI / 180f), s => BankAt(s, curveLength));
        backStraightFrame = frames.Count;
        Add(ref position, ref heading, StraightLength, 0f, static _ => 0f, static _ => 0f);
        Add(ref position, ref heading, curveLength, 1f / CurveRadius, static _ => 0f, static _ => 0f);
    }

    /// <summary>A point on the centre line with the road's own axes there.</summary>
    /// <param name="Centre">Centre of the road surface, m.</param>
    /// <param name="Forward">Along the road, climbing with it.</param>
    /// <param name="Right">Across the road to the right, tilted with the bank.</param>
    /// <param name="Up">The road surface's normal.</param>
    public readonly record struct Frame(Vector3 Centre, Vector3 Forward, Vector3 Right, Vector3 Up);

    /// <summary>Frames every 2 m along the closed centre line; the last joins the first.</summary>
    public IReadOnlyList<Frame> Frames => frames;

    /// <summary>
    /// Where a craft starts: on the road at the start of the back straight, so that the flat curve, the ramp, the
    /// crest and the banked curve all come at nearly full speed. A little off the mesh's edges, so that the
    /// ground ray never runs down one. Returns the point on the road and the heading along it.
    /// </summary>
    public (Vector3 Point, Quaternion Rotation) Start()
    {
        var f = frames[backStraightFrame];
        var point = f.Centre + f.Forward * 1.3f + f.Right * 0.37f;
        return (point, Rotations.LookRotation(f.Forward, f.Up));
    }

    /// <summary>The road surface: two triangles per 2 m, facing up.</summary>
    public (Vector3[] Vertices, int[] Indices) Road()
    {
        int n = frames.Count;
        var vertices = new Vector3[n * 2];
        for (int i = 0; i < n; i++)
        {
            var f = frames[i];
            vertices[2 * i] = f.Centre - f.Right * (Width / 2f);
            vertices[2 * i + 1] = f.Centre + f.Right * (Width / 2f);
        }
        return (vertices, Strip(n, facingFirst: true));
    }

    /// <summary>One wall along the left (<paramref name="left"/>) or right edge, facing the road.</summary>
    public (Vector3[] Vertices, int[] Indices) Wall(bool left)
    {
        int n = frames.Count;
        var vertices = new Vector3[n * 2];
        float side = left ? -1f : 1f;
        for (int i = 0; i < n; i++)
        {
            var f = frames[i];
            var foot = f.Centre + f.Right * (side * Width / 2f);
            vertices[2 * i] = foot;
            vertices[2 * i + 1] = foot + f.Up * WallHeight;
        }
        return (vertices, Strip(n, facingFirst: !left));
    }

    /// <summary>The outside of a raised road's edge, down to <paramref name="floor"/>: looks only, never touched.</summary>
    public (Vector3[] Vertices, int[] Indices) Skirt(bool left, float floor)
    {
        int n = frames.Count;
        var vertices = new Vector3[n * 2];
        float side = left ? -1f : 1f;
        for (int i = 0; i < n; i++)
        {
            var f = frames[i];
            var edge = f.Centre + f.Right * (side * Width / 2f);
            vertices[2 * i] = new Vector3(edge.X, floor, edge.Z);
            vertices[2 * i + 1] = edge;
        }
        return (vertices, Strip(n, facingFirst: left));
    }

    /// <summary>
    /// Triangles between vertex pairs (a_i, b_i) round the closed loop. With <paramref name="facingFirst"/>
    /// the faces point along (a_{i+1} - a_i) x (b_i - a_i), otherwise the other way.
    /// </summary>
    private static int[] Strip(int n, bool facingFirst)
    {
        var indices = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            int a0 = 2 * i, b0 = a0 + 1;
            int a1 = 2 * ((i + 1) % n), b1 = a1 + 1;
            int k = 6 * i;
            if (facingFirst)
            {
                (indices[k], indices[k + 1], indices[k + 2]) = (a0, a1, b0);
                (indices[k + 3], indices[k + 4], indices[k + 5]) = (b0, a1, b1);
            }
            else
            {
                (indices[k], indices[k + 1], indices[k + 2]) = (a0, b0, a1);
                (indices[k + 3], indices[k + 4], indices[k + 5]) = (b0, b1, a1);
            }
        }
        return indices;
    }

    private void Add(ref Vector3 position, ref float heading, float length, float curvature, Func<float, float> height, Func<float, float> bankDegrees)
    {
        int steps = (int)MathF.Round(length / Step);
        float ds = length / steps;
        var start = position;
        float startHeading = heading;
        for (int i = 0; i < steps; i++)
        {
            float s = i * ds;
            float psi = startHeading + curvature * s;
            Vector3 flat = curvature == 0f
                ? start + new Vector3(MathF.Sin(psi), 0f, MathF.Cos(psi)) * s
                : start + ArcOffset(startHeading, curvature, s);
            var centre = new Vector3(flat.X, height(s), flat.Z);
            float slope = MathF.Atan((height(s + 0.5f) - height(s - 0.5f)) / 1f);
            var forward = new Vector3(MathF.Sin(psi) * MathF.Cos(slope), MathF.Sin(slope), MathF.Cos(psi) * MathF.Cos(slope));
            var levelRight = new Vector3(MathF.Cos(psi), 0f, -MathF.Sin(psi));
            var levelUp = Vector3.Normalize(Vector3.Cross(forward, levelRight));
            // A positive bank lowers the right edge: the inside of a right-hand curve.
            float bank = bankDegrees(s) * MathF.PI / 180f;
            var right = Vector3.Normalize(levelRight * MathF.Cos(bank) - levelUp * MathF.Sin(bank));
            var up = Vector3.Normalize(Vector3.Cross(forward, right));
            frames.Add(new Frame(centre, forward, right, up));
        }
        heading = startHeading + curvature * length;
        position = curvature == 0f
            ? start + new Vector3(MathF.Sin(startHeading), 0f, MathF.Cos(startHeading)) * length
            : start + ArcOffset(startHeading, curvature, length);
    }

    // Offset after arc length s on a circle turning right at this curvature, starting at this heading.
    private static Vector3 ArcOffset(float heading, float curvature, float s)
    {
        float r = 1f / curvature;
        float end = heading + curvature * s;
        return new Vector3(r * (MathF.Cos(heading) - MathF.Cos(end)), 0f, r * (MathF.Sin(end) - MathF.Sin(heading)));
    }

    private static float BankAt(float s, float curveLength)
    {
        float edge = MathF.Min(s, curveLength - s);
        return BankDegrees * SmoothStep(Math.Clamp(edge / BankBlend, 0f, 1f));
    }

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);

    /// <summary>Height of the first straight: ramp with rounded foot and top, plateau, gentle drop, crest, flat.</summary>
    private sealed class ElevationProfile
    {
        private readonly float rampTop;
        private readonly float dropStart;
        private readonly float dropFull;
        private readonly float dropEnd;
        private readonly float crestStart;

        public ElevationProfile()
        {
            // Each blend changes the slope linearly, so it climbs half of what the full slope would over its length.
            PlateauHeight = MathF.Tan(RampDegrees * MathF.PI / 180f) * (RampBlend + RampFull);
            rampTop = RampStart + 2f * RampBlend + RampFull;
            dropStart = rampTop + PlateauLength;
            dropFull = PlateauHeight / MathF.Tan(DropDegrees * MathF.PI / 180f) - DropBlend;
            dropEnd = dropStart + 2f * DropBlend + dropFull;
            crestStart = dropEnd + CrestGap;
            if (crestStart + CrestLength > StraightLength - CrestGap)
                throw new InvalidOperationException("The first straight is too short for its ramp, drop and crest.");
        }

        public float PlateauHeight { get; }

        public float Height(float s)
        {
            if (s <= RampStart)
                return 0f;
            if (s < rampTop)
                return Climb(s - RampStart, RampDegrees, RampBlend, RampFull);
            if (s <= dropStart)
                return PlateauHeight;
            if (s < dropEnd)
                return PlateauHeight - Climb(s - dropStart, DropDegrees, DropBlend, dropFull);
            if (s < crestStart || s > crestStart + CrestLength)
                return 0f;
            float t = (s - crestStart) / CrestLength;
            return CrestHeight * 0.5f * (1f - MathF.Cos(2f * MathF.PI * t));
        }

        // Height gained after distance x on a slope that rises linearly from 0 to the full angle's gradient over
        // `blend`, holds for `full` and falls back to 0 over `blend`.
        private static float Climb(float x, float degrees, float blend, float full)
        {
            float tan = MathF.Tan(degrees * MathF.PI / 180f);
            if (x <= blend)
                return tan * x * x / (2f * blend);
            if (x <= blend + full)
                return tan * (blend / 2f + (x - blend));
            float y = x - blend - full;
            if (y >= blend)
                return tan * (blend + full);
            return tan * (blend / 2f + full + y - y * y / (2f * blend));
        }
    }
}
