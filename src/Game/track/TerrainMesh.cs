using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Game.content;

namespace Hoverline.Game.track;

/// <summary>Ground meshes: a height field over a rectangle of the XZ plane, facing up.</summary>
public static class TerrainMesh
{
    /// <summary>
    /// Adds a grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells covering <paramref name="min"/> to
    /// <paramref name="max"/> (x and z, metres), its height at each corner from <paramref name="height"/> and its colour
    /// from <paramref name="color"/> (called with the corner's height). Normals follow the slopes.
    /// </summary>
    public static void HeightField(ColorMeshBuilder mesh, Vector2 min, Vector2 max, int cellsX, int cellsZ, Func<float, float, float> height, Func<float, Color> color)
    {
        var grid = new Grid(min, max, cellsX, cellsZ, height);
        int first = mesh.VertexCount;
        for (int k = 0; k <= cellsZ; k++)
        {
            for (int i = 0; i <= cellsX; i++)
                grid.AddVertex(mesh, i, k, color);
        }
        int nx = cellsX + 1;
        for (int k = 0; k < cellsZ; k++)
        {
            for (int i = 0; i < cellsX; i++)
            {
                int v00 = first + k * nx + i, v10 = v00 + 1, v01 = v00 + nx, v11 = v01 + 1;
                // (+z) × (+x) points up.
                mesh.Triangle(v00, v01, v10);
                mesh.Triangle(v10, v01, v11);
            }
        }
    }

    /// <summary>
    /// Adds the field <see cref="HeightField"/> makes with the same arguments, drawn from far off: inside, cells
    /// <paramref name="stride"/> times as wide on the same corners; along the border, every corner of the fine field, so
    /// that the coarse field meets a fine neighbour (or a coarse one) edge to edge without a gap. Returns the largest
    /// height by which it misses a corner of the fine field, m; null, adding nothing, when the field is too few cells
    /// across for coarse cells inside it.
    /// </summary>
    public static float? CoarseHeightField(ColorMeshBuilder mesh, Vector2 min, Vector2 max, int cellsX, int cellsZ, int stride, Func<float, float, float> height, Func<float, Color> color)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stride, 2);
        var columns = Lines(cellsX, stride);
        var rows = Lines(cellsZ, stride);
        // A border cell is fanned from a corner on neither border, so every cell needs one: three coarse cells across.
        if (columns.Length < 4 || rows.Length < 4)
            return null;
        var grid = new Grid(min, max, cellsX, cellsZ, height);
        var index = new Dictionary<(int, int), int>();
        int Vertex(int i, int k)
        {
            if (!index.TryGetValue((i, k), out int v))
                index[(i, k)] = v = grid.AddVertex(mesh, i, k, color);
            return v;
        }
        var outline = new List<(int I, int K)>();
        float error = 0f;
        for (int r = 0; r + 1 < rows.Length; r++)
        {
            for (int c = 0; c + 1 < columns.Length; c++)
            {
                int i0 = columns[c], i1 = columns[c + 1], k0 = rows[r], k1 = rows[r + 1];
                bool left = i0 == 0, right = i1 == cellsX, near = k0 == 0, far = k1 == cellsZ;
                // Round the cell in the fine field's winding ((+z) × (+x) up): up the -x side, along +z, down +x, back along -z.
                outline.Clear();
                for (int k = k0; k < k1; k += left ? 1 : k1 - k0)
                    outline.Add((i0, k));
                for (int i = i0; i < i1; i += far ? 1 : i1 - i0)
                    outline.Add((i, k1));
                for (int k = k1; k > k0; k -= right ? 1 : k1 - k0)
                    outline.Add((i1, k));
                for (int i = i1; i > i0; i -= near ? 1 : i1 - i0)
                    outline.Add((i, k0));
                // The fan's apex is the corner on neither side that carries the border's extra corners.
                var apex = !left && !far ? (i0, k1) : !far && !right ? (i1, k1) : !right && !near ? (i1, k0) : (i0, k0);
                int start = outline.IndexOf(apex);
                int a = Vertex(apex.Item1, apex.Item2);
                for (int j = 1; j + 1 < outline.Count; j++)
                {
                    var p = outline[(start + j) % outline.Count];
                    var q = outline[(start + j + 1) % outline.Count];
                    mesh.Triangle(a, Vertex(p.I, p.K), Vertex(q.I, q.K));
                    error = MathF.Max(error, grid.Missed((apex.Item1, apex.Item2), p, q, i0, i1, k0, k1));
                }
            }
        }
        return error;
    }

    // The coarse field's grid lines: every stride-th line of the fine field, and its last.
    private static int[] Lines(int cells, int stride)
    {
        int count = (cells + stride - 1) / stride;
        var lines = new int[count + 1];
        for (int n = 0; n < count; n++)
            lines[n] = n * stride;
        lines[count] = cells;
        return lines;
    }

    /// <summary>The fine field's corners: heights, with an extra ring of samples for the normals at the border.</summary>
    private sealed class Grid
    {
        private readonly float[,] heights;
        private readonly Vector2 min;
        private readonly float dx, dz;

        public Grid(Vector2 min, Vector2 max, int cellsX, int cellsZ, Func<float, float, float> height)
        {
            this.min = min;
            dx = (max.X - min.X) / cellsX;
            dz = (max.Y - min.Y) / cellsZ;
            heights = new float[cellsX + 3, cellsZ + 3];
            for (int i = -1; i <= cellsX + 1; i++)
            {
                for (int k = -1; k <= cellsZ + 1; k++)
                    heights[i + 1, k + 1] = height(min.X + i * dx, min.Y + k * dz);
            }
        }

        public int AddVertex(ColorMeshBuilder mesh, int i, int k, Func<float, Color> color)
        {
            float h = heights[i + 1, k + 1];
            // Central differences, the border ones from the extra ring of samples, so that tiles shade seamlessly.
            var normal = Vector3.Normalize(new Vector3(
                (heights[i, k + 1] - heights[i + 2, k + 1]) / (2f * dx),
                1f,
                (heights[i + 1, k] - heights[i + 1, k + 2]) / (2f * dz)));
            return mesh.Vertex(Position(i, k), normal, color(h));
        }

        /// <summary>The largest height by which triangle a, b, c misses a fine corner under it, of those in cell i0..i1 × k0..k1.</summary>
        public float Missed((int I, int K) a, (int I, int K) b, (int I, int K) c, int i0, int i1, int k0, int k1)
        {
            var pa = Position(a.I, a.K);
            var pb = Position(b.I, b.K);
            var pc = Position(c.I, c.K);
            float area = Cross(pb - pa, pc - pa);
            float worst = 0f;
            for (int k = k0; k <= k1; k++)
            {
                for (int i = i0; i <= i1; i++)
                {
                    var p = Position(i, k);
                    float wa = Cross(pb - p, pc - p) / area, wb = Cross(pc - p, pa - p) / area, wc = 1f - wa - wb;
                    if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f)
                        continue;
                    worst = MathF.Max(worst, MathF.Abs(wa * pa.Y + wb * pb.Y + wc * pc.Y - p.Y));
                }
            }
            return worst;
        }

        private Vector3 Position(int i, int k) => new(min.X + i * dx, heights[i + 1, k + 1], min.Y + k * dz);

        private static float Cross(Vector3 u, Vector3 v) => u.X * v.Z - u.Z * v.X;
    }
}
