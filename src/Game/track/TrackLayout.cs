using System.Numerics;
using Hoverline.Game.track.model;

namespace Hoverline.Game.track;

/// <summary>
/// Where everything of one circuit goes, worked out from its data: the cross-sections ("rings") the
/// surface is built from and their grouping into culled chunks, the waypoints of the racing line, the
/// start grid, the pickups, the finish line and the catch floors. Plain geometry, no scene objects.
/// </summary>
public sealed class TrackLayout
{
    /// <summary>Height above the surface at which a craft floats, metres.</summary>
    public const float HoverHeight = 1.5f;

    /// <summary>Depth of the finish-line volume along the lap, metres: more than a craft travels in one physics step at top speed.</summary>
    public const float FinishDepth = 6f;

    /// <summary>Height of the finish-line volume, metres: it also catches a craft flying over a crest.</summary>
    public const float FinishHeight = 14f;

    /// <summary>How far below the lowest surface point of its stretch a catch floor begins, metres.</summary>
    public const float CatchClearance = 8f;

    /// <summary>Thickness of a catch floor, metres: a falling craft cannot pass it in one step.</summary>
    public const float CatchThickness = 14f;

    /// <summary>Thickness of the track slab under the surface, metres.</summary>
    public const float SlabDepth = 1.2f;

    /// <summary>Thickness of the walls, metres.</summary>
    public const float WallThickness = 0.8f;

    private const float RingTarget = 6f;
    private const float CatchSegment = 50f;
    private static readonly float[] CatchMargins = [60f, 30f, 12f, 4f];

    private readonly TrackFrame[] rings;
    private readonly float[] pointDistance;
    private readonly float[] pointLine;

    /// <summary>Lays out <paramref name="circuit"/>.</summary>
    public TrackLayout(Circuit circuit)
    {
        Circuit = circuit;
        Spline = TrackSpline.Through(circuit.CentreLine);
        pointDistance = new float[circuit.CentreLine.Count];
        pointLine = new float[circuit.CentreLine.Count];
        for (int i = 0; i < pointDistance.Length; i++)
        {
            pointDistance[i] = Spline.DistanceOfPoint(i);
            pointLine[i] = circuit.CentreLine[i].Line;
        }

        int ringCount = Math.Max(8, (int)MathF.Round(LapLength / RingTarget));
        RingSpacing = LapLength / ringCount;
        rings = new TrackFrame[ringCount];
        for (int i = 0; i < ringCount; i++)
            rings[i] = Spline.FrameAt(i * RingSpacing);

        int chunkCount = Math.Clamp((int)MathF.Round(LapLength / 150f), 20, 40);
        chunkCount = Math.Min(chunkCount, ringCount);
        var chunks = new TrackChunk[chunkCount];
        for (int c = 0; c < chunkCount; c++)
        {
            int first = c * ringCount / chunkCount;
            int next = (c + 1) * ringCount / chunkCount;
            chunks[c] = new TrackChunk(first, next - first);
        }
        Chunks = chunks;

        int waypointCount = (int)MathF.Round(LapLength / circuit.WaypointSpacing);
        WaypointSpacing = LapLength / waypointCount;
        // Index 0 a few metres past the line, so that the lap count and the progress index change together.
        float first0 = MathF.Min(8f, WaypointSpacing / 2f);
        var waypoints = new TrackPlace[waypointCount];
        for (int i = 0; i < waypointCount; i++)
        {
            float s = OffGrid(first0 + i * WaypointSpacing);
            waypoints[i] = PlaceAt(s, LineAt(s), HoverHeight);
        }
        Waypoints = waypoints;

        var grid = new TrackPlace[5];
        for (int i = 0; i < grid.Length; i++)
        {
            float s = OffGrid(-(circuit.Grid.Behind + i * circuit.Grid.Spacing));
            grid[i] = PlaceAt(s, i % 2 == 0 ? circuit.Grid.Offset : -circuit.Grid.Offset, HoverHeight);
        }
        Grid = grid;

        var pickups = new List<TrackPickupPlace>();
        foreach (var row in circuit.Pickups)
        {
            foreach (float offset in row.Offsets)
                pickups.Add(new TrackPickupPlace(row.Kind, PlaceAt(row.At, offset, HoverHeight)));
        }
        Pickups = pickups;

        var line = Spline.FrameAt(0f);
        FinishLine = new TrackBox(line.At(0f, FinishHeight / 2f - 2f), line.Rotation,
            new Vector3(circuit.Width + 2f * WallThickness + 2f, FinishHeight, FinishDepth));

        CatchFloors = BuildCatchFloors();
    }

    /// <summary>The circuit's data.</summary>
    public Circuit Circuit { get; }

    /// <summary>The centre line.</summary>
    public TrackSpline Spline { get; }

    /// <summary>Length of one lap along the centre line, metres.</summary>
    public float LapLength => Spline.Length;

    /// <summary>Number of cross-sections of the surface around the lap.</summary>
    public int RingCount => rings.Length;

    /// <summary>Distance between two cross-sections along the lap, metres.</summary>
    public float RingSpacing { get; }

    /// <summary>The stretches the track is drawn and culled in, in lap order.</summary>
    public IReadOnlyList<TrackChunk> Chunks { get; }

    /// <summary>Distance between two waypoints along the lap, metres (the wanted spacing, evened out over the lap).</summary>
    public float WaypointSpacing { get; }

    /// <summary>The racing line in driving order: index 0 just past the finish line, the last index just before it.</summary>
    public IReadOnlyList<TrackPlace> Waypoints { get; }

    /// <summary>The five start slots before the finish line, pole first.</summary>
    public IReadOnlyList<TrackPlace> Grid { get; }

