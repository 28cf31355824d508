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
                return (near, [new MeshLevel(far, 300f)]);
            });
        });
        host.RunFrames(10);
        Assert.Equal(0, made);
        Assert.True(renderer.MeshesPending);

        Assert.Same(far, Assert.Single(renderer.Levels).Mesh);
        Assert.Same(near, renderer.Mesh);
        Assert.Equal(1, made);
        Assert.False(renderer.MeshesPending);

        var other = new Mesh { Name = "other" };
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

        renderer.Mesh = set;

        Assert.Same(set, renderer.Mesh);
        Assert.Same(far, renderer.Levels[0].Mesh);
    }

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
        Assert.Throws<ArgumentException>(() => renderer.Levels = [new MeshLevel(new Mesh(), float.NaN)]);

        Assert.Equal([far], renderer.Levels);
    }
}
