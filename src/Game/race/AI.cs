using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;
using Hoverline.Game.common;
using Hoverline.Game.craft;
using Hoverline.Game.racer;

namespace Hoverline.Game.race;

/// <summary>
/// The driver on every racer object, the player's included. For every racer it keeps the progress value
/// <see cref="h"/> (200 per lap plus the index of the nearest waypoint) and puts the racer back on the racing
/// line when it falls onto a catch floor. For a computer racer it also drives: the start throttle once,
/// steering toward a waypoint <see cref="distanceOffset"/> places ahead every frame, and the triggers on a timer.
/// Everything it does to its racer goes through the racer record's control fields.
/// </summary>
public sealed class AI : Behaviour
{
    /// <summary>Start-throttle bonus: the racer's thrust demand at the start is this plus 1.</summary>
    public float speed;

    /// <summary>Kept for the authored scenes; nothing reads it.</summary>
    public bool m;

    /// <summary>Kept for the authored scenes; nothing reads it.</summary>
    public float hh;

    /// <summary>Lap term of the progress value: 200 times the lap count once the racer has crossed the line.</summary>
    public float mul;

    /// <summary>The craft on this racer object.</summary>
    public VehicleMovement? vm;

    /// <summary>The start throttle has been given.</summary>
    public bool hasstarted;

    /// <summary>Progress value: the lap term plus the index of the nearest waypoint.</summary>
    public float h;

    /// <summary>Steering gain: the steering demand at a target straight to the side, in radians per second.</summary>
    public float steerforce;

    /// <summary>The racer record on this racer object.</summary>
    public PlayerInput? input;

    /// <summary>The active circuit's waypoint path.</summary>
    public trackWaypoints? waypoints;

    /// <summary>The nearest waypoint of the last progress step; also where a fallen racer comes back.</summary>
    public Transform? previouswaypoint;

    /// <summary>The steering target: <see cref="distanceOffset"/> waypoints after the nearest one.</summary>
    public Transform? currentwaypoint;

    /// <summary>The path's own waypoint list, shared, never changed here.</summary>
    public List<Transform> nodes = [];

    /// <summary>How many waypoints ahead of the nearest one the steering target lies.</summary>
    public int distanceOffset;

    /// <summary>
    /// How many waypoints ahead a driver of gain <paramref name="steerforce"/> (rad/s) cruising at <paramref name="speed"/>
    /// (m/s) must aim on a path with waypoints <paramref name="spacing"/> metres apart to hold its curves on the line.
    /// Turning at gain × sin(angle to the target), it flies the arc through the target, whatever the curve's radius,
    /// when the target lies 2 × speed / gain metres ahead. A nearer target makes it run wide into the outside wall, a
    /// farther one cut the corners into the inside wall. At least 1; 1 when any of the three is not a positive, finite
    /// number.
    /// </summary>
    public static int LookAhead(float steerforce, float speed, float spacing)
    {
        if (!(steerforce > 0f) || !(spacing > 0f) || !(speed > 0f) || !float.IsFinite(2f * speed / (steerforce * spacing)))
            return 1;
        return Math.Max(1, (int)MathF.Round(2f * speed / (steerforce * spacing)));
    }

    /// <summary>
    /// Waypoints this racer's nearest waypoint has moved on along the lap since its first progress step, less those it
    /// moved back: one lap adds the list's length, going back and forth over the same stretch adds nothing.
    /// </summary>
    public int Advanced { get; private set; }

    /// <summary>Index in <see cref="nodes"/> of the nearest waypoint of the last progress step; -1 before the first.</summary>
    public int Nearest => lastNearest;

    /// <summary>The positions of <see cref="nodes"/> the progress step searches (the racing line never moves).</summary>
    public NearestPointSearch Waypoints => Search();

    /// <summary>How often a catch floor has put this racer back on the racing line.</summary>
    public int Respawns { get; private set; }

    /// <summary>How often this computer racer, wedged and making no progress, has been put back on the racing line.</summary>
    public int Rescues { get; private set; }

    /// <summary>Game time a computer racer may make no progress while racing before it is put back on the line, s.</summary>
    public const float StandstillLimit = 3f;

    /// <summary>Game time a racer put back on the line after a fall is swept against solid colliders, s.</summary>
    public const float LandingTime = 0.5f;

