/*
 * Checks the meshes that Meshes builds: that triangles face outward, and what becomes of
 * transforms, colours, indices and surfaces when parts are joined by Combine or Mix. Make turns a
 * shape name from Shapes into a small example mesh for the facing theory; the other tests build
 * their own. Facing is judged by the cross product of two edges of a triangle, so the order of its
 * three indices is what is under test. The tests share no changing state and may run in any order.
 */
using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.Tests.Engine.Rendering;

public sealed class MeshesTests
{
    public static TheoryData<string> Shapes => ["box", "cylinder", "cone", "sphere", "wedge", "quad"];

    /// <summary>
    /// A name without an arm of its own gets a quad. Adding a name to Shapes alone therefore makes
    /// the theory fail: its centre is lowered only for "quad", so the distance along the normal
    /// would come out as 0.
    /// </summary>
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
            // Only the sign of the product below counts, so the normal keeps its length. A
            // triangle with no area has a zero normal and fails too, because the comparison is
            // strict.
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f - center) > 0f, $"{shape} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void A_ribbon_laid_from_its_left_edge_to_its_right_faces_up()
    {
        // Three points on each edge make two spans of two triangles, hence 4 in all.
        var ribbon = Meshes.Ribbon([new(-1, 0, 0), new(-1, 0, 5), new(-1, 0, 10)], [new(1, 0, 0), new(1, 0, 5), new(1, 0, 10)]);
        Assert.Equal(4, ribbon.TriangleCount);
        Assert.All(ribbon.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // The last V is the ribbon's length of 10, not 1, so a texture repeats with distance
        // instead of stretching over the whole ribbon.
        Assert.Equal(10f, ribbon.Uvs[^1].Y);
    }

    [Fact]
    public void Combining_bakes_transforms_and_colours_and_keeps_mirrored_parts_facing_out()
    {
        var box = Meshes.Box(Vector3.One);
        var red = new Color(1, 0, 0);
        var combined = Meshes.Combine([(box, Matrix4x4.CreateTranslation(10, 0, 0), red), (box, Matrix4x4.CreateScale(-1, 1, 1), Color.White)]);
        Assert.Equal(box.TriangleCount * 2, combined.TriangleCount);
        // Moved by 10, the first box covers 9.5 to 10.5 in x; the mirrored one stays at -0.5 to
        // 0.5, and the bounds must hold both.
        Assert.Equal(new BoundingBox(new(-0.5f, -0.5f, -0.5f), new(10.5f, 0.5f, 0.5f)), combined.Bounds);
        Assert.Equal(red, combined.Colors![0]);
        // Starts at the second, mirrored box. A scale of -1 in x turns the winding round, so its
        // triangles would face inward unless Combine swaps their order. That box is still centred
        // on the origin, so a + b + c points outward by itself.
        for (int i = box.Indices.Length; i < combined.Indices.Length; i += 3)
        {
            var (a, b, c) = (combined.Vertices[combined.Indices[i]], combined.Vertices[combined.Indices[i + 1]], combined.Vertices[combined.Indices[i + 2]]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0f);
        }
    }

    [Fact]
    public void Mixing_keeps_each_part_as_it_is_with_its_surface_and_leaves_out_missing_parts()
    {
        var painted = Meshes.Box(Vector3.One);
        // Passing through Combine gives the lamp colours of its own, which a plain box lacks.
        // Raised by 2 it covers y from 1.5 to 2.5, the top of the bounds expected below.
        var lamp = Meshes.Combine([(Meshes.Box(Vector3.One), Matrix4x4.CreateTranslation(0, 2, 0), new Color(0, 1, 1))]);
        var chrome = VertexSurface.Lit(0.75f);
        var mixed = Meshes.Mix("craft", (painted, VertexSurface.OfMaterial), (null, chrome), (lamp, VertexSurface.Glowing))!;
        mixed.Validate();

        int n = painted.Vertices.Length;
        Assert.Equal(painted.TriangleCount + lamp.TriangleCount, mixed.TriangleCount);
        Assert.Equal(new BoundingBox(new(-0.5f, -0.5f, -0.5f), new(0.5f, 2.5f, 0.5f)), mixed.Bounds);
        Assert.Equal([.. painted.Vertices, .. lamp.Vertices], mixed.Vertices);
        Assert.Equal([.. painted.Normals, .. lamp.Normals], mixed.Normals);
        // The lamp's vertices come after the n painted ones, so its indices must grow by n to keep
        // pointing at them.
        Assert.Equal([.. painted.Indices, .. lamp.Indices.Select(i => i + n)], mixed.Indices);
        // A part without colours shows its material's; the lamp keeps its own.
        Assert.All(mixed.Colors!.Take(n), c => Assert.Equal(Color.White, c));
        Assert.All(mixed.Colors!.Skip(n), c => Assert.Equal(new Color(0, 1, 1), c));
        Assert.All(mixed.Surfaces!.Take(n), s => Assert.Equal(VertexSurface.OfMaterial, s));
        Assert.All(mixed.Surfaces!.Skip(n), s => Assert.Equal(VertexSurface.Glowing, s));

        // Mixed again or combined with other parts, a mixed mesh's vertices keep their surfaces.
        var twice = Meshes.Mix("fleet", (mixed, VertexSurface.OfMaterial), (painted, chrome))!;
        // The surface given for a part is only used where the part has none: OfMaterial does not
        // overwrite those of mixed, while painted takes chrome.
        Assert.Equal([.. mixed.Surfaces!, .. Enumerable.Repeat(chrome, n)], twice.Surfaces!);
        var moved = Meshes.Combine([(mixed, Matrix4x4.CreateTranslation(5, 0, 0), Color.White), (painted, Matrix4x4.Identity, Color.White)]);
        Assert.Equal([.. mixed.Surfaces!, .. Enumerable.Repeat(VertexSurface.OfMaterial, n)], moved.Surfaces!);
        Assert.Null(Meshes.Combine([(painted, Matrix4x4.Identity, Color.White)]).Surfaces);
        // With no part left there is no mesh at all, which is why the results above need the
        // null-forgiving mark.
        Assert.Null(Meshes.Mix("nothing", (null, chrome)));
    }

    [Fact]
    public void A_mesh_with_a_surface_missing_for_a_vertex_is_refused()
    {
        var box = Meshes.Box(Vector3.One);
        box.Surfaces = new VertexSurface[box.Vertices.Length - 1];
        var e = Assert.Throws<InvalidOperationException>(box.Validate);
        Assert.Contains("surfaces", e.Message);
    }
}
