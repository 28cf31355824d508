/*
 * Checks the ten craft hulls at three levels: the built scene object with its mesh, bones and
 * animator, the points where plumes and trails begin, and the geometry of single parts. The hull
 * theories take a number from Hulls, and those that need a scene build the hull through a callback
 * into a headless host and read its components back. The shape theory leaves the hulls aside and
 * passes one HullPart at a time to SignedVolume, which sums over its triangles. The footprint test
 * needs no scene: it turns each plan from HullDesigns into a set of ground cells and compares the
 * sets pairwise.
 */
using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.content;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.content;

public sealed class HullModelsTests
{
    /// <summary>
    /// Hull numbers start at 1. The list is written out, so a hull added to HullModels reaches
    /// these theories only when its number is added here, while the footprint test follows
    /// HullModels.Count.
    /// </summary>
    public static TheoryData<int> Hulls => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    [Theory]
    [MemberData(nameof(Hulls))]
    public void A_hull_is_a_small_model_of_one_mesh_that_fits_the_craft(int number)
    {
        // The callback fills the captured local while the host sets up its scene, so hull is
        // assigned by the time With returns.
        SceneObject hull = null!;
        var host = TestHosts.With(scene => hull = HullModels.Build(scene, null, number, new Material()));

        Assert.Equal($"body{number}", hull.Name);
        Assert.InRange(HullModels.TriangleCount(number), 300, 2499);
        var renderers = new List<MeshRenderer>();
        hull.GetComponentsInChildren(renderers);
        // Five racers draw their hulls every frame, and each draw costs software OpenGL as much as a few hundred triangles: one a hull.
        var renderer = Assert.Single(renderers);
        var mesh = renderer.Mesh!;
        mesh.Validate();
        Assert.Equal(HullModels.TriangleCount(number), mesh.TriangleCount);
        // X and Y are bounded on each side of the origin, so a hull of the right size that sits
        // off centre still fails. Along Z only the length counts.
        var box = renderer.WorldBounds(mesh, renderer.Transform.LocalToWorld);
        Assert.InRange(box.Min.X, -1.2f, -0.4f);
        Assert.InRange(box.Max.X, 0.4f, 1.2f);
        Assert.InRange(box.Max.Z - box.Min.Z, 3f, 4.6f);
        Assert.InRange(box.Min.Y, -1f, -0.1f);
        Assert.InRange(box.Max.Y, 0.2f, 1f);
    }

    [Theory]
    [MemberData(nameof(Hulls))]
    public void A_hulls_mesh_follows_each_moving_part_as_a_bone_and_its_trim_and_glow_carry_their_own_finish(int number)
    {
        SceneObject hull = null!;
        var paint = new Material { UseVertexColors = true };
        TestHosts.With(scene => hull = HullModels.Build(scene, null, number, paint));
        // The body and each moving part in one draw, in the racer's paint: each part's vertices follow its own object.
        var renderer = hull.GetComponent<MeshRenderer>()!;
        Assert.Same(paint, renderer.Material);
        // Equal compares in sequence, so the bones must be exactly the hull's children, in child
        // order.
        Assert.Equal(hull.Transform.Children, renderer.Bones);
        var mesh = renderer.Mesh!;
        Assert.Equal(1 + renderer.Bones.Count, mesh.BoneCount);
        for (int bone = 0; bone < mesh.BoneCount; bone++)
            Assert.NotNull(mesh.BoneBounds(bone));

        // Indexed by the numeric value of Coat, so a coat numbered above 2 would run off the end.
        // It counts the source pieces' vertices for comparison with the one merged mesh.
        int[] byCoat = new int[3];
        foreach (var (piece, _, coat) in HullModels.Meshes(number))
            byCoat[(int)coat] += piece.Vertices.Length;
        var surfaces = mesh.Surfaces!;
        // Surfaces holds one entry a vertex, so matching lengths show that merging the pieces lost
        // and doubled none.
        Assert.Equal(byCoat.Sum(), surfaces.Length);
        Assert.Equal(byCoat[(int)HullFinish.Coat.Paint], surfaces.Count(s => s == VertexSurface.OfMaterial));
        Assert.Equal(byCoat[(int)HullFinish.Coat.Glow], surfaces.Count(s => s is { Own: true, Unlit: true }));
        Assert.Equal(byCoat[(int)HullFinish.Coat.Trim], surfaces.Count(s => s is { Own: true, Unlit: false, Shininess: > 0.5f }));
    }

    [Theory]
    [MemberData(nameof(Hulls))]
    public void The_plumes_leave_from_a_mirrored_pair_of_rear_nozzles_and_the_trails_from_the_wing_tips(int number)
    {
        var (left, right) = HullModels.Thrusters(number);
        // Compared to three decimals in X and Z only; the height of the pair is left open.
        Assert.Equal(-right.X, left.X, 3);
        Assert.Equal(right.Z, left.Z, 3);
        Assert.InRange(right.Z, -1.9f, -1.2f);
        Assert.InRange(right.X, 0f, 0.9f);
        var tip = HullModels.RightTip(number);
        Assert.InRange(tip.X, 0.45f, 1.2f);
        Assert.True(tip.X >= right.X);
    }

