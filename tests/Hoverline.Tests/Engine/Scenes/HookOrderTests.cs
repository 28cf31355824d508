/*
 * Pins down when a scene calls the hooks of its behaviours, and what hiding, creating, switching
 * or throwing in the middle of a frame does to that order. Recorders made by Add write a line per
 * hook into one journal for the test, which runs frames and compares the lines, often after
 * clearing the journal to see just the last frames. A physics step falls in each third frame, so
 * the frames run beforehand decide where "step" lines appear. Two tests check lookups in the
 * object tree instead.
 */
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Scenes;

public sealed class HookOrderTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Filled in by Add only after AddComponent has returned. This relies on creation hooks
        /// waiting until the scene's builder is done; run any earlier, OnCreate would find no
        /// journal.
        /// </summary>
        public List<string> Journal = null!;
        public string Id = "";
        public Action? OnFrameAction;

        protected override void OnCreate() => Journal.Add($"create {Id}");
        protected override void OnFirstFrame() => Journal.Add($"first {Id}");
        protected override void OnPhysicsStep() => Journal.Add($"step {Id}");
        protected override void OnFrame()
        {
            Journal.Add($"frame {Id}");
            // Called after the line is written, so whatever the action sets off at once appears
            // behind this object's "frame" line.
            OnFrameAction?.Invoke();
        }
        protected override void OnLateFrame() => Journal.Add($"late {Id}");
    }

    private static Recorder Add(Scene scene, List<string> journal, string id, bool active = true)
    {
        var o = scene.CreateObject(id);
        // Must come before AddComponent, so that a recorder meant to be hidden is never on an
        // active object.
        o.SetActive(active);
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        r.Id = id;
        return r;
    }

    [Fact]
    public void All_creation_hooks_run_before_any_first_frame_and_frames_follow_the_frame_order()
    {
        var journal = new List<string>();
        var host = TestHosts.With(s => { Add(s, journal, "a"); Add(s, journal, "b"); });
        Assert.Equal(["create a", "create b"], journal);

        journal.Clear();
        host.RunFrames(3); // 3 frames of 1/150 s give one physics step, in the third frame
        Assert.Equal(
            ["first a", "first b", "frame a", "frame b", "late a", "late b",
             "frame a", "frame b", "late a", "late b",
             "step a", "step b", "frame a", "frame b", "late a", "late b"],
            journal);
    }

    [Fact]
    public void Inactive_object_runs_nothing_until_shown_and_then_starts_on_the_next_frame()
    {
        var journal = new List<string>();
        Recorder hidden = null!;
        Recorder shower = null!;
        var host = TestHosts.With(s =>
        {
            shower = Add(s, journal, "shower");
            hidden = Add(s, journal, "hidden", active: false);
        });
        // Uses up two frames, so the next one is the third and holds the physics step that opens
        // the expected lines.
        host.RunFrames(2);
        Assert.DoesNotContain(journal, l => l.EndsWith("hidden", StringComparison.Ordinal));

        shower.OnFrameAction = () => hidden.SceneObject.SetActive(true);
        journal.Clear();
        host.RunFrames(1);
        // SetActive runs the creation hook on the spot, inside shower's frame hook, but the first,
        // frame and late hooks wait for the next frame.
        Assert.Equal(["step shower", "frame shower", "create hidden", "late shower"], journal);
        shower.OnFrameAction = null;
        journal.Clear();
        host.RunFrames(1);
        Assert.Equal(["first hidden", "frame shower", "frame hidden", "late shower", "late hidden"], journal);
    }

    [Fact]
    public void Object_created_during_a_frame_starts_on_the_next_frame()
    {
        var journal = new List<string>();
        Recorder maker = null!;
        var host = TestHosts.With(s => maker = Add(s, journal, "maker"));
        host.RunFrames(1);
        // Build runs the creation hooks once its delegate has finished, by when Add has set the
        // journal and id. The action then clears itself, so the second frame makes no further
        // object.
        maker.OnFrameAction = () => { host.Scene.Build(() => Add(host.Scene, journal, "new")); maker.OnFrameAction = null; };
        journal.Clear();
        host.RunFrames(2);
        // The second frame here is the third since the start and so has a physics step. "first
        // new" stands before the steps: an object gets its first-frame hook before it is ever
        // stepped.
        Assert.Equal(
            ["frame maker", "create new", "late maker",
             "first new", "step maker", "step new", "frame maker", "frame new", "late maker", "late new"],
            journal);
    }

    [Fact]
    public void Hidden_parent_hides_children_and_lookups_see_only_active_objects()
    {
        var host = TestHosts.With(s =>
        {
            var parent = s.CreateObject("parent");
            var child = s.CreateObject("child", parent.Transform);
            child.Tag = "t";
            s.CreateObject("other").Tag = "t";
        });
        var scene = host.Scene;
        // Fetched while still active, since Find passes over hidden objects. The child is later
        // reached through its parent's transform for the same reason.
        var parentObj = scene.Find("parent")!;
        Assert.NotNull(scene.Find("child"));
        parentObj.SetActive(false);
        var child = parentObj.Transform.GetChild(0).SceneObject;
        // Hiding a parent leaves the child's own switch on; only its state in the hierarchy
        // changes, so showing the parent again would bring the child back.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(scene.Find("child"));
        var tagged = new List<SceneObject>();
        scene.FindAllWithTag("t", tagged);
        Assert.Equal(["other"], tagged.Select(o => o.Name));
        Assert.Equal("other", scene.FindWithTag("t")!.Name);
    }

    [Theory]
    [InlineData("enabled")]
    [InlineData("object")]
    [InlineData("parent")]
    public void A_hook_switching_others_mid_frame_stops_or_runs_later_ones_at_once_and_earlier_ones_next_frame(string how)
    {
        var journal = new List<string>();
        var r = new Dictionary<string, Recorder>();
        var host = TestHosts.With(s =>
        {
            // Hooks run in order of creation, so b comes before a, and c and d after it. The
            // letters are out of alphabetical order to show that names play no part.
            foreach (string id in new[] { "b", "a", "c", "d" })
            {
                var holder = s.CreateObject("holder " + id);
                var o = s.CreateObject(id, holder.Transform);
                var recorder = o.AddComponent<Recorder>();
                recorder.Journal = journal;
                recorder.Id = id;
                r[id] = recorder;
            }
        });
        // Switches a recorder by itself, through its object or through the holder above it. The
        // three ways must give the same journal.
        void Switch(string id, bool on)
        {
            if (how == "enabled")
                r[id].Enabled = on;
            else if (how == "object")
                r[id].SceneObject.SetActive(on);
            else
                r[id].SceneObject.Transform.Parent!.SceneObject.SetActive(on);
        }
        // Gets the first-frame hooks out of the way, so that b and d are switched off as running
        // behaviours and come back without a new start.
        host.RunFrames(2);
        Switch("b", false);
        Switch("d", false);
        host.RunFrames(1);
        // Runs in the middle of the frame pass. b has had its turn and must wait for the next
        // frame, c is stopped before its turn, and d, still ahead, runs in this same frame. That
        // gives a, d and then b, a, d.
        r["a"].OnFrameAction = () =>
        {
            Switch("b", true);
            Switch("c", false);
            Switch("d", true);
            r["a"].OnFrameAction = null;
        };
        journal.Clear();
        host.RunFrames(2);
        Assert.Equal(["frame a", "frame d", "frame b", "frame a", "frame d"], journal.Where(l => l.StartsWith("frame", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Throws in its first three frames. Calls counts the times the hook was entered and Reached
    /// the times it got past the throw, so five frames give 5 and 2.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public int Calls;
        public int Reached;

        protected override void OnFrame()
        {
            Calls++;
            if (Calls < 4)
                throw new InvalidOperationException("missing reference");
            Reached++;
        }
    }

    [Fact]
    public void A_throwing_hook_ends_there_is_logged_once_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        Thrower thrower = null!;
        var host = TestHosts.With(s =>
        {
            thrower = s.CreateObject("bad").AddComponent<Thrower>();
            Add(s, journal, "good");
        });
        host.RunFrames(5);
        Assert.Equal(5, thrower.Calls);
        Assert.Equal(2, thrower.Reached);
        Assert.Equal(5, journal.Count(l => l == "frame good"));
        // Three equal failures leave one line in the log, yet the hook is still called each frame
        // and the object behind it misses none.
        var errors = host.Log.Recent.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        Assert.Equal(["error: Thrower.OnFrame on 'bad': InvalidOperationException: missing reference"], errors);
    }

    [Fact]
    public void Lookup_finds_a_component_on_the_object_or_its_nearest_ancestor()
    {
        var host = TestHosts.With(s =>
        {
            var root = s.CreateObject("root");
            // Only the root has the component, two levels above the leaf, so the search must climb
            // past mid. No frame is run, so this Thrower never gets to throw.
            root.AddComponent<Thrower>();
            var mid = s.CreateObject("mid", root.Transform);
            var leaf = s.CreateObject("leaf", mid.Transform);
            leaf.Layer = 3;
        });
        var leafObj = host.Scene.Objects.Single(o => o.Name == "leaf");
        Assert.Same(host.Scene.Find("root")!.GetComponent<Thrower>(), leafObj.GetComponentInParent<Thrower>());
        Assert.Null(leafObj.GetComponent<Thrower>());
        // FindChild looks below the direct children too: leaf hangs under mid, not under root.
        Assert.Same(leafObj, host.Scene.Find("root")!.FindChild("leaf"));
    }
}
