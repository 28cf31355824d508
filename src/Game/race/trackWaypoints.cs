using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;

namespace Hoverline.Game.race;

/// <summary>
/// The racing line of one circuit: the path object's active descendants, in hierarchy order, as the
/// ordered list <see cref="nodes"/> that the computer drivers steer along and measure progress on.
/// Index 0 lies just past the finish line; after the last waypoint comes the first again.
/// </summary>
public sealed class trackWaypoints : Behaviour
{
    /// <summary>Colour of the guide lines and spheres of the debug overlay.</summary>
    public Color linecolor = new(1f, 0.85f, 0.1f);

    /// <summary>Radius of the guide sphere at each waypoint, in metres.</summary>
    public float sphererad = 1f;

    /// <summary>The waypoints in driving order. The drivers keep this very list, so it is filled once and then left alone.</summary>
    public List<Transform> nodes = [];

    /// <summary>
    /// How far right of the circuit's centre line each waypoint lies, metres, in the order of <see cref="nodes"/>;
    /// empty when the path was not laid out along a circuit.
    /// </summary>
    public float[] offsets = [];

    /// <summary>How far the inner faces of the walls lie from the centre line, metres; 0 when unknown.</summary>
    public float wallOffset;

    /// <summary>
    /// The search for the waypoint of <see cref="nodes"/> nearest to a position, over their positions when the list was
    /// built: the racing line is laid out with the circuit and never moves. Made with the list, while the race loads,
    /// for all the drivers that look for their nearest waypoint every frame.
    /// </summary>
    public NearestPointSearch Search { get; private set; } = new([]);

    /// <summary>
    /// Replaces <see cref="nodes"/> with a new list of the path object's active descendants, depth first:
    /// each child followed by its own descendants. The path object itself is not a waypoint.
    /// </summary>
    public void BuildNodes()
    {
        nodes = [];
        AddActiveDescendants(Transform, nodes);
        Search = SearchOf(nodes);
    }

    /// <summary>A search over the positions <paramref name="waypoints"/> have now.</summary>
    public static NearestPointSearch SearchOf(List<Transform> waypoints)
    {
        var positions = new Vector3[waypoints.Count];
        for (int i = 0; i < positions.Length; i++)
            positions[i] = waypoints[i].Position;
        return new NearestPointSearch(positions);
    }

    /// <summary>
    /// The mean distance between neighbouring waypoints round the loop, in metres (0 with fewer than two). It reads
    /// the path object's children as the list will hold them, so the race set-up can use it before the list is built.
    /// </summary>
    public float Spacing()
    {
        var list = nodes;
        if (list.Count == 0)
        {
            list = [];
            AddActiveDescendants(Transform, list);
        }
        if (list.Count < 2)
            return 0f;
        float length = 0f;
        for (int i = 0; i < list.Count; i++)
            length += Vector3.Distance(list[i].Position, list[(i + 1) % list.Count].Position);
        return length / list.Count;
    }

    // The list is complete before any driver's first frame: creation hooks of a scene all run first.
    protected override void OnCreate() => BuildNodes();

    // The overlay draws the list the drivers hold; rebuilding it here would hand them a different list mid-race.
    protected override void OnDebugDraw(DebugDraw draw)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            var previous = nodes[i == 0 ? nodes.Count - 1 : i - 1].Position;
            var current = nodes[i].Position;
            draw.Line(previous, current, linecolor);
            draw.Sphere(current, sphererad, linecolor);
        }
    }

    private static void AddActiveDescendants(Transform parent, List<Transform> into)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.SceneObject.ActiveSelf)
                continue;
            into.Add(child);
            AddActiveDescendants(child, into);
        }
    }
}
