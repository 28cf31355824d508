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
    [Fact]
    public void The_columns_the_shader_builds_its_matrices_from_place_and_light_a_turned_flap_as_the_flap_alone_would()
    {
        // A steering hull on a turned, lifted stand: each bone's vertices go through the columns as the lit shader reads them.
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
        for (int b = 0; b < renderer.Bones.Count; b++)
            renderer.Bones[b].LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f * b, 0.6f, -0.4f);
        var mesh = renderer.Mesh!;
        var bones = new BoneMatrices();

        bones.Set(renderer, mesh);

        Assert.Equal(mesh.BoneCount, bones.Count);
        var world = renderer.Transform.LocalToWorld;
        Matrix4x4.Invert(world, out var inverse);
        var worldNormal = Matrix4x4.Transpose(inverse);
        for (int v = 0; v < mesh.Vertices.Length; v++)
        {
            int bone = mesh.BoneIndices![v];
            var own = bone == 0 ? renderer.Transform : renderer.Bones[bone - 1];
            var local = Column(bones.Poses, bone * BoneMatrices.PoseColumns, 4, new Vector4(mesh.Vertices[v], 1f));
            var drawn = Vector3.Transform(new Vector3(local.X, local.Y, local.Z), world);
            var alone = Vector3.Transform(mesh.Vertices[v], own.LocalToWorld);
            Assert.True(Vector3.Distance(alone, drawn) < 2e-3f, $"vertex {v} of bone {bone} drawn at {drawn}, alone at {alone}");

            var n = Column(bones.Normals, bone * BoneMatrices.NormalColumns, 3, new Vector4(mesh.Normals[v], 0f));
            var drawnNormal = Vector3.Normalize(Vector3.TransformNormal(new Vector3(n.X, n.Y, n.Z), worldNormal));
            Matrix4x4.Invert(own.LocalToWorld, out var ownInverse);
            var aloneNormal = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], Matrix4x4.Transpose(ownInverse)));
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

    private static void Host(Action<Scene> build)
    {
        var catalog = new SceneCatalog().AddLayers(LayerNames.All).Add("test", 0, build);
        var host = new HeadlessHost(catalog, 1, new GameLog(TextWriter.Null));
        host.LoadSceneNow(host.Catalog.Find(0)!);
    }

    /// <summary>A GLSL matrix built from <paramref name="count"/> columns times a column vector, as the shader does.</summary>
    private static Vector4 Column(ReadOnlySpan<Vector4> columns, int first, int count, Vector4 v)
    {
        var sum = Vector4.Zero;
        for (int c = 0; c < count; c++)
            sum += columns[first + c] * v[c];
        return sum;
    }
}
