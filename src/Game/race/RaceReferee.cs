using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;
using Hoverline.Game.common;
using Hoverline.Game.craft;
using Hoverline.Game.racer;

namespace Hoverline.Game.race;

/// <summary>
/// Watches a race scene from outside, frame by frame, without taking part: when each racer got its place, how long
/// it raced, how often a catch floor put it back, the longest time its progress stood still while racing, its top
/// speed, its fastest lap and how much of its race it spent close to a wall. Headless races, their tests and
/// benchmarks use it to run a race to its end and report it.
/// </summary>
public sealed class RaceReferee
{
    /// <summary>A racer whose side comes within this many metres of a wall counts as close to it.</summary>
    public const float NearWall = 2.5f;

    // How far along the circuit from its nearest waypoint a racer may be for the waypoint's cross-section to tell its
    // distance from the walls, and how much nearer than that the rays must stay, metres.
    private const float WaypointReach = 8f;
    private const float WallMargin = 2f;

    private readonly GameHost host;
    private readonly LayerMask walls;
    private readonly Entry[] entries;
    private trackWaypoints? lines;
    private Vector3[] linePoints = [];
    private Vector3[] lineRights = [];
    private Vector3[] lineForwards = [];
    private double startTime = double.NaN;

    /// <summary>Watches the active racers (objects tagged "Player" with a racer record and a driver) of the host's scene.</summary>
    public RaceReferee(GameHost host)
    {
        this.host = host;
        walls = host.Layers.Mask(LayerNames.Wall);
        var racers = new List<SceneObject>();
        host.Scene.FindAllWithTag(Tags.Player, racers);
        entries = [.. racers
            .Where(static r => r.GetComponent<PlayerInput>() is not null && r.GetComponent<AI>() is not null)
            .Select(static r => new Entry(r, r.GetComponent<PlayerInput>()!, r.GetComponent<AI>()!, r.GetComponent<VehicleMovement>(), HalfWidth(r)))];
        // The drivers follow the circuit's path, laid out as the race loaded: its poses are read now rather than mid-race.
        if (host.Scene.FindWithTag(Tags.Path)?.GetComponent<trackWaypoints>() is { } path)
            ReadLine(path);
    }

    /// <summary>
    /// Real time of a frame of a headless race, s: one physics step. Racers only move in physics steps, so the frames a
    /// window would draw between two steps see the same poses and work out the same control values; a headless race
    /// skips them. Timed routines then end on the next step instead of the next 1/150 s.
    /// </summary>
    public const double FrameTime = GameClock.FixedStep;

    /// <summary>Game time of the start, when the first racer's gate opened; NaN before it.</summary>
    public double StartTime => startTime;

    /// <summary>True once every watched racer has a place; with <paramref name="withPlayer"/> false the player's racer is not waited for.</summary>
    public bool Finished(bool withPlayer = true)
    {
        foreach (var e in entries)
        {
            if (e.Place == 0 && (withPlayer || e.Record.ai))
                return false;
        }
        return entries.Length > 0;
    }

    /// <summary>Takes note of the frame that has just run.</summary>
    public void Observe()
    {
        double now = host.Clock.TimeAsDouble;
        foreach (var e in entries)
        {
            var record = e.Record;
            if (!record.go)
            {
                e.LastSeen = now;
                continue;
            }
            if (double.IsNaN(startTime))
                startTime = now;
            if (e.Place != 0)
                continue;
            double frame = now - e.LastSeen;
            e.LastSeen = now;
            CountLaps(e, now);
            e.Place = PlaceOf(record);
            if (e.Place != 0)
            {
                e.Time = now - startTime;
                continue;
            }
            if (e.Driver.h > e.BestProgress || double.IsNaN(e.LastGain))
            {
                e.BestProgress = Math.Max(e.BestProgress, e.Driver.h);
                e.LastGain = now;
            }
            e.LongestStill = Math.Max(e.LongestStill, now - e.LastGain);
            if (e.Craft is { } craft)
                e.TopSpeed = Math.Max(e.TopSpeed, craft.speed);
            if (CloseToAWall(e))
                e.NearWallTime += frame;
        }
    }

    /// <summary>
    /// Runs frames until every racer (or, without <paramref name="withPlayer"/>, every computer racer) has a place, or
    /// <paramref name="limitSeconds"/> of game time have passed; true when the race ended. The frames last one physics
    /// step each (see <see cref="FrameTime"/>).
    /// </summary>
    public bool RunToEnd(HeadlessHost headless, double limitSeconds, bool withPlayer = true)
    {
        headless.FrameTime = FrameTime;
        double limit = host.Clock.TimeAsDouble + limitSeconds;
        while (!Finished(withPlayer))
        {
            if (host.Clock.TimeAsDouble >= limit || headless.QuitRequested)
                return false;
            headless.RunFrame(headless.FrameTime);
            Observe();
        }
        return true;
    }