    private const float ClearRadius = 6f;
    // The racers looked for around a rescue spot, with room for a field of five (and a few more) from the start.
    private readonly List<SceneObject> racers = new(8);
    // The firing timer's routine, made as the race loads and started in the first frame.
    private IEnumerable<Wait>? firingTimer;
    private bool measured;
    private int lapInMiddle;
    private float bestProgress = float.NegativeInfinity;
    private double lastProgressAt;
    private int lastNearest = -1;
    private List<Transform>? searchOf;
    private NearestPointSearch search = new([]);
    private double lastFallAt = double.NaN;

    // The delayed calls of the firing timers and of a landing, bound while the race loads rather than in play.
    protected override void OnCreate()
    {
        PrepareRoutine(nameof(stopshoot));
        PrepareRoutine(nameof(stopshoot2));
        PrepareRoutine(nameof(landing));
        firingTimer = shouldishoot();
    }

    protected override void OnFirstFrame()
    {
        waypoints = Scene.FindWithTag(Tags.Path)!.GetComponent<trackWaypoints>()!;
        input = SceneObject.GetComponent<PlayerInput>();
        vm = SceneObject.GetComponent<VehicleMovement>();
        nodes = waypoints.nodes;
        StartRoutine(nameof(shouldishoot), firingTimer!);
    }

    protected override void OnFrame()
    {
        var record = input!;
        if (record.go && !hasstarted)
        {
            record.thruster = speed + 1f;
            hasstarted = true;
        }
        CalculateDistanceOfWaypoints();
        if (record.ai)
        {
            Aisteer();
            WatchForAStandstill(record);
        }
    }

    /// <summary>
    /// The progress step: finds the nearest waypoint (the lowest index on equal distances), aims
    /// <see cref="distanceOffset"/> places past it and sets <see cref="h"/> to the lap term plus its index.
    /// </summary>
    /// <remarks>
    /// <para>The racing line is a closed loop, so the target index wraps past the end of the list onto the first
    /// waypoints after the finish line: the racer always has a target ahead, also on the run-in to the line.</para>
    /// <para>The lap count changes at the line, the nearest index where the last and the first waypoint are equally
    /// near; the two places are a few metres apart. Between them the plain sum would jump a whole lap ahead for a
    /// moment (counted the crossing, index still at the end) or fall a lap back (index round, not yet counted). So
    /// the index is taken as one lap behind or ahead there, judged by the lap count the racer had when it was last in
    /// the middle half of the lap: the progress value then grows steadily through the line. Away from the line it is
    /// exactly the lap term plus the nearest index.</para>
    /// </remarks>
    public void CalculateDistanceOfWaypoints()
    {
        var list = nodes;
        int count = list.Count;
        int nearest = Search().Nearest(Transform.Position, lastNearest);
        if (nearest < 0)
            return;

        int lap = input!.lap;
        switch (lap)
        {
            case 1: mul = 200f; break;
            case 2: mul = 400f; break;
            case 3: mul = 600f; break;
            case 4: mul = 800f; break;
        }
        // A step of less than half the lap either way is the way the racer went.
        if (lastNearest >= 0)
            Advanced += Wrap(nearest - lastNearest + count / 2, count) - count / 2;
        lastNearest = nearest;
        currentwaypoint = list[Wrap(nearest + distanceOffset, count)];
        previouswaypoint = list[nearest];
        h = mul + nearest + count * LapsAcrossTheLine(nearest, count, lap);
    }

    // The path's own search when the list is the path's (made as the race loaded); one of its own, made once, for a list
    // given otherwise.
    private NearestPointSearch Search()
    {
        if (searchOf == nodes && search.Count == nodes.Count)
            return search;
        searchOf = nodes;
        search = waypoints is { } path && path.nodes == nodes && path.Search.Count == nodes.Count ? path.Search : trackWaypoints.SearchOf(nodes);
        return search;
    }

    // -1 when the line has been crossed but the nearest waypoint is still one of the last; +1 when the nearest
    // waypoint has come round to the first ones before the crossing counted; 0 everywhere else.
    private int LapsAcrossTheLine(int nearest, int count, int lap)
    {
        int quarter = count / 4;
        bool start = nearest < quarter;
        bool end = nearest >= count - quarter;
        if (!measured)
        {
            // The first measurement is taken to agree with the lap count, wherever the racer stands.
            lapInMiddle = start ? lap - 1 : lap;
            measured = true;
        }
        if (!start && !end)
        {
            lapInMiddle = lap;
            return 0;
        }
        if (end)
            return lap > lapInMiddle ? -1 : 0;
        return lap == lapInMiddle ? 1 : 0;
    }

    /// <summary>Sets off the rifle trigger of a computer racer for 5 s.</summary>
    public void shooting1()
    {
        if (!input!.ai)
            return;
        input.isShooting = true;
        StartRoutine(nameof(stopshoot), after: 5f);
    }