    /// <summary>Every pickup of the lap.</summary>
    public IReadOnlyList<TrackPickupPlace> Pickups { get; }

    /// <summary>The finish-line trigger volume.</summary>
    public TrackBox FinishLine { get; }

    /// <summary>Trigger volumes under the whole lap that catch a craft that has left the track.</summary>
    public IReadOnlyList<TrackBox> CatchFloors { get; }

    /// <summary>The cross-section <paramref name="index"/> (any integer: it wraps around the lap).</summary>
    public TrackFrame Ring(int index)
    {
        int n = rings.Length;
        return rings[((index % n) + n) % n];
    }

    /// <summary>Where the racing line passes at <paramref name="distance"/> metres along the lap, in metres right of the centre line.</summary>
    public float LineAt(float distance)
    {
        float s = Spline.Wrap(distance);
        int n = pointDistance.Length;
        int i = Array.BinarySearch(pointDistance, s);
        if (i < 0)
            i = ~i - 1;
        float a = pointDistance[i];
        float b = i + 1 < n ? pointDistance[i + 1] : LapLength;
        float t = b > a ? (s - a) / (b - a) : 0f;
        return pointLine[i] + (pointLine[(i + 1) % n] - pointLine[i]) * t;
    }

    /// <summary>A pose <paramref name="lateral"/> metres right of the centre line and <paramref name="height"/> above the surface.</summary>
    public TrackPlace PlaceAt(float distance, float lateral, float height)
    {
        var frame = Spline.FrameAt(distance);
        return new TrackPlace(frame.At(lateral, height), frame.Rotation, frame.Distance);
    }

    // A distance moved to a quarter of the way between two cross-sections. A ray straight down the
    // middle of a cross-section line, or of the diagonal of its quad, lies on a triangle edge, and
    // such a ray misses both triangles; a quarter of the way along, it meets the middle of a face.
    private float OffGrid(float distance)
    {
        float k = MathF.Round(distance / RingSpacing - 0.25f) + 0.25f;
        return Spline.Wrap(k * RingSpacing);
    }

    private List<TrackBox> BuildCatchFloors()
    {
        float halfWidth = Circuit.Width / 2f + WallThickness;
        int count = Math.Max(4, (int)MathF.Ceiling(LapLength / CatchSegment));
        float length = LapLength / count;
        var floors = new List<TrackBox>(count);
        for (int j = 0; j < count; j++)
        {
            float s0 = j * length;
            float s1 = s0 + length;
            foreach (float margin in CatchMargins)
            {
                var box = CatchFloor(s0, s1, halfWidth, margin);
                if (margin == CatchMargins[^1] || !UnderOtherTrack(box, (s0 + s1) / 2f, length))
                {
                    floors.Add(box);
                    break;
                }
            }
        }
        return floors;
    }

    // A flat box under the stretch s0..s1 and its surroundings, reaching a little past both ends so that
    // neighbouring floors overlap even on the outside of a curve.
    private TrackBox CatchFloor(float s0, float s1, float halfWidth, float margin)
    {
        var start = Spline.PositionAt(s0);
        var end = Spline.PositionAt(s1);
        var forward = new Vector3(end.X - start.X, 0f, end.Z - start.Z);
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        float minF = float.MaxValue, maxF = float.MinValue, minR = float.MaxValue, maxR = float.MinValue, lowest = float.MaxValue;
        float reach = halfWidth + margin;
        for (float s = s0 - margin * 0.5f - 2f; s <= s1 + margin * 0.5f + 2f; s += 2f)
        {
            var frame = Spline.FrameAt(s);
            lowest = MathF.Min(lowest, MathF.Min(frame.At(-halfWidth).Y, frame.At(halfWidth).Y));
            var flatRight = Vector3.Normalize(new Vector3(frame.Right.X, 0f, frame.Right.Z));
            foreach (float side in (ReadOnlySpan<float>)[-reach, reach])
            {
                var p = frame.Position + flatRight * side - start;
                float f = Vector3.Dot(p, forward);
                float r = Vector3.Dot(p, right);
                minF = MathF.Min(minF, f);
                maxF = MathF.Max(maxF, f);
                minR = MathF.Min(minR, r);
                maxR = MathF.Max(maxR, r);
            }
        }
        float top = lowest - CatchClearance - SlabDepth;
        var center = start + forward * ((minF + maxF) / 2f) + right * ((minR + maxR) / 2f);
        center.Y = top - CatchThickness / 2f;
        var rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            0f, 1f, 0f, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f));
        return new TrackBox(center, rotation, new Vector3(maxR - minR, CatchThickness, maxF - minF));
    }

    // Whether a craft driving on some other part of the lap would touch this floor.
    private bool UnderOtherTrack(TrackBox box, float middle, float length)
    {
        var inflated = box with { Size = box.Size + new Vector3(0f, 2f * 6f, 0f) };
        float halfWidth = Circuit.Width / 2f;
        // The points tried on a ring lie within this of its centre and the box's within half its diagonal of the box's:
        // a ring farther off (with a metre to spare) cannot have one inside, and most of the lap is that far.
        float reach = inflated.Size.Length() / 2f + halfWidth + HoverHeight + 1f;
        for (int i = 0; i < rings.Length; i++)
        {
            var ring = rings[i];
            float apart = MathF.Abs(ring.Distance - middle);
            apart = MathF.Min(apart, LapLength - apart);
            if (apart < length / 2f + 150f || Vector3.DistanceSquared(ring.Position, inflated.Center) > reach * reach)
                continue;
            foreach (float side in (ReadOnlySpan<float>)[-halfWidth, 0f, halfWidth])
            {
                if (inflated.Contains(ring.At(side, HoverHeight)))
                    return true;
            }
        }
        return false;
    }
}
