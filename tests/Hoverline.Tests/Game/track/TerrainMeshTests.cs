/*
 * Checks the coarse form of a terrain tile against the fine one built from the same height
 * function. The two must share their outline exactly, so that tiles of different detail can lie
 * side by side, and the coarse one must report how far it strays in height. Outline collects the
 * border edges of a mesh, and LargestMiss measures the height error independently, so the value
 * the builder returns is compared with a second calculation. Hills, Shade and the rectangle from
 * Min to Max are shared by the tests.
 */
using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Game.content;
using Hoverline.Game.track;

namespace Hoverline.Tests.Game.track;

public sealed class TerrainMeshTests
{
    /// <summary>
    /// The rectangle is 1260 by 900 and is not centred on the origin, so a mix-up of the two axes
    /// or a lost offset would show in the outline or the area.
    /// </summary>
    private static readonly Vector2 Min = new(-300f, 200f);
    private static readonly Vector2 Max = new(960f, 1100f);

    /// <summary>
    /// Waves of up to 30 either way on a slight slope along X, with different wavelengths on the
    /// two axes.
    /// </summary>
    private static float Hills(float x, float z) => 30f * MathF.Sin(x / 70f) * MathF.Cos(z / 110f) + 0.01f * x;

    private static Color Shade(float h) => new(0.3f, 0.4f + h / 200f, 0.2f);

    /// <summary>
    /// The cases cover a stride that divides both cell counts (14 by 2), one that divides neither
    /// (14 by 4), and one that divides only the Z count (13 and 9 by 3).
    /// </summary>
    [Theory]
    [InlineData(14, 14, 2)]
    [InlineData(14, 14, 4)]
    [InlineData(13, 9, 3)]
    public void A_coarse_tile_has_the_fine_tiles_outline_corner_for_corner_and_covers_it_facing_up(int cellsX, int cellsZ, int stride)
    {
        var fine = new ColorMeshBuilder();
        TerrainMesh.HeightField(fine, Min, Max, cellsX, cellsZ, Hills, Shade);
        var coarse = new ColorMeshBuilder();
        float? error = TerrainMesh.CoarseHeightField(coarse, Min, Max, cellsX, cellsZ, stride, Hills, Shade);
        var fineMesh = fine.ToMesh("fine");
        var coarseMesh = coarse.ToMesh("coarse");
        coarseMesh.Validate();

        // The same outline, segment by segment, with the same heights: a neighbour in either form meets it without a gap.
        Assert.Equal(Outline(fineMesh), Outline(coarseMesh));
        Assert.InRange(coarseMesh.TriangleCount, 1, fineMesh.TriangleCount / 2);
        float area = 0f;
        for (int t = 0; t < coarseMesh.Indices.Length; t += 3)
        {
            var a = coarseMesh.Vertices[coarseMesh.Indices[t]];
            var b = coarseMesh.Vertices[coarseMesh.Indices[t + 1]];
            var c = coarseMesh.Vertices[coarseMesh.Indices[t + 2]];
            // The Y part of the cross product is twice the triangle's area seen from above, hence
            // the halving below. With every triangle facing up, the sum must equal the rectangle's
            // 1,134,000; a hole would make it smaller and an overlap larger.
            var up = Vector3.Cross(b - a, c - a);
            Assert.True(up.Y > 0f, "every triangle faces up");
            area += up.Y / 2f;
        }
        Assert.Equal((Max.X - Min.X) * (Max.Y - Min.Y), area, 1f);
        // The error it reports is the largest miss over the fine corners, which lie on or under or over its triangles.
        Assert.NotNull(error);
        Assert.Equal(LargestMiss(fineMesh, coarseMesh), error.Value, 1e-3f);
        // The lower bound shows that the hills really lose detail at this stride, so the
        // comparison above is not between two zeros.
        Assert.InRange(error.Value, 0.1f, 60f);
    }

    [Fact]
    public void Flat_ground_is_matched_exactly_and_a_field_too_narrow_for_coarse_cells_gets_none()
    {
        var coarse = new ColorMeshBuilder();
        Assert.Equal(0f, TerrainMesh.CoarseHeightField(coarse, Min, Max, 14, 14, 4, static (_, _) => -18f, Shade)!.Value, 1e-4f);

        var narrow = new ColorMeshBuilder();
        // Three cells along Z are too few for a stride of 2. The refusal must also leave the
        // builder untouched, so a caller can go on without a coarse mesh.
        Assert.Null(TerrainMesh.CoarseHeightField(narrow, Min, Max, 14, 3, 2, Hills, Shade));
        Assert.Equal(0, narrow.VertexCount);
    }

    // The edges of triangles that no other triangle shares, as position pairs.
    private static HashSet<(Vector3, Vector3)> Outline(Mesh mesh)
    {
        var count = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                var p = mesh.Vertices[mesh.Indices[t + e]];
                var q = mesh.Vertices[mesh.Indices[t + (e + 1) % 3]];
                // Neighbouring triangles run along a shared edge in opposite directions, so the
                // ends are put in order, by X and then by Z, to give both the same key. Keys are
                // positions and not indices, so duplicated vertices still match.
                var key = p.X < q.X || (p.X == q.X && p.Z < q.Z) ? (p, q) : (q, p);
                count[key] = count.GetValueOrDefault(key) + 1;
            }
        }
        // In a square made of two triangles the diagonal is counted twice and drops out, which
        // leaves the four sides.
        return count.Where(static c => c.Value == 1).Select(static c => c.Key).ToHashSet();
    }

    /// <summary>
    /// For each fine vertex, finds the coarse triangles that contain it when seen from above,
    /// interpolates their height there and keeps the largest difference. A vertex that lies in no
    /// triangle adds nothing to the result.
    /// </summary>
    private static float LargestMiss(Mesh fine, Mesh coarse)
    {
        float worst = 0f;
        foreach (var p in fine.Vertices)
        {
            for (int t = 0; t < coarse.Indices.Length; t += 3)
            {
                var a = coarse.Vertices[coarse.Indices[t]];
                var b = coarse.Vertices[coarse.Indices[t + 1]];
                var c = coarse.Vertices[coarse.Indices[t + 2]];
                float area = Cross(b - a, c - a);
                // Barycentric weights: each is the area of the part opposite a corner divided by
                // the whole. With p at a, wa is 1 and the other two are 0.
                float wa = Cross(b - p, c - p) / area, wb = Cross(c - p, a - p) / area, wc = 1f - wa - wb;
                // The small negative margin keeps vertices that lie exactly on an edge from being
                // lost to rounding.
                if (wa >= -1e-4f && wb >= -1e-4f && wc >= -1e-4f)
                    worst = MathF.Max(worst, MathF.Abs(wa * a.Y + wb * b.Y + wc * c.Y - p.Y));
            }
        }
        return worst;
    }

    /// <summary>
    /// The cross product in the XZ plane. Its sign is the reverse of the Y part of Vector3.Cross,
    /// so it is negative for triangles facing up, but the weights divide one such value by another
    /// and the sign cancels.
    /// </summary>
    private static float Cross(Vector3 u, Vector3 v) => u.X * v.Z - u.Z * v.X;
}
