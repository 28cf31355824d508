using Hoverline.Engine.Rendering;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Rendering;

public sealed class MeshRendererTests
{
    [Fact]
    public void Meshes_left_to_be_made_are_made_once_at_the_first_read_and_not_while_nothing_draws()
    {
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
                return (near, far);
            });
        });
        host.RunFrames(10);
        Assert.Equal(0, made);
        Assert.True(renderer.MeshesPending);

        Assert.Same(far, renderer.FarMesh);
        Assert.Same(near, renderer.Mesh);
        Assert.Equal(1, made);
        Assert.False(renderer.MeshesPending);

        var other = new Mesh { Name = "other" };
        renderer.Mesh = other;
        Assert.Same(other, renderer.Mesh);
        Assert.Same(far, renderer.FarMesh);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_mesh_set_before_the_first_read_replaces_the_made_one()
    {
        var renderer = TestHosts.With(static s => s.CreateObject("prop").AddComponent<MeshRenderer>()).Scene.FindComponent<MeshRenderer>()!;
        var far = new Mesh { Name = "far" };
        renderer.MakeMeshesWhenNeeded(() => (new Mesh { Name = "made" }, far));
        var set = new Mesh { Name = "set" };

        renderer.Mesh = set;

        Assert.Same(set, renderer.Mesh);
        Assert.Same(far, renderer.FarMesh);
    }
}
