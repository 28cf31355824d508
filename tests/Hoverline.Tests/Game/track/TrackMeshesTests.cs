/*
 * Builds the track's chunks at three levels of detail and compares the resulting geometry. Build
 * picks the mesh builder for a level and returns a lit and a glowing mesh, which the theories
 * check for winding, triangle count, extent and closeness to the layout's cross-sections. The
 * distant check measures real distances with Distance, which falls back on Segment when the
 * nearest point lies on a triangle's edge. The Tolerance given to the distant builder is also the
 * limit the check applies.
 */
using System.Numerics;
using Hoverline.Game.content;
using Hoverline.Game.track;

namespace Hoverline.Tests.Game.track;

public sealed class TrackMeshesTests
{
    [Theory]
    [InlineData(1, Detail.Near)]
    [InlineData(2, Detail.Near)]
    [InlineData(3, Detail.Near)]
    [InlineData(1, Detail.Far)]
    [InlineData(2, Detail.Far)]
    [InlineData(3, Detail.Far)]
    [InlineData(1, Detail.Distant)]
    [InlineData(2, Detail.Distant)]
    [InlineData(3, Detail.Distant)]
    public void Every_triangle_of_the_track_faces_the_way_its_normals_point(int number, Detail detail)
    {
        var layout = new TrackLayout(CircuitLibrary.Load(number));
        foreach (var chunk in layout.Chunks)
        {
            var (lit, glow) = Build(layout, chunk, detail);
            foreach (var mesh in (ReadOnlySpan<ColorMeshBuilder>)[lit, glow])
            {
                for (int t = 0; t < mesh.Indices.Count; t += 3)
                {
                    int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
                    // The cross product of two edges points to the side from which the corners run
                    // counter-clockwise. Its dot product with the first corner's normal must be
                    // above zero, so a triangle without area fails as well as one wound backwards.
                    var facing = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
                    Assert.True(Vector3.Dot(facing, mesh.Normals[a]) > 0f, $"triangle {t / 3} of chunk {chunk.FirstRing} faces away from its normals");
                }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_far_chunk_covers_its_near_chunk_with_under_three_fifths_of_the_triangles(int number)
    {
        var layout = new TrackLayout(CircuitLibrary.Load(number));
        foreach (var chunk in layout.Chunks)
        {
            var (nearLit, nearGlow) = Build(layout, chunk, Detail.Near);
            var (farLit, farGlow) = Build(layout, chunk, Detail.Far);
            // Cross-multiplying keeps the three-fifths limit in whole numbers: for 300 near
            // indices the far mesh must have fewer than 180. Indices stand in for triangles, as
            // both sides hold three for each.
            Assert.True(farLit.Indices.Count * 5 < nearLit.Indices.Count * 3, $"chunk {chunk.FirstRing}: {farLit.Indices.Count / 3} far triangles for {nearLit.Indices.Count / 3} near");
            Assert.True(farGlow.Indices.Count * 5 < nearGlow.Indices.Count * 3, $"chunk {chunk.FirstRing}: {farGlow.Indices.Count / 3} far glowing triangles for {nearGlow.Indices.Count / 3} near");
            // The same stretch from end to end, within the little a straight 12 m stretch cuts off a bend.
            var near = nearLit.ToMesh("near").Bounds;
            var farBounds = farLit.ToMesh("far").Bounds;
            Assert.True(Vector3.Distance(near.Min, farBounds.Min) < 0.5f && Vector3.Distance(near.Max, farBounds.Max) < 0.5f,
                $"chunk {chunk.FirstRing}: far bounds {farBounds} against near {near}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_distant_chunk_ends_on_the_same_cross_sections_and_strays_from_the_near_one_by_under_its_tolerance(int number)
    {
        var layout = new TrackLayout(CircuitLibrary.Load(number));
        // The outer face of the wall lies half the track's width plus the wall's thickness from
        // the centre line.
        float outer = layout.Circuit.Width / 2f + TrackLayout.WallThickness;
        foreach (var chunk in layout.Chunks)
        {
            var (farLit, farGlow) = Build(layout, chunk, Detail.Far);
            var (lit, glow) = Build(layout, chunk, Detail.Distant);
            Assert.True(lit.Indices.Count + glow.Indices.Count < farLit.Indices.Count + farGlow.Indices.Count,
                $"chunk {chunk.FirstRing}: {(lit.Indices.Count + glow.Indices.Count) / 3} distant triangles for {(farLit.Indices.Count + farGlow.Indices.Count) / 3} far");
            // Its first and last cross-sections are the near chunk's, so that it meets a neighbour at any level without a gap.
            foreach (int ring in (ReadOnlySpan<int>)[chunk.FirstRing, chunk.FirstRing + chunk.Segments])
            {
                // Contains compares coordinates exactly, so the distant mesh must hold the very
                // same top corners the ring gives; a corner off by a rounding error would fail.
                foreach (float side in (ReadOnlySpan<float>)[-outer, outer])
                    Assert.Contains(layout.Ring(ring).At(side, layout.Circuit.WallHeight), lit.Vertices);
            }
            // Every cross-section it leaves out lies within the tolerance of the straight run across it.
            for (int ring = chunk.FirstRing; ring <= chunk.FirstRing + chunk.Segments; ring++)
            {
                // The top outer corner of the wall on the negative side stands for the whole
                // cross-section.
                var corner = layout.Ring(ring).At(-outer, layout.Circuit.WallHeight);
                float nearest = float.MaxValue;
                for (int t = 0; t < lit.Indices.Count; t += 3)
                    nearest = MathF.Min(nearest, Distance(corner, lit.Vertices[lit.Indices[t]], lit.Vertices[lit.Indices[t + 1]], lit.Vertices[lit.Indices[t + 2]]));
                // The extra millimetre absorbs float rounding in the distance calculation.
                Assert.True(nearest <= Tolerance + 1e-3f, $"chunk {chunk.FirstRing}, ring {ring}: the wall's corner is {nearest} m off the distant mesh");
            }
        }
    }

    public enum Detail
    {
        Near,
        Far,
        Distant,
    }

    /// <summary>
    /// In metres. It is both passed to BuildDistant and used as the limit in the check, so the two
    /// change together.
    /// </summary>
    private const float Tolerance = 0.6f;

    /// <summary>
    /// Fills a fresh pair of builders on each call, so meshes of different chunks or levels never
    /// mix. Near is the default case.
    /// </summary>
    private static (ColorMeshBuilder Lit, ColorMeshBuilder Glow) Build(TrackLayout layout, TrackChunk chunk, Detail detail)
    {
        var lit = new ColorMeshBuilder();
        var glow = new ColorMeshBuilder();
        switch (detail)
        {
            case Detail.Far:
                TrackMeshes.BuildFar(layout, chunk, lit, glow);
                break;
            case Detail.Distant:
                TrackMeshes.BuildDistant(layout, chunk, Tolerance, lit, glow);
                break;
            default:
                TrackMeshes.Build(layout, chunk, lit, glow);
                break;
        }
        return (lit, glow);
    }

    // The distance from p to triangle a, b, c.
    private static float Distance(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Needs a triangle with area: without one the normal becomes NaN, which carries through to
        // the caller's minimum and fails its assertion.
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var q = p - Vector3.Dot(p - a, n) * n;
        // The projected point q is inside when it lies on the inner side of all three edges. The
        // normal comes from the same corner order, so the test holds for either winding.
        bool inside = Vector3.Dot(Vector3.Cross(b - a, q - a), n) >= 0f && Vector3.Dot(Vector3.Cross(c - b, q - b), n) >= 0f && Vector3.Dot(Vector3.Cross(a - c, q - c), n) >= 0f;
        if (inside)
            return MathF.Abs(Vector3.Dot(p - a, n));
        // Outside the triangle the nearest point lies on its border, so the closest of the three
        // edges decides.
        return MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
    }

    private static float Segment(Vector3 p, Vector3 a, Vector3 b)
    {
        // Clamping keeps the nearest point between the ends. For a at 0, b at 10 along x and p at
        // (12, 3), t is 1.2, cut to 1, and the distance is measured to b: about 3.6.
        float t = Math.Clamp(Vector3.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + t * (b - a));
    }
}
