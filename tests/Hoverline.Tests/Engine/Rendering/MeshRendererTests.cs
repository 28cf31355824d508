/*
 * Checks which mesh a MeshRenderer draws, when its meshes are made, and where the vertices and
 * world box of a skinned mesh end up. The first tests cover making meshes on demand and choosing a
 * level by distance. The skinning tests share the scene built by Skinned and run once for each
 * place in BoneHomes where the bone's transform can hang. They compare the renderer's bone poses
 * and bounds with each vertex placed directly by the transform that owns it.
 */
using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Rendering;

public sealed class MeshRendererTests
{
    [Fact]
    public void Meshes_left_to_be_made_are_made_once_at_the_first_read_and_not_while_nothing_draws()
    {
        // Counts the calls of the maker, which must stay at 0 until something reads the meshes and
        // at 1 from then on.
        int made = 0;
        var near = new Mesh { Name = "near" };
        var far = new Mesh { Name = "far" };
        MeshRenderer renderer = null!;
        var host = TestHosts.With(s =>
        {
            renderer = s.CreateObject("prop").AddComponent<MeshRenderer>();
            renderer.MakeMeshesWhenNeeded(() =>
            {
                made++;
                return (near, [new MeshLevel(far, 300f)]);
            });
        });
        host.RunFrames(10);
        Assert.Equal(0, made);
        Assert.True(renderer.MeshesPending);

        // Reading Levels is the first read, and it runs the maker. That one call supplies both the
        // levels and the near mesh read next.
        Assert.Same(far, Assert.Single(renderer.Levels).Mesh);
        Assert.Same(near, renderer.Mesh);
        Assert.Equal(1, made);
        Assert.False(renderer.MeshesPending);

        var other = new Mesh { Name = "other" };
        // Replaces the near mesh only. The level made earlier stays, so at 400, past its distance
        // of 300, the far mesh is still chosen.
        renderer.Mesh = other;
        Assert.Same(other, renderer.Mesh);
        Assert.Same(far, renderer.MeshAt(400f));
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_mesh_set_before_the_first_read_replaces_the_made_one()
    {
        var renderer = TestHosts.With(static s => s.CreateObject("prop").AddComponent<MeshRenderer>()).Scene.FindComponent<MeshRenderer>()!;
        var far = new Mesh { Name = "far" };
        renderer.MakeMeshesWhenNeeded(() => (new Mesh { Name = "made" }, [new MeshLevel(far, 300f)]));
        var set = new Mesh { Name = "set" };

        // Set while the maker is still pending. The maker's levels are still wanted, so the later
        // read must take them without overwriting this mesh.
        renderer.Mesh = set;

        Assert.Same(set, renderer.Mesh);
        Assert.Same(far, renderer.Levels[0].Mesh);
    }

    /// <summary>
    /// A level starts exactly at its own distance: 299.9 is still near and 300 is far. Past the
    /// last level's distance the last one stays in use, however far the eye is.
    /// </summary>
    [Theory]
    [InlineData(0f, "near")]
    [InlineData(299.9f, "near")]
    [InlineData(300f, "far")]
    [InlineData(899f, "far")]
    [InlineData(900f, "distant")]
    [InlineData(1e6f, "distant")]
    public void The_level_drawn_is_the_farthest_whose_distance_the_eye_has_reached(float distance, string drawn)
    {
        var renderer = TestHosts.With(static s => s.CreateObject("prop").AddComponent<MeshRenderer>()).Scene.FindComponent<MeshRenderer>()!;
        renderer.Mesh = new Mesh { Name = "near" };
        renderer.Levels = [new MeshLevel(new Mesh { Name = "far" }, 300f), new MeshLevel(new Mesh { Name = "distant" }, 900f)];

        Assert.Equal(drawn, renderer.MeshAt(distance)!.Name);
    }

    [Fact]
    public void Levels_out_of_order_are_refused_and_leave_the_levels_as_they_were()
    {
        var renderer = TestHosts.With(static s => s.CreateObject("prop").AddComponent<MeshRenderer>()).Scene.FindComponent<MeshRenderer>()!;
        var far = new MeshLevel(new Mesh { Name = "far" }, 300f);
        renderer.Levels = [far];

        Assert.Throws<ArgumentException>(() => renderer.Levels = [new MeshLevel(new Mesh(), 900f), new MeshLevel(new Mesh(), 300f)]);
        // NaN needs its own case: every ordered comparison with it is false, so it can slip
        // through a check that only looks for a distance smaller than the one before.
        Assert.Throws<ArgumentException>(() => renderer.Levels = [new MeshLevel(new Mesh(), float.NaN)]);

        // Both failed assignments must leave the earlier single level in place, so the check has
        // to come before the new value is stored.
        Assert.Equal([far], renderer.Levels);
    }

    /// <summary>
    /// Where the flap's transform hangs, as read by Skinned. It is public and static because
    /// xUnit's MemberData looks it up by name.
    /// </summary>
    public static TheoryData<string> BoneHomes => ["child", "grandchild", "elsewhere"];

    [Theory]
    [MemberData(nameof(BoneHomes))]
    public void A_skinned_vertex_lands_where_its_bone_puts_it_as_if_the_bone_drew_it_alone(string home)
    {
        var (renderer, flap) = Skinned(home);
        flap.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, -0.9f, 0.2f);
        var mesh = renderer.Mesh!;

        for (int v = 0; v < mesh.Vertices.Length; v++)
        {
            int bone = mesh.BoneIndices![v];
            // As the lit shader does: into the renderer's space by the bone's pose, then into the world by the renderer's own transform.
            var drawn = Vector3.Transform(Vector3.Transform(mesh.Vertices[v], renderer.BonePose(bone)), renderer.Transform.LocalToWorld);
            // Bone 0 is the renderer's own transform and bone 1 the flap, the order in which
            // Skinned joins the two parts.
            var own = bone == 0 ? renderer.Transform : flap;
            var alone = Vector3.Transform(mesh.Vertices[v], own.LocalToWorld);
            // The craft stands at x = 812, where neighbouring floats are about 0.00006 apart, so
            // this tolerance is less than two such steps.
            Assert.True(Vector3.Distance(alone, drawn) < 1e-4f, $"vertex {v} of bone {bone} drawn at {drawn}, alone at {alone}");
        }
    }

