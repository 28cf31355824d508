using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.Game.content;

/// <summary>
/// Collects the vertices (position, normal, colour) and triangles of a procedural mesh whose colours are
/// baked into its vertices, to be drawn with a material that uses vertex colours. Triangles face the side
/// their normal (b - a) × (c - a) points to.
/// </summary>
public sealed class ColorMeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => vertices.Count;

    /// <summary>Positions added so far.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Normals, one per vertex.</summary>
    public IReadOnlyList<Vector3> Normals => normals;

    /// <summary>Colours, one per vertex.</summary>
    public IReadOnlyList<Color> Colors => colors;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => indices;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Color color)
    {
        vertices.Add(position);
        normals.Add(normal);
        colors.Add(color);
        return vertices.Count - 1;
    }

    /// <summary>Adds the triangle (a, b, c) of vertices already added.</summary>
    public void Triangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>
    /// Adds the quad a, b, c, d (corners in order around it) as two triangles of one colour, with a normal per corner.
    /// It faces the side (b - a) × (c - a) points to.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, Color color)
    {
        int i = Vertex(a, na, color);
        Vertex(b, nb, color);
        Vertex(c, nc, color);
        Vertex(d, nd, color);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>A mesh of everything added so far, with its bounds.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = [.. vertices],
            Normals = [.. normals],
            Colors = [.. colors],
            Indices = [.. indices],
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
