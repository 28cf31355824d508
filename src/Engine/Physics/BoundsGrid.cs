using Jitter2.LinearMath;

namespace Hoverline.Engine.Physics;

/// <summary>
/// A list of boxes filed in square cells over the ground plane (x and z), to find the ones a box meets without testing
/// them all: a racer's swept box, a few metres long, against a circuit's hundred and more pickups, gates and catch floors
/// spread over a kilometre and more. Each cell lists, lowest first, the boxes that reach into it. A box wider than
/// <see cref="WideSpan"/> (the safety net under a whole circuit) is filed in no cell and tested at every look. Built anew
/// when the boxes change, into arrays kept from build to build; a look allocates nothing.
/// </summary>
internal sealed class BoundsGrid
{
    /// <summary>The side of a cell, in metres, unless the boxes spread so far that cells must be larger.</summary>
    public const float CellSize = 32f;

    /// <summary>Boxes wider than this along x or z, in metres, are tested at every look instead of being filed.</summary>
    public const float WideSpan = 16 * CellSize;

    /// <summary>Cells along each axis at most.</summary>
    private const int MaxCellsAcross = 256;

    private JBoundingBox[] boxes = [];
    private int[] seen = [];
    private int[] cellStart = [];
    private int[] cellFill = [];
    private int[] entries = [];
    private int[] wide = [];
    private int count, wideCount;
    private float originX, originZ, cellSize = CellSize;
    private int cellsX, cellsZ;
    private int look;

    /// <summary>Makes room for <paramref name="boxCount"/> boxes.</summary>
    public void Reserve(int boxCount)
    {
        if (boxes.Length >= boxCount)
            return;
        Array.Resize(ref boxes, boxCount);
        Array.Resize(ref seen, boxCount);
        Array.Resize(ref wide, boxCount);
    }

    /// <summary>Takes <paramref name="bounds"/> as the boxes, index i standing for bounds[i].</summary>
    public void Build(ReadOnlySpan<JBoundingBox> bounds)
    {
        Reserve(bounds.Length);
        bounds.CopyTo(boxes);
        count = bounds.Length;
        Array.Clear(seen);
        look = 0;
        wideCount = 0;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            if (IsWide(bounds[i]))
            {
                wide[wideCount++] = i;
                continue;
            }
            minX = MathF.Min(minX, bounds[i].Min.X);
            minZ = MathF.Min(minZ, bounds[i].Min.Z);
            maxX = MathF.Max(maxX, bounds[i].Max.X);
            maxZ = MathF.Max(maxZ, bounds[i].Max.Z);
        }
        if (wideCount == count)
        {
            cellsX = cellsZ = 0;
            return;
        }
        originX = minX;
        originZ = minZ;
        cellSize = MathF.Max(CellSize, MathF.Max(maxX - minX, maxZ - minZ) / MaxCellsAcross);
        cellsX = Math.Clamp((int)((maxX - minX) / cellSize) + 1, 1, MaxCellsAcross + 1);
        cellsZ = Math.Clamp((int)((maxZ - minZ) / cellSize) + 1, 1, MaxCellsAcross + 1);
        int cells = cellsX * cellsZ;
        if (cellStart.Length < cells + 1)
        {
            cellStart = new int[cells + 1];
            cellFill = new int[cells];
        }

        // Counted first, then filed, box by box in order, so that every cell lists its boxes lowest first.
        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < count; i++)
        {
            if (IsWide(bounds[i]))
                continue;
            Cells(bounds[i], out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                    cellStart[z * cellsX + x + 1]++;
            }
        }
        for (int c = 0; c < cells; c++)
            cellStart[c + 1] += cellStart[c];
        if (entries.Length < cellStart[cells])
            entries = new int[cellStart[cells]];
        Array.Copy(cellStart, cellFill, cells);
        for (int i = 0; i < count; i++)
        {
            if (IsWide(bounds[i]))
                continue;
            Cells(bounds[i], out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                    entries[cellFill[z * cellsX + x]++] = i;
            }
        }
    }

    /// <summary>
    /// Puts into <paramref name="hits"/> (cleared first), lowest first, the index of every box that <paramref name="box"/>
    /// meets by Jitter's own test (<see cref="JBoundingBox.Disjoint"/> false): the boxes a test of each in turn would find.
    /// </summary>
    public void Meeting(in JBoundingBox box, List<int> hits)
    {
        hits.Clear();
        for (int w = 0; w < wideCount; w++)
        {
            if (Meets(boxes[wide[w]], box))
                hits.Add(wide[w]);
        }
        if (cellsX == 0 || box.Max.X < originX || box.Max.Z < originZ)
            return;
        Cells(box, out int x0, out int x1, out int z0, out int z1);
        if (x0 == x1 && z0 == z1 && hits.Count == 0)
        {
            // One cell: its list is in order and holds each box once.
            int cell = z0 * cellsX + x0;
            for (int e = cellStart[cell]; e < cellStart[cell + 1]; e++)
            {
                if (Meets(boxes[entries[e]], box))
                    hits.Add(entries[e]);
            }
            return;
        }
        // Several cells, or a wide box met: a box reaching into more than one cell is tested once, and the hits are put
        // in order.
        if (++look == int.MaxValue)
        {
            Array.Clear(seen);
            look = 1;
        }
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * cellsX + x;
                for (int e = cellStart[cell]; e < cellStart[cell + 1]; e++)
                {
                    int index = entries[e];
                    if (seen[index] == look)
                        continue;
                    seen[index] = look;
                    if (Meets(boxes[index], box))
                        hits.Add(index);
                }
            }
        }
        for (int i = 1; i < hits.Count; i++)
        {
            int value = hits[i], j = i - 1;
            for (; j >= 0 && hits[j] > value; j--)
                hits[j + 1] = hits[j];
            hits[j + 1] = value;
        }
    }

    private static bool IsWide(in JBoundingBox box) => box.Max.X - box.Min.X > WideSpan || box.Max.Z - box.Min.Z > WideSpan;

    // The cells a box reaches into, clamped to the grid: a box beyond its edge is filed in the edge cells, which a look
    // beyond the edge reaches too.
    private void Cells(in JBoundingBox box, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Cell(box.Min.X, originX, cellsX);
        x1 = Cell(box.Max.X, originX, cellsX);
        z0 = Cell(box.Min.Z, originZ, cellsZ);
        z1 = Cell(box.Max.Z, originZ, cellsZ);
    }

    private int Cell(float value, float origin, int cells)
    {
        float at = (value - origin) / cellSize;
        return at <= 0f ? 0 : at >= cells - 1 ? cells - 1 : (int)at;
    }

    // Jitter's own test (JBoundingBox.Disjoint), written out: its call, not inlined here, cost more than the test.
    private static bool Meets(in JBoundingBox a, in JBoundingBox b) =>
        !(a.Max.X < b.Min.X || a.Min.X > b.Max.X || a.Max.Y < b.Min.Y || a.Min.Y > b.Max.Y || a.Max.Z < b.Min.Z || a.Min.Z > b.Max.Z);
}
