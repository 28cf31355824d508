/*
 * Checks the bone columns that BoneMatrices prepares for the shader against plain transforms. The
 * main test builds a hull, poses its bones, and works out each vertex and normal twice: through
 * the columns and the renderer's world matrix, and through the bone's own transform alone. Both
 * ways must agree. A second test covers a mesh without bones.
 */
using System.Numerics;
using Hoverline.App.Rendering;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.content;

namespace Hoverline.App.Tests;

public sealed class BoneMatricesTests
{
    /// <summary>
    /// The text both names the case in the test report and selects it by comparison below, so the
    /// spellings must match.
    /// </summary>
    public static TheoryData<string> Stretches => ["turned flaps", "a stretched flap"];

    [Theory]
    [MemberData(nameof(Stretches))]
    public void The_columns_the_shader_reads_place_and_light_each_flap_as_the_flap_alone_would(string stretch)
    {
        // A hull on a turned, lifted, unevenly scaled stand, its parts turned (and one stretched along its own axes).
        SceneObject hull = null!;
        Host(scene =>
        {
            var stand = scene.CreateObject("stand");
            stand.Transform.LocalPosition = new Vector3(-300f, 12f, 950f);
            stand.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(2.2f, 0.05f, 0.1f);
            stand.Transform.LocalScale = new Vector3(1.2f, 0.8f, 1f);
            hull = HullModels.Build(scene, stand.Transform, 1, new Material());
        });
        var renderer = hull.GetComponent<MeshRenderer>()!;
        // Each bone gets its own yaw, so reading another bone's columns would put vertices in the
        // wrong place.
        for (int b = 0; b < renderer.Bones.Count; b++)
            renderer.Bones[b].LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f * b, 0.6f, -0.4f);
        if (stretch == "a stretched flap")
            renderer.Bones[0].LocalScale = new Vector3(1f, 2.5f, 0.6f);
        var mesh = renderer.Mesh!;
        var bones = new BoneMatrices();

        bones.Set(renderer, mesh);

        Assert.Equal(mesh.BoneCount, bones.Count);
        // Only the bone's own stretch ends the rigid case. The stand is scaled unevenly in both
        // cases and does not count.
        Assert.Equal(stretch == "turned flaps", bones.Rigid);
        var world = renderer.Transform.LocalToWorld;
        Matrix4x4.Invert(world, out var inverse);
        // Normals need the inverse transpose: under an uneven scale the plain matrix would tilt
        // them off the surface.
        var worldNormal = Matrix4x4.Transpose(inverse);
        for (int v = 0; v < mesh.Vertices.Length; v++)
        {
            int bone = mesh.BoneIndices![v];
            // Index 0 is the renderer's own transform, so mesh bone n is entry n - 1 of the list.
            var own = bone == 0 ? renderer.Transform : renderer.Bones[bone - 1];
            var drawn = Vector3.Transform(Dots(bones.Poses, bone, new Vector4(mesh.Vertices[v], 1f)), world);
            var alone = Vector3.Transform(mesh.Vertices[v], own.LocalToWorld);
            // Near 950 neighbouring floats lie about 0.00006 apart, and several products add up
            // such errors, hence the tolerance.
            Assert.True(Vector3.Distance(alone, drawn) < 2e-3f, $"vertex {v} of bone {bone} drawn at {drawn}, alone at {alone}");

            // A rigid pose turns normals correctly by itself; a stretched one needs the separate
            // set. The zero W leaves out the translation.
            var local = Dots(bones.Rigid ? bones.Poses : bones.Normals, bone, new Vector4(mesh.Normals[v], 0f));
            var drawnNormal = Vector3.Normalize(Vector3.TransformNormal(local, worldNormal));
            Matrix4x4.Invert(own.LocalToWorld, out var ownInverse);
            var aloneNormal = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], Matrix4x4.Transpose(ownInverse)));
            // A dot product of 0.9999 allows about 0.8 degrees between the two directions.
            Assert.True(Vector3.Dot(drawnNormal, aloneNormal) > 0.9999f, $"vertex {v} of bone {bone} lit along {drawnNormal}, alone along {aloneNormal}");
        }
    }

    [Fact]
    public void A_mesh_without_bones_sets_none()
    {
        MeshRenderer renderer = null!;
        Host(s => renderer = s.CreateObject("prop").AddComponent<MeshRenderer>());
        var bones = new BoneMatrices();

        bones.Set(renderer, Meshes.Box(Vector3.One));

        Assert.Equal(0, bones.Count);
        Assert.True(bones.Poses.IsEmpty);
    }

    /// <summary>
    /// Runs the builder in a scene of a headless host. The callers use the objects it assigned
    /// straight after, so the load has to finish before this returns.
    /// </summary>
    private static void Host(Action<Scene> build)
    {
        var catalog = new SceneCatalog().AddLayers(LayerNames.All).Add("test", 0, build);
        var host = new HeadlessHost(catalog, 1, new GameLog(TextWriter.Null));
        host.LoadSceneNow(host.Catalog.Find(0)!);
    }

    /// <summary>A vector's dot products with a bone's three columns, as the shader works out a vertex's coordinates.</summary>
    private static Vector3 Dots(ReadOnlySpan<Vector4> columns, int bone, Vector4 v)
    {
        // The columns of all bones lie in one row, three for each, so bone 2 starts at index 6.
        int first = bone * BoneMatrices.Columns;
        return new Vector3(Vector4.Dot(columns[first], v), Vector4.Dot(columns[first + 1], v), Vector4.Dot(columns[first + 2], v));
    }
}