    [Theory]
    [MemberData(nameof(Hulls))]
    public void Steering_left_and_right_swings_the_moving_parts_visibly_and_straight_brings_them_back(int number)
    {
        SceneObject hull = null!;
        var host = TestHosts.With(scene => hull = HullModels.Build(scene, null, number, new Material()));
        var animator = hull.GetComponent<Animator>()!;
        var parts = hull.GetComponent<MeshRenderer>()!.Bones.ToList();
        Assert.True(parts.Count >= 2, $"hull {number} has {parts.Count} moving parts");
        // ToArray reads the rotations now. A lazy query would read them after the poses below and
        // compare each pose with itself.
        var rest = parts.Select(p => p.LocalRotation).ToArray();

        var left = Pose(host, animator, HullModels.Left, parts);
        var right = Pose(host, animator, HullModels.Right, parts);
        // Straight comes last, so the parts have to swing back from the right-hand pose instead of
        // merely staying at rest.
        var straight = Pose(host, animator, HullModels.Stay, parts);
        for (int i = 0; i < parts.Count; i++)
        {
            string part = parts[i].SceneObject.Name;
            Assert.True(Degrees(rest[i], left[i]) >= 10f, $"{part} of hull {number} hardly moves steering left");
            Assert.True(Degrees(rest[i], right[i]) >= 10f, $"{part} of hull {number} hardly moves steering right");
            // A part that swung 10 degrees the same way for both commands would pass the two
            // checks above, but its poses would be 0 degrees apart here.
            Assert.True(Degrees(left[i], right[i]) >= 20f, $"{part} of hull {number} takes the same pose both ways");
            Assert.True(Degrees(rest[i], straight[i]) < 0.5f, $"{part} of hull {number} does not come back to rest");
        }
    }

    [Fact]
    public void No_two_hulls_share_a_footprint()
    {
        var footprints = Enumerable.Range(1, HullModels.Count).Select(Footprint).ToArray();
        for (int a = 0; a < footprints.Length; a++)
        {
            for (int b = a + 1; b < footprints.Length; b++)
            {
                // Counts the cells that just one of the two hulls covers. With 400 cells in the
                // union, at least 80 must differ; the integer division rounds the limit down.
                int differ = footprints[a].Count(cell => !footprints[b].Contains(cell)) + footprints[b].Count(cell => !footprints[a].Contains(cell));
                int union = footprints[a].Union(footprints[b]).Count();
                Assert.True(differ >= union / 5, $"hulls {a + 1} and {b + 1} cover nearly the same ground from above ({differ} of {union} cells differ)");
            }
        }
    }

    /// <summary>
    /// Expected volumes in closed form, or NaN where only the sign is checked. The band's ring
    /// reaches half its 0.1 thickness to each side of radius 0.5: a 12-sided polygon has area 3r²,
    /// so 3 × (0.3025 - 0.2025) × 0.3 gives 0.09.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0.4f * 0.2f * 1.5f },
        { "tube", Polygon(8, 0.3f) * 1.2f },
        { "cone", Polygon(6, 0.3f) * 0.9f / 3f },
        { "plate", MathF.Sqrt(0.26f) * 0.8f * 0.05f },
        { "loft", float.NaN },
        { "canopy", float.NaN },
        { "band", (Polygon(12, 0.55f) - Polygon(12, 0.45f)) * 0.3f },
        { "nozzle", float.NaN },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_is_closed_around_its_inside_with_its_facets_facing_out(string shape, float volume)
    {
        // The offset from the origin must not matter, because the volume inside a closed surface
        // is the same wherever the origin lies.
        var part = new HullPart("shape", new Vector3(0.2f, -0.1f, 0.5f));
        switch (shape)
        {
            case "box": part.Box(HullFinish.Paint, new Vector3(1f, 0f, 0f), new Vector3(0.4f, 0.2f, 1.5f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f)); break;
            case "tube": part.Tube(HullFinish.Paint, new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, -0.2f), 0.3f, 0.3f, 8, HullFinish.Metal, HullFinish.Glow); break;
            case "cone": part.Tube(HullFinish.Paint, new Vector3(0f, 1f, 0f), new Vector3(0.9f, 1f, 0f), 0.3f, 0f, 6, HullFinish.Paint); break;
            case "plate": part.Plate(HullFinish.Paint, HullFinish.Carbon, 0.05f, new(0f, 0f, 0f), new(0.5f, 0.1f, 0f), new(0.5f, 0.1f, -0.8f), new(0f, 0f, -0.8f)); break;
            case "loft":
                part.Loft([HullPart.Section(1f, 0.3f, -0.2f, 0f, 0.2f), HullPart.Section(0f, 0.5f, -0.2f, 0f, 0.3f), HullPart.Section(-1f, 0.4f, -0.2f, 0f, 0.2f)],
                    (_, k) => k < 4 ? HullFinish.Paint : HullFinish.Shade, nose: new Vector3(0f, 0f, 1.6f));
                break;
            case "canopy": part.Canopy(0.8f, -0.4f, 0.1f, 0.2f, 0.25f, 0.22f); break;
            case "band": part.Band(HullFinish.Paint, HullFinish.Glow, HullFinish.Chrome, Vector3.Zero, Vector3.UnitZ, 0.5f, 0.1f, 0.3f, 12); break;
            case "nozzle": part.Nozzle(new Vector3(0f, 0f, -1f), -Vector3.UnitZ, 0.2f, 0.4f, HullFinish.Metal, HullFinish.Glow); break;
        }

