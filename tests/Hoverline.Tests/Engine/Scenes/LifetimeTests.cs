/*
 * Follows scene objects from creation to their end: destroyed at once or after a delay, copied
 * from a template, or carried over a scene load. Marker counts its creation and frame hooks, and a
 * test tells from Frames whether an object still runs. Destroy and LoadScene are called between
 * frames, so the tests run frames before they check the outcome.
 */
using System.Numerics;
using Hoverline.Engine.Scenes;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Scenes;

public sealed class LifetimeTests
{
    private sealed class Marker : Behaviour
    {
        public int Frames;
        public int Creates;

        protected override void OnCreate() => Creates++;
        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void Destroy_after_a_delay_counts_game_time_at_half_speed()
    {
        var host = TestHosts.With(s => s.CreateObject("shot").Tag = "bullet");
        // At half speed 1 s of game time takes 2 s of real time, or 300 frames.
        host.Clock.TimeScale = 0.5f;
        var shot = host.Scene.Find("shot")!;
        host.Scene.Destroy(shot, 1f);
        host.RunFrames(149); // 149/150 s real = 0.497 s game
        Assert.False(shot.IsDestroyed);
        // 149 + 148 = 297 frames so far, which is 0.99 s of game time.
        host.RunFrames(150 - 2); // just under 1 s of game time
        Assert.False(shot.IsDestroyed);
        // Makes 301 frames, one more than the delay needs.
        host.RunFrames(4);
        Assert.True(shot.IsDestroyed);
        Assert.Null(host.Scene.Find("shot"));
        Assert.DoesNotContain(shot, host.Scene.Objects);
    }

    [Fact]
    public void Destroying_a_parent_stops_its_children_and_detaches_it()
    {
        Marker childMarker = null!;
        var host = TestHosts.With(s =>
        {
            var root = s.CreateObject("root");
            var parent = s.CreateObject("parent", root.Transform);
            childMarker = s.CreateObject("child", parent.Transform).AddComponent<Marker>();
        });
        host.RunFrames(2);
        var parentObj = host.Scene.Find("parent")!;
        host.Scene.Destroy(parentObj);
        host.RunFrames(2);
        // Still the 2 from before the destroy: the child gets no further frame hook, not even in
        // the frame that follows.
        Assert.Equal(2, childMarker.Frames);
        Assert.True(childMarker.SceneObject.IsDestroyed);
        Assert.Equal(0, host.Scene.Find("root")!.Transform.ChildCount);
    }

    // The scene's lists are cleared of what was destroyed wherever it stood in them (first, in the middle, a child made
    // before its parent); the rest keep their order and their hooks.
    [Fact]
    public void Destroyed_objects_leave_the_scene_wherever_they_stand_and_the_rest_keep_their_order()
    {
        var host = TestHosts.With(s =>
        {
            foreach (var name in new[] { "a", "b", "c", "d", "e", "f" })
                s.CreateObject(name).AddComponent<Marker>();
        });
        var scene = host.Scene;
        host.RunFrames(1);
        // Searches the scene's current objects and throws when the name is gone, so each object
        // must be looked up before it leaves the list.
        SceneObject Named(string name) => scene.Objects.First(o => o.Name == name);
        // "b", made before "e", becomes its child and goes with it.
        Named("b").Transform.SetParent(Named("e").Transform);
        scene.Destroy(Named("a"));
        scene.Destroy(Named("c"));
        scene.Destroy(Named("e"));
        host.RunFrames(1);

        Assert.Equal(["d", "f"], scene.Objects.Select(o => o.Name));
        // Taken after the removal, so the check below shows that the survivors' hooks still run
        // exactly once a frame and were not skipped or doubled when the lists closed up.
        var before = new[] { "d", "f" }.Select(n => Named(n).GetComponent<Marker>()!.Frames).ToArray();
        host.RunFrames(2);
        Assert.Equal(before.Select(f => f + 2), new[] { "d", "f" }.Select(n => Named(n).GetComponent<Marker>()!.Frames));

        // Added while d is still listed: the newcomer goes to the end and must stay there when d
        // in front of it is removed.
        scene.CreateObject("g").AddComponent<Marker>();
        scene.Destroy(Named("d"));
        host.RunFrames(1);
        Assert.Equal(["f", "g"], scene.Objects.Select(o => o.Name));
    }

    [Fact]
    public void A_template_copy_is_built_fresh_at_its_pose_with_creation_after_its_fields_are_set()
    {
        int seenCreatesWithField = 0;
        // The builder runs for each new copy, and its code sees the root before any creation hook
        // has run. It can therefore set fields on which OnCreate depends.
        var template = new Template("bullet", root =>
        {
            root.Tag = "bullet1";
            var m = root.AddComponent<Marker>();
            seenCreatesWithField += m.Creates; // creation waits until the builder is done
            root.Scene.CreateObject("trail", root.Transform);
        });
        var host = TestHosts.With(static _ => { });
        var a = host.Scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var b = host.Scene.Instantiate(template, new Vector3(4, 5, 6), Quaternion.Identity);
        // Had the hook run inside AddComponent, each of the two copies would have added 1.
        Assert.Equal(0, seenCreatesWithField);
        Assert.Equal(1, a.GetComponent<Marker>()!.Creates);
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(4, 5, 6), b.Transform.Position);
        Assert.Equal("bullet1", b.Tag);
        // The trail was left at its parent's origin, so its world position shows that the pose
        // given to Instantiate reaches the children.
        Assert.Equal(new Vector3(4, 5, 6), b.FindChild("trail")!.Transform.Position);
    }

    [Fact]
    public void A_kept_object_survives_a_scene_load_and_everything_else_goes()
    {
        Marker kept = null!;
        Marker dropped = null!;
        var host = TestHosts.With(s =>
        {
            kept = s.CreateObject("adtins").AddComponent<Marker>();
            dropped = s.CreateObject("menu thing").AddComponent<Marker>();
        });
        // Has to be called before the load, which destroys the objects that were not marked.
        host.Scene.KeepAcrossLoads(kept.SceneObject);
        host.RunFrames(3);
        host.LoadScene(1);
        Assert.Equal(0, host.Scene.BuildIndex); // loads at the end of the frame
        host.RunFrames(1);
        Assert.Equal(1, host.Scene.BuildIndex);
        Assert.Same(kept.SceneObject, host.Scene.Find("adtins"));
        // The kept object belongs to the scene now loaded, so its later hooks and lookups work
        // there.
        Assert.Same(host.Scene, kept.Scene);
        Assert.True(dropped.SceneObject.IsDestroyed);
        int before = kept.Frames;
        host.RunFrames(5);
        Assert.Equal(before + 5, kept.Frames);
        // Moving to the new scene is not a new creation, so the hook does not run again.
        Assert.Equal(1, kept.Creates);
        // Three frames before the request and the one at whose end the load happens: the old scene
        // still gets that whole frame.
        Assert.Equal(4, dropped.Frames);
    }
}
