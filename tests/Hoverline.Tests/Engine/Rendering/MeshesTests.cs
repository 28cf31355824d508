using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.Tests.Engine.Rendering;

public sealed class MeshesTests
{
    public static TheoryData<string> Shapes => ["box", "cylinder", "cone", "sphere", "wedge", "quad"];

    private static Mesh Make(string shape) => shape switch
    {
        "box" => Meshes.Box(new Vector3(2, 1, 3)),
        "cylinder" => Meshes.Cylinder(0.5f, 2f, 12),
        "cone" => Meshes.Cone(0.5f, 2f, 12),
        "sphere" => Meshes.Sphere(1f, 12),
        "wedge" => Meshes.Wedge(new Vector3(2, 1, 3)),
        _ => Meshes.Quad(4, 2),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_of_a_primitive_faces_away_from_its_centre(string shape)
    {
        var mesh = Make(shape);
        mesh.Validate();
        // A point inside every convex primitive (the quad, which has no inside, counts below it).
        var center = mesh.Vertices.Aggregate(Vector3.Zero, (sum, v) => sum + v) / mesh.Vertices.Length - (shape == "quad" ? Vector3.UnitY : Vector3.Zero);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f - center) > 0f, $"{shape} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void A_ribbon_laid_from_its_left_edge_to_its_right_faces_up()
    {
        var ribbon = Meshes.Ribbon([new(-1, 0, 0), new(-1, 0, 5), new(-1, 0, 10)], [new(1, 0, 0), new(1, 0, 5), new(1, 0, 10)]);
        Assert.Equal(4, ribbon.TriangleCount);
        Assert.All(ribbon.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(10f, ribbon.Uvs[^1].Y);
    }

    [Fact]
    public void Combining_bakes_transforms_and_colours_and_keeps_mirrored_parts_facing_out()
    {
        var box = Meshes.Box(Vector3.One);
        var red = new Color(1, 0, 0);
        var combined = Meshes.Combine([(box, Matrix4x4.CreateTranslation(10, 0, 0), red), (box, Matrix4x4.CreateScale(-1, 1, 1), Color.White)]);
        Assert.Equal(box.TriangleCount * 2, combined.TriangleCount);
        Assert.Equal(new BoundingBox(new(-0.5f, -0.5f, -0.5f), new(10.5f, 0.5f, 0.5f)), combined.Bounds);
        Assert.Equal(red, combined.Colors![0]);
        for (int i = box.Indices.Length; i < combined.Indices.Length; i += 3)
        {
            var (a, b, c) = (combined.Vertices[combined.Indices[i]], combined.Vertices[combined.Indices[i + 1]], combined.Vertices[combined.Indices[i + 2]]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0f);
        }
    }
}
