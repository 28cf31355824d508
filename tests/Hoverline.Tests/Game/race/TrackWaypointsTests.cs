/*
 * Checks how a path collects its waypoints from the scene hierarchy and how the debug overlay
 * draws them as a closed loop. BuildPath turns an outline into a headless scene and hands back the
 * host with the path component. The hierarchy tests read the nodes straight away, without running
 * a frame. The overlay tests first switch debug drawing on and run frames, then compare the
 * recorded lines and spheres with the nodes.
 */
using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.race;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.race;

public sealed class TrackWaypointsTests
{
    // Builds a path from a compact outline: each entry is (name, parent name or null for the path, active).
    private static (HeadlessHost Host, trackWaypoints Path) BuildPath(params (string Name, string? Parent, bool Active)[] outline)
    {
        trackWaypoints path = null!;
        var host = TestHosts.With(scene =>
        {
            var root = scene.CreateObject("path");
            root.Tag = Tags.Path;
            var made = new Dictionary<string, SceneObject>();
            // Objects are made in outline order, so a parent has to be listed before its children;
            // otherwise the lookup in made throws.
            for (int i = 0; i < outline.Length; i++)
            {
                var (name, parent, active) = outline[i];
                var o = scene.CreateObject(name, parent is null ? root.Transform : made[parent].Transform);
                // The index gives each object a place of its own, the third entry (20, 0, 2), so
                // the ends of a drawn line tell which waypoints it joins.
                o.Transform.Position = new Vector3(i * 10f, 0f, i);
                o.SetActive(active);
                made[name] = o;
            }
            // Added last, so the children and their active flags are in place whenever the
            // component first collects its nodes.
            path = root.AddComponent<trackWaypoints>();
        });
        return (host, path);
    }

    private static string[] Names(trackWaypoints path) => [.. path.nodes.Select(t => t.SceneObject.Name)];

    [Fact]
    public void A_path_without_children_has_no_waypoints_and_draws_nothing()
    {
        var (host, path) = BuildPath();
        host.DebugDrawEnabled = true;
        host.RunFrames(2);

        Assert.Empty(path.nodes);
        Assert.Empty(host.DebugDraw.Lines);
        Assert.Empty(host.DebugDraw.Spheres);
    }

    [Fact]
    public void One_waypoint_draws_a_line_to_itself_and_one_sphere()
    {
        var (host, path) = BuildPath(("w0", null, true));
        host.DebugDrawEnabled = true;
        host.RunFrames(2);

        var only = Assert.Single(path.nodes);
        // The waypoint before the only one is that one again, so the loop shrinks to a single
        // segment of zero length.
        var line = Assert.Single(host.DebugDraw.Lines);
        Assert.Equal(only.Position, line.From);
        Assert.Equal(only.Position, line.To);
        var sphere = Assert.Single(host.DebugDraw.Spheres);
        Assert.Equal(path.sphererad, sphere.Radius);
        Assert.Equal(path.linecolor, sphere.Color);
    }

    [Fact]
    public void Grandchildren_follow_their_parent_depth_first_and_the_path_itself_is_left_out()
    {
        var (_, path) = BuildPath(("a", null, true), ("a1", "a", true), ("a1x", "a1", true), ("a2", "a", true), ("b", null, true), ("b1", "b", true));

        Assert.Equal(["a", "a1", "a1x", "a2", "b", "b1"], Names(path));
    }

    [Fact]
    public void Inactive_children_and_everything_under_them_are_left_out()
    {
        // b1 is active itself but drops out with its inactive parent, while c stays although its
        // child c1 is inactive.
        var (_, path) = BuildPath(("a", null, true), ("b", null, false), ("b1", "b", true), ("c", null, true), ("c1", "c", false));

        Assert.Equal(["a", "c"], Names(path));
    }

    [Fact]
    public void The_overlay_closes_the_loop_from_the_last_waypoint_to_the_first()
    {
        var (host, path) = BuildPath(("a", null, true), ("b", null, true), ("c", null, true));
        host.DebugDrawEnabled = true;
        host.RunFrames(2);

        var lines = host.DebugDraw.Lines;
        Assert.Equal(3, lines.Count);
        // The closing segment is drawn first: each waypoint is joined to the one before it, and
        // the first wraps round to the last, giving 2 to 0, 0 to 1, 1 to 2.
        Assert.Equal((path.nodes[2].Position, path.nodes[0].Position), (lines[0].From, lines[0].To));
        Assert.Equal((path.nodes[0].Position, path.nodes[1].Position), (lines[1].From, lines[1].To));
        Assert.Equal((path.nodes[1].Position, path.nodes[2].Position), (lines[2].From, lines[2].To));
    }

    [Fact]
    public void The_list_is_ready_at_scene_load_and_stays_the_same_list_while_the_overlay_draws()
    {
        var (host, path) = BuildPath(("a", null, true), ("b", null, true));
        var atLoad = path.nodes;
        Assert.Equal(2, atLoad.Count);

        host.DebugDrawEnabled = true;
        host.RunFrames(3);

        // Compares references, so a list rebuilt during drawing would fail here even with the same
        // waypoints in it.
        Assert.Same(atLoad, path.nodes);
    }
}
