using System.Numerics;
using Hoverline.Game.content;
using Hoverline.Game.track;

namespace Hoverline.Tests.Game.track;

public sealed class TrackMeshesTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void Every_triangle_of_the_track_faces_the_way_its_normals_point(int number, bool far)
    {
        var layout = new TrackLayout(CircuitLibrary.Load(number));
        foreach (var chunk in layout.Chunks)
        {
            var (lit, glow) = Build(layout, chunk, far);
            foreach (var mesh in (ReadOnlySpan<ColorMeshBuilder>)[lit, glow])
            {
                for (int t = 0; t < mesh.Indices.Count; t += 3)
                {
                    int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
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
            var (nearLit, nearGlow) = Build(layout, chunk, far: false);
            var (farLit, farGlow) = Build(layout, chunk, far: true);
            Assert.True(farLit.Indices.Count * 5 < nearLit.Indices.Count * 3, $"chunk {chunk.FirstRing}: {farLit.Indices.Count / 3} far triangles for {nearLit.Indices.Count / 3} near");
            Assert.True(farGlow.Indices.Count * 5 < nearGlow.Indices.Count * 3, $"chunk {chunk.FirstRing}: {farGlow.Indices.Count / 3} far glowing triangles for {nearGlow.Indices.Count / 3} near");
            // The same stretch from end to end, within the little a straight 12 m stretch cuts off a bend.
            var near = nearLit.ToMesh("near").Bounds;
            var farBounds = farLit.ToMesh("far").Bounds;
            Assert.True(Vector3.Distance(near.Min, farBounds.Min) < 0.5f && Vector3.Distance(near.Max, farBounds.Max) < 0.5f,
                $"chunk {chunk.FirstRing}: far bounds {farBounds} against near {near}");
        }
    }

    private static (ColorMeshBuilder Lit, ColorMeshBuilder Glow) Build(TrackLayout layout, TrackChunk chunk, bool far)
    {
        var lit = new ColorMeshBuilder();
        var glow = new ColorMeshBuilder();
        if (far)
            TrackMeshes.BuildFar(layout, chunk, lit, glow);
        else
            TrackMeshes.Build(layout, chunk, lit, glow);
        return (lit, glow);
    }
}
