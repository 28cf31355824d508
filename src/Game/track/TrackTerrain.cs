using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Game.track.model;

namespace Hoverline.Game.track;

/// <summary>
/// The shape of the land around a circuit: open sea, a sea with a coast and hills behind its beach, rolling
/// hills, or a plain. Near the track the ground stays below the catch floors, so that a craft that leaves
/// the track is caught before it could meet the ground; farther out the hills rise.
/// </summary>
public sealed class TrackTerrain
{
    /// <summary>Least depth of the ground below the track's surface near the track, metres: a few below the catch floors' top.</summary>
    public const float Clearance = TrackLayout.CatchClearance + TrackLayout.SlabDepth + 4f;

    /// <summary>Width of the rise from the water's edge to the top of the beach, metres.</summary>
    private const float Beach = 260f;

    private const float FlatReach = 100f;
    private const float RiseSlope = 0.5f;

    /// <summary>Side of a square cell of the centre line's points, metres.</summary>
    private const float CellSize = 64f;

    private readonly Vector3[] centres;
    private readonly CircuitGround ground;
    private readonly Vector2 shore;

    // The centre line's points by cell, in lap order within a cell: those of cell c are cellPoints[cellStart[c]..cellStart[c + 1]].
    private readonly int cellsX, cellsZ;
    private readonly int[] cellStart;
    private readonly int[] cellPoints;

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
        cellsX = (int)((max.X - min.X) / CellSize) + 1;
        cellsZ = (int)((max.Y - min.Y) / CellSize) + 1;
        cellStart = new int[cellsX * cellsZ + 1];
        cellPoints = new int[centres.Length];
        for (int i = 0; i < centres.Length; i++)
            cellStart[CellOf(centres[i]) + 1]++;
        for (int c = 0; c < cellsX * cellsZ; c++)
            cellStart[c + 1] += cellStart[c];
        var filled = cellStart[..^1];
        for (int i = 0; i < centres.Length; i++)
            cellPoints[filled[CellOf(centres[i])]++] = i;
        if (ground.Coast is Vector2 coast)
        {
            // The shore runs square to the coast direction, the given distance beyond the track's farthest point that way.
            float farthest = float.MinValue;
            for (int i = 0; i < centres.Length; i++)
                farthest = MathF.Max(farthest, Vector2.Dot(new Vector2(centres[i].X, centres[i].Z), coast));
            shore = coast * (farthest + ground.Shore);
        }
    }

    /// <summary>Whether the ground has any shape (hills or a coast); flat ground needs only a few large cells.</summary>
    public bool HasRelief => ground.Style == CircuitGroundStyle.Hills || ground.Coast is not null;

    /// <summary>Smallest x and z of the centre line, metres.</summary>
    public Vector2 TrackMin { get; }

    /// <summary>Largest x and z of the centre line, metres.</summary>
    public Vector2 TrackMax { get; }

    /// <summary>Height of the ground at (<paramref name="x"/>, <paramref name="z"/>), metres.</summary>
    public float HeightAt(float x, float z)
    {
        float wanted;
        if (ground.Style == CircuitGroundStyle.Hills)
            wanted = ground.Height + ground.Relief * Rolling(x, z);
        else if (ground.Coast is Vector2 coast)
            wanted = Coast(x, z, coast);
        else
            return ground.Height;
        var (distance, trackHeight) = Nearest(x, z);
        float allowed = trackHeight - Clearance + MathF.Max(0f, distance - FlatReach) * RiseSlope;
        float height = SmoothMin(wanted, allowed, 12f);
        return ground.Style == CircuitGroundStyle.Sea ? MathF.Max(ground.Height, height) : height;
    }

    /// <summary>Whether (<paramref name="x"/>, <paramref name="z"/>) lies in the water of a sea.</summary>
    public bool IsWater(float x, float z) => ground.Style == CircuitGroundStyle.Sea && HeightAt(x, z) <= ground.Height + 0.5f;

    /// <summary>The colour of ground at <paramref name="height"/>: sea, beach and land, or low and high ground.</summary>
    public Color ColorAt(float height)
    {
        float above = height - ground.Height;
        if (ground.Style == CircuitGroundStyle.Sea)
        {
            if (above <= 0.01f)
                return ground.Color;
            return above < 8f ? Color.Lerp(ground.Detail, ground.Land, above / 8f) : Color.Lerp(ground.Land, ground.Detail, (above - 8f) / MathF.Max(1f, ground.Relief) * 0.6f);
        }
        return Color.Lerp(ground.Color, ground.Detail, above / MathF.Max(1f, ground.Relief));
    }

    /// <summary>
    /// Horizontal distance to the nearest point of the centre line and that point's height, metres; of two points as near,
    /// the one earlier in the lap.
    /// </summary>
    public (float Distance, float Height) Nearest(float x, float z)
    {
        // Rings of cells round the point's own, from the first that meets the grid, until every point not yet looked at
        // is farther off than the nearest found.
        int cx = (int)MathF.Floor((x - TrackMin.X) / CellSize);
        int cz = (int)MathF.Floor((z - TrackMin.Y) / CellSize);
        int first = Math.Max(Math.Max(-cx, cx - (cellsX - 1)), Math.Max(-cz, cz - (cellsZ - 1)));
        float best = float.MaxValue;
        int nearest = -1;
        for (int k = Math.Max(0, first); ; k++)
        {
            for (int gx = Math.Max(cx - k, 0); gx <= Math.Min(cx + k, cellsX - 1); gx++)
            {
                Look(gx, cz - k, x, z, ref best, ref nearest);
                if (k > 0)
                    Look(gx, cz + k, x, z, ref best, ref nearest);
            }
            for (int gz = Math.Max(cz - k + 1, 0); gz <= Math.Min(cz + k - 1, cellsZ - 1); gz++)
            {
                Look(cx - k, gz, x, z, ref best, ref nearest);
                Look(cx + k, gz, x, z, ref best, ref nearest);
            }
            if (cx - k <= 0 && cz - k <= 0 && cx + k >= cellsX - 1 && cz + k >= cellsZ - 1)
                break;
            // How far the point is from the cells outside the rings so far, a little short of it, so that a point out there
            // as near as the nearest found (and earlier in the lap) is still looked at.
            float outside = MathF.Min(
                MathF.Min(x - (TrackMin.X + (cx - k) * CellSize), TrackMin.X + (cx + k + 1) * CellSize - x),
                MathF.Min(z - (TrackMin.Y + (cz - k) * CellSize), TrackMin.Y + (cz + k + 1) * CellSize - z)) - 0.01f;
            if (nearest >= 0 && outside > 0f && best < outside * outside)
                break;
        }
        return (MathF.Sqrt(best), centres[nearest].Y);
    }

    private void Look(int gx, int gz, float x, float z, ref float best, ref int nearest)
    {
        if (gx < 0 || gx >= cellsX || gz < 0 || gz >= cellsZ)
            return;
        int cell = gz * cellsX + gx;
        for (int p = cellStart[cell]; p < cellStart[cell + 1]; p++)
        {
            int i = cellPoints[p];
            float dx = centres[i].X - x, dz = centres[i].Z - z;
            float d = dx * dx + dz * dz;
            if (d < best || (d == best && i < nearest))
            {
                best = d;
                nearest = i;
            }
        }
    }

    private int CellOf(Vector3 p) =>
        Math.Min((int)((p.Z - TrackMin.Y) / CellSize), cellsZ - 1) * cellsX + Math.Min((int)((p.X - TrackMin.X) / CellSize), cellsX - 1);

    // Sea floor, a beach rising out of the water along a wavy shore, and hills behind it.
    private float Coast(float x, float z, Vector2 coast)
    {
        var p = new Vector2(x, z);
        float along = Vector2.Dot(p, new Vector2(-coast.Y, coast.X));
        float inland = Vector2.Dot(p - shore, coast) + 70f * MathF.Sin(along * 0.0021f + 1.1f) + 25f * MathF.Sin(along * 0.0057f + 2.3f);
        float beach = SmoothStep(-20f, Beach, inland) * 6f;
        float hills = SmoothStep(Beach * 0.6f, Beach * 4f, inland) * ground.Relief * (0.45f + 0.55f * Rolling(x, z));
        return ground.Height - 3f + beach + hills;
    }

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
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