    [Theory]
    [MemberData(nameof(BoneHomes))]
    public void A_skinned_meshs_world_box_holds_a_turned_bone_wherever_it_pokes(string home)
    {
        var (renderer, flap) = Skinned(home);
        var mesh = renderer.Mesh!;
        // The box before the turn, kept so that the last check can show that the bounds follow the
        // bone and are not just large from the start.
        var rest = renderer.WorldBounds(mesh, renderer.Transform.LocalToWorld);
        // The flap swings up and out, well past the box the mesh's vertices span where they lie.
        flap.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        var turned = renderer.WorldBounds(mesh, renderer.Transform.LocalToWorld);

        for (int v = 0; v < mesh.Vertices.Length; v++)
        {
            var own = mesh.BoneIndices![v] == 0 ? renderer.Transform : flap;
            var at = Vector3.Transform(mesh.Vertices[v], own.LocalToWorld);
            // Clamping a point to the box returns it unchanged only when it is already inside; the
            // small margin absorbs rounding.
            Assert.True(Vector3.Clamp(at, turned.Min - new Vector3(1e-4f), turned.Max + new Vector3(1e-4f)) == at, $"vertex {v} at {at} is outside {turned}");
        }
        // The quarter turn points the blade, 1.2 m long from its hinge, upwards. Its tip rises
        // about 1.8 m under the craft's scale of 1.5, or 1.2 m when the flap hangs elsewhere, so a
        // gain of 0.5 m is passed in every case.
        Assert.True(turned.Max.Y > rest.Max.Y + 0.5f, $"the turned flap's box {turned} did not follow it up from {rest}");
    }

    [Fact]
    public void A_mesh_without_bones_is_boxed_by_its_own_bounds_and_every_pose_is_the_identity()
    {
        var renderer = TestHosts.With(static s => s.CreateObject("prop").AddComponent<MeshRenderer>()).Scene.FindComponent<MeshRenderer>()!;
        var box = Meshes.Box(new Vector3(2f, 1f, 4f));
        var world = Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(10f, 0f, 3f);

        // WorldBounds takes the mesh and matrix as arguments, so this renderer needs no mesh of
        // its own. The matrix turns first and then moves.
        Assert.Equal(box.Bounds.Transformed(world), renderer.WorldBounds(box, world));
        Assert.Equal(1, box.BoneCount);
        // No bone was added, so index 1 has no transform behind it and must still give a pose that
        // leaves vertices where they are.
        Assert.Equal(Matrix4x4.Identity, renderer.BonePose(1));
    }

    /// <summary>
    /// A craft off the origin, turned and scaled, whose skinned mesh is a body box (bone 0) and a flap (bone 1) hinged
    /// on a transform that is its child, its grandchild, or an object elsewhere in the scene.
    /// </summary>
    private static (MeshRenderer Renderer, Transform Flap) Skinned(string home)
    {
        MeshRenderer renderer = null!;
        Transform flap = null!;
        TestHosts.With(s =>
        {
            var craft = s.CreateObject("craft");
            craft.Transform.LocalPosition = new Vector3(812f, 3f, -640f);
            craft.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1.1f, 0.1f, -0.05f);
            craft.Transform.LocalScale = new Vector3(1.5f);
            renderer = craft.AddComponent<MeshRenderer>();
            var parent = home switch
            {
                "child" => craft.Transform,
                "grandchild" => s.CreateObject("wing", craft.Transform).Transform,
                _ => s.CreateObject("stand").Transform,
            };
            // Both offsets put the flap's parent close to the craft, but only a parent under the
            // craft inherits its turn and scale. The one elsewhere keeps its own, so the bone's
            // pose has to bridge two unrelated frames.
            if (home == "grandchild")
                parent.LocalPosition = new Vector3(0.2f, 0.1f, -0.3f);
            else if (home == "elsewhere")
                parent.LocalPosition = craft.Transform.LocalPosition + new Vector3(0.2f, 0.1f, -0.3f);
            flap = s.CreateObject("flap", parent).Transform;
            flap.LocalPosition = new Vector3(0.8f, 0f, -1f);
            // An uneven scale, so a bone pose that carried only rotation and position would put
            // the vertices in the wrong place.
            flap.LocalScale = new Vector3(1f, 0.5f, 2f);
            var blade = Meshes.Box(new Vector3(1.2f, 0.05f, 0.4f));
            // Moves the blade so that it runs from x = 0 to 1.2 instead of -0.6 to 0.6. The hinge
            // is then at its edge, and a turn swings the whole blade to one side.
            blade.Vertices = [.. blade.Vertices.Select(p => p + new Vector3(0.6f, 0f, 0f))];
            renderer.Mesh = Meshes.Skinned("craft", Meshes.Box(new Vector3(1f, 0.5f, 3f)), blade);
            // The index returned must match the blade's place in the skinned mesh, where the body
            // is bone 0, or its vertices would follow the wrong transform.
            Assert.Equal(1, renderer.AddBone(flap));
        });
        return (renderer, flap);
    }
}