    /// <summary>Asks for a rocket shot of a computer racer for 0.3 s.</summary>
    public void shooting2()
    {
        if (!input!.ai)
            return;
        input.isShooting2 = true;
        StartRoutine(nameof(stopshoot2), after: 0.3f);
    }

    /// <summary>The firing timer: a rifle burst 10 to 19 s in, a rocket request 5 or 6 s after it, and again.</summary>
    public IEnumerable<Wait> shouldishoot()
    {
        // One routine that goes round again is the same timer as one that restarts itself, without a new routine each cycle.
        while (true)
        {
            yield return Wait.ForSeconds(Random.Range(10, 20));
            shooting1();
            yield return Wait.ForSeconds(Random.Range(5, 7));
            shooting2();
        }
    }

    /// <summary>Releases the rifle trigger after 5 s.</summary>
    public void stopshoot()
    {
        input!.isShooting = false;
    }

    /// <summary>Withdraws the rocket request after 0.3 s.</summary>
    public void stopshoot2()
    {
        input!.isShooting2 = false;
    }

    protected override void OnTriggerEntry(Collider other)
    {
        // Only the position: the racer comes back facing the way it faced, with the speed it had.
        if (other.SceneObject.Tag != Tags.Lastfloor)
            return;
        Transform.Position = previouswaypoint!.Position;
        // Each of a hull's colliders reports its own entry in the same step: that is still one fall.
        if (Time.TimeAsDouble == lastFallAt)
            return;
        lastFallAt = Time.TimeAsDouble;
        Respawns++;
        // It comes back with its fall speed, which can carry it through the road within one physics step; swept
        // against solid colliders for a moment, it lands on the road instead of falling again.
        if (SceneObject.GetComponent<Rigidbody>() is { } body)
        {
            body.ContinuousCollision = true;
            StopRoutine(nameof(landing));
            StartRoutine(nameof(landing), after: LandingTime);
        }
    }

    /// <summary>Ends the sweeping of a racer just put back on the line, once it has had time to land.</summary>
    public void landing()
    {
        if (SceneObject.GetComponent<Rigidbody>() is { } body)
            body.ContinuousCollision = false;
    }

    // A computer racer can end up wedged against a wall or a stopped racer, its nose pinned and its steering unable
    // to turn it free; it has no reverse. After a few seconds without progress it is put back on the racing line at
    // the first free waypoint past its nearest one, facing along the lap and at rest, and races on from there.
    private void WatchForAStandstill(PlayerInput record)
    {
        double now = Time.TimeAsDouble;
        if (!record.go || record.end || h > bestProgress)
        {
            bestProgress = Math.Max(bestProgress, h);
            lastProgressAt = now;
            return;
        }
        if (now - lastProgressAt < StandstillLimit || previouswaypoint is null)
            return;
        // From the waypoint after the nearest: whatever holds the racer is at the nearest one.
        int from = nodes.IndexOf(previouswaypoint) + 1;
        for (int k = 0; k < 4; k++)
        {
            var spot = nodes[Wrap(from + k, nodes.Count)];
            if (k < 3 && SomeoneNear(spot.Position))
                continue;
            var ahead = nodes[Wrap(from + k + 1, nodes.Count)].Position - spot.Position;
            PutBack(spot.Position, Rotations.LookRotation(ahead, spot.Up));
            break;
        }
        Rescues++;
        lastProgressAt = now;
    }

    private bool SomeoneNear(Vector3 point)
    {
        racers.Clear();
        Scene.FindAllWithTag(Tags.Player, racers);
        foreach (var racer in racers)
        {
            if (racer != SceneObject && Vector3.DistanceSquared(racer.Transform.Position, point) < ClearRadius * ClearRadius)
                return true;
        }
        return false;
    }

    private void PutBack(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (SceneObject.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void OnDebugDraw(DebugDraw draw)
    {
        if (currentwaypoint is not null)
            draw.Sphere(currentwaypoint.Position, 1f, Color.Yellow);
    }

    private static int Wrap(int index, int count)
    {
        int r = index % count;
        return r < 0 ? r + count : r;
    }

    // The sideways part of the unit direction to the target, times the gain: a target straight behind gives 0.
    private void Aisteer()
    {
        var target = currentwaypoint!;
        var v = Transform.InverseTransformPoint(target.Position);
        float length = v.Length();
        // A target exactly on the racer gives no direction; the last steering demand stands for that frame.
        if (!(length > 0f))
            return;
        var u = v / length;
        input!.rubber = u.X / u.Length() * steerforce;
    }
}
