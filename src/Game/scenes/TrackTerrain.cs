using System.Numerics;

namespace Hoverline.Game.scenes;

/// <summary>
/// The shape of the land around a circuit. Near the track the ground stays well below the catch floors, so
/// that a craft that leaves the track is caught before it could meet the ground; farther out the hills rise.
/// </summary>
public sealed class TrackTerrain
{
    /// <summary>Least depth of the ground below the track's surface near the track, metres.</summary>
    public const float Clearance = TrackLayout.CatchClearance + TrackLayout.SlabDepth + TrackLayout.CatchThickness + 2f;

    private const float FlatReach = 100f;
    private const float RiseSlope = 0.5f;

    private readonly Vector3[] centres;
    private readonly CircuitGround ground;

    /// <summary>The land of <paramref name="layout"/>'s circuit.</summary>
    public TrackTerrain(TrackLayout layout)
    {
        ground = layout.Circuit.Scenery.Ground;
        centres = new Vector3[layout.RingCount];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < centres.Length; i++)
        {
            var p = layout.Ring(i).Position;
            centres[i] = p;
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        TrackMin = min;
        TrackMax = max;
    }

    /// <summary>Smallest x and z of the centre line, metres.</summary>
    public Vector2 TrackMin { get; }

    /// <summary>Largest x and z of the centre line, metres.</summary>
    public Vector2 TrackMax { get; }

    /// <summary>Height of the ground at (<paramref name="x"/>, <paramref name="z"/>), metres.</summary>
    public float HeightAt(float x, float z)
    {
        if (ground.Style != CircuitGroundStyle.Hills)
            return ground.Height;
        float wanted = ground.Height + ground.Relief * Rolling(x, z);
        var (distance, trackHeight) = Nearest(x, z);
        float allowed = trackHeight - Clearance + MathF.Max(0f, distance - FlatReach) * RiseSlope;
        return SmoothMin(wanted, allowed, 12f);
    }

    /// <summary>Horizontal distance to the nearest point of the centre line and that point's height, metres.</summary>
    public (float Distance, float Height) Nearest(float x, float z)
    {
        float best = float.MaxValue;
        float height = 0f;
        for (int i = 0; i < centres.Length; i++)
        {
            float dx = centres[i].X - x, dz = centres[i].Z - z;
            float d = dx * dx + dz * dz;
            if (d < best)
            {
                best = d;
                height = centres[i].Y;
            }
        }
        return (MathF.Sqrt(best), height);
    }

    // Gentle hills between 0 and 1 from a few crossed waves: no randomness, so the land is the same every run.
    private static float Rolling(float x, float z)
    {
        float v = 0.45f * MathF.Sin(x * 0.0031f + 1.3f) * MathF.Sin(z * 0.0027f + 0.4f)
                + 0.30f * MathF.Sin(x * 0.0071f + z * 0.0053f + 2.1f)
                + 0.15f * MathF.Sin(x * 0.0130f - z * 0.0110f + 0.7f)
                + 0.10f * MathF.Sin(x * 0.0270f + z * 0.0230f + 4.2f);
        return Math.Clamp(0.5f + v * 0.6f, 0f, 1f);
    }

    private static float SmoothMin(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }
}
