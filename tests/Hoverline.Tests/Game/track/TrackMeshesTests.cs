using System.Numerics;
using Hoverline.Game.content;
using Hoverline.Game.track;

namespace Hoverline.Tests.Game.track;

public sealed class TrackMeshesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_triangle_of_the_track_faces_the_way_its_normals_point(int number)
    {
        var layout = new TrackLayout(CircuitLibrary.Load(number));
        foreach (var chunk in layout.Chunks)
        {
            var lit = new ColorMeshBuilder();
            var glow = new ColorMeshBuilder();
            TrackMeshes.Build(layout, chunk, lit, glow);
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
}