    /// <summary>The racers, placed ones first in order of place, then the others in scene order.</summary>
    public IReadOnlyList<RacerResult> Results() =>
        [.. entries
            .OrderBy(static e => e.Place == 0 ? int.MaxValue : e.Place)
            .Select(e => new RacerResult(e.Racer.Name, e.Place, e.Time, e.Driver.Respawns, e.Driver.Rescues, e.LongestStill, e.Record.lap,
                e.TopSpeed, e.FastestLap, NearWallShare(e),
                e.Craft?.ShotsFired ?? 0, e.Craft?.RocketsFired ?? 0, e.Record.HitsTaken, e.Craft?.PickupsCollected ?? 0))];

    // A lap is timed from one counted crossing of the line to the next; the run from the grid to the first is no lap.
    private static void CountLaps(Entry e, double now)
    {
        int lap = e.Record.lap;
        if (lap == e.Lap)
            return;
        if (e.Lap >= 1 && lap == e.Lap + 1)
            e.FastestLap = Math.Min(e.FastestLap, now - e.LastCrossing);
        e.Lap = lap;
        e.LastCrossing = now;
    }

    // Racers move only in physics steps, so a frame without one finds each where the last frame did (the walls stand
    // still): the answer for the same pose is kept instead of casting the same two rays again.
    private bool CloseToAWall(Entry e)
    {
        var transform = e.Racer.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (e.WallChecked && position == e.WallPosition && rotation == e.WallRotation)
            return e.WallClose;
        float reach = e.HalfWidth + NearWall;
        if (FarFromTheWalls(e, position, reach))
        {
            e.WallClose = false;
        }
        else
        {
            var physics = host.Scene.Physics;
            var right = transform.Right;
            e.WallClose = physics.Raycast(position, right, out _, reach, walls) || physics.Raycast(position, -right, out _, reach, walls);
        }
        e.WallChecked = true;
        e.WallPosition = position;
        e.WallRotation = rotation;
        return e.WallClose;
    }

    // The walls stand on the circuit's edges, so a racer well inside them, beside its nearest waypoint, is farther from
    // both than its rays reach: no ray of reach metres can come nearer an edge than the racer's own distance from it
    // less reach. The margin covers the bend of the circuit and its turning between the waypoint and the racer; a
    // racer away from its waypoint (just put back on the track, say) or off the circuit has its rays cast.
    private bool FarFromTheWalls(Entry e, Vector3 position, float reach)
    {
        var path = e.Driver.waypoints;
        if (path is null || !(path.wallOffset > 0f) || path.offsets.Length != path.nodes.Count)
            return false;
        if (!ReferenceEquals(path, lines))
            ReadLine(path);
        int i = e.Driver.Nearest;
        if ((uint)i >= (uint)linePoints.Length)
            return false;
        var away = position - linePoints[i];
        if (MathF.Abs(Vector3.Dot(away, lineForwards[i])) > WaypointReach)
            return false;
        float lateral = Vector3.Dot(away, lineRights[i]) + lines!.offsets[i];
        return lines.wallOffset - MathF.Abs(lateral) > reach + WallMargin;
    }

    // The waypoints never move once laid out: their poses are read once.
    private void ReadLine(trackWaypoints path)
    {
        int n = path.nodes.Count;
        linePoints = new Vector3[n];
        lineRights = new Vector3[n];
        lineForwards = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var node = path.nodes[i];
            linePoints[i] = node.Position;
            lineRights[i] = node.Right;
            lineForwards[i] = node.Forward;
        }
        lines = path;
    }

    private double NearWallShare(Entry e)
    {
        double raced = (e.Place != 0 ? e.Time : e.LastSeen - startTime);
        return raced > 0 ? e.NearWallTime / raced : 0;
    }

    private static float HalfWidth(SceneObject racer) => racer.GetComponent<BoxCollider>() is { } box ? box.Size.X / 2f : 0f;

    private static int PlaceOf(PlayerInput r) =>
        r.first ? 1 : r.second ? 2 : r.third ? 3 : r.forth ? 4 : r.fifth ? 5 : 0;

    private sealed class Entry(SceneObject racer, PlayerInput record, AI driver, VehicleMovement? craft, float halfWidth)
    {
        public readonly SceneObject Racer = racer;
        public readonly PlayerInput Record = record;
        public readonly AI Driver = driver;
        public readonly VehicleMovement? Craft = craft;
        public readonly float HalfWidth = halfWidth;
        public int Place;
        public double Time;
        public float BestProgress = float.NegativeInfinity;
        public double LastGain = double.NaN;
        public double LongestStill;
        public double LastSeen;
        public int Lap;
        public double LastCrossing;
        public double FastestLap = double.PositiveInfinity;
        public float TopSpeed;
        public double NearWallTime;
        public bool WallChecked;
        public bool WallClose;
        public Vector3 WallPosition;
        public Quaternion WallRotation;
    }
}