        float enclosed = SignedVolume(part);
        // NaN equals nothing, itself included, hence IsNaN. Known volumes must match within 1 %,
        // so the tube's 0.3055 may be off by about 0.003.
        if (float.IsNaN(volume))
            Assert.True(enclosed > 0.001f, $"the {shape} encloses {enclosed} m³: facets face inward");
        else
            Assert.Equal(volume, enclosed, volume * 0.01f);
    }

    private static Quaternion[] Pose(HeadlessHost host, Animator animator, string pose, List<Transform> parts)
    {
        // All three flags are written each time, so the flag of the previous pose is cleared and
        // exactly one is set.
        animator.SetBool(HullModels.Left, pose == HullModels.Left);
        animator.SetBool(HullModels.Right, pose == HullModels.Right);
        animator.SetBool(HullModels.Stay, pose == HullModels.Stay);
        host.RunFrames(150);
        return [.. parts.Select(p => p.LocalRotation)];
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them: 0.9962
    /// gives 5 degrees, doubled to 10. Abs is needed because q and -q are the same rotation, and
    /// Clamp because rounding past 1 would make Acos return NaN.
    /// </summary>
    private static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * (180f / MathF.PI);

    // The 10 cm cells of the ground that the hull at rest covers, seen from above.
    private static HashSet<(int, int)> Footprint(int number)
    {
        var plan = HullDesigns.Plan(number);
        var cells = new HashSet<(int, int)>();
        foreach (var piece in plan.Parts.Prepend(plan.Body))
        {
            foreach (var coat in Enum.GetValues<HullFinish.Coat>())
            {
                if (piece.ToMesh(coat, "footprint") is not { } mesh)
                    continue;
                for (int t = 0; t < mesh.Indices.Length; t += 3)
                {
                    // Vertices are stored relative to the part's hinge. Without adding it, the
                    // moving parts would all be counted around the origin.
                    var a = mesh.Vertices[mesh.Indices[t]] + piece.Hinge;
                    var b = mesh.Vertices[mesh.Indices[t + 1]] + piece.Hinge;
                    var c = mesh.Vertices[mesh.Indices[t + 2]] + piece.Hinge;
                    // Samples the triangle at 66 points, edges and corners included, with steps of
                    // a tenth of each edge; i + j <= 10 keeps them inside.
                    for (int i = 0; i <= 10; i++)
                    {
                        for (int j = 0; i + j <= 10; j++)
                        {
                            var p = a + (b - a) * (i / 10f) + (c - a) * (j / 10f);
                            // Floor and not a plain cast, which would round towards zero and put
                            // -0.05 and 0.05 in the same cell; here they fall in cells -1 and 0.
                            cells.Add(((int)MathF.Floor(p.X * 10f), (int)MathF.Floor(p.Z * 10f)));
                        }
                    }
                }
            }
        }
        return cells;
    }

    // The volume the facets enclose, counted positive where they face out (the divergence theorem).
    private static float SignedVolume(HullPart part)
    {
        float volume = 0f;
        // A shape may spread its facets over several coats, and the sum is a volume only when the
        // surface is complete, so the coats are added together.
        foreach (var coat in Enum.GetValues<HullFinish.Coat>())
        {
            if (part.ToMesh(coat, "volume") is not { } mesh)
                continue;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var a = mesh.Vertices[mesh.Indices[t]];
                var b = mesh.Vertices[mesh.Indices[t + 1]];
                var c = mesh.Vertices[mesh.Indices[t + 2]];
                // The signed volume of the tetrahedron between the origin and the facet. Parts
                // lying outside the shape cancel once the surface is closed.
                volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
                // The stored normal must lie on the side the winding faces. A facet of no area
                // gives 0 and fails too.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mesh.Normals[mesh.Indices[t]]) > 0f, "a facet's normal disagrees with its winding");
            }
        }
        return volume;
    }

    // Area of a regular polygon of n sides round a circle of radius r, the cross-section of a tube.
    private static float Polygon(int n, float r) => 0.5f * n * r * r * MathF.Sin(MathF.Tau / n);
}
