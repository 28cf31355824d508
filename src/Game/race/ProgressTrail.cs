using System.Numerics;
using Hoverline.Engine.Scenes;

namespace Hoverline.Game.race;

/// <summary>
/// How far along the race a racer is, without the steps of the waypoints: the driver's progress value
/// (<see cref="AI.h"/>) plus the fraction of the way to the neighbouring waypoint; and when the racer first reached
/// each whole progress value, in race time. The race display measures the gaps between racers with it: the time
/// between two racers passing the same place on the track.
/// </summary>
public sealed class ProgressTrail : Behaviour
{
    // Progress values run up to four lap terms of 200 plus one lap of waypoints.
    private const int Slots = 1200;

    private readonly double[] reached = new double[Slots];
    private AI driver = null!;
    private LapClock clock = null!;
    private double best = double.NaN;
    private double bestTime;

    /// <summary>The progress value with the fraction to the next waypoint, as of this frame's late hooks.</summary>
    public double Progress { get; private set; }

    /// <summary>The furthest progress reached so far; NaN before the start.</summary>
    public double Best => best;

    /// <summary>
    /// The race time at which the racer first reached <paramref name="progress"/>: 0 for places it was past at the start,
    /// NaN for places it has not reached yet.
    /// </summary>
    public double TimeAt(double progress)
    {
        if (double.IsNaN(best) || progress > best || double.IsNaN(progress))
            return double.NaN;
        int k = Math.Clamp((int)Math.Floor(progress), 0, Slots - 2);
        double fromTime = reached[k];
        // Between the last whole value reached and the furthest point, the way in between is taken at an even pace.
        (double toProgress, double toTime) = k + 1 <= best ? (k + 1, reached[k + 1]) : (best, bestTime);
        double span = toProgress - k;
        return span <= 0 ? fromTime : fromTime + (toTime - fromTime) * Math.Clamp((progress - k) / span, 0, 1);
    }

    protected override void OnCreate()
    {
        driver = SceneObject.GetComponent<AI>()!;
        clock = SceneObject.GetComponent<LapClock>()!;
    }

    // After the frame hooks, where the driver has measured its progress for the frame.
    protected override void OnLateFrame()
    {
        if (driver.previouswaypoint is null)
            return;
        Progress = driver.h + Fraction();
        if (!clock.Started)
            return;
        double now = clock.RaceTime;
        if (double.IsNaN(best))
        {
            best = Progress;
            bestTime = 0;
            Array.Fill(reached, 0, 0, Math.Clamp((int)Math.Floor(best) + 1, 0, Slots));
            return;
        }
        if (Progress <= best)
            return;
        // Every whole value passed since the last frame gets the time it was passed, at the pace of the frame.
        int from = (int)Math.Floor(best) + 1;
        int to = Math.Min((int)Math.Floor(Progress), Slots - 1);
        for (int k = from; k <= to; k++)
            reached[k] = bestTime + (now - bestTime) * ((k - best) / (Progress - best));
        best = Progress;
        bestTime = now;
    }

    // Where the racer is between its nearest waypoint and the one after it (0 to 1/2) or the one before (-1/2 to 0).
    private float Fraction()
    {
        var nodes = driver.Waypoints;
        int count = nodes.Count;
        int nearest = driver.Nearest;
        if ((uint)nearest >= (uint)count || count < 2)
            return 0f;
        var p = Transform.Position;
        var at = nodes.Point(nearest);
        var next = nodes.Point((nearest + 1) % count) - at;
        float ahead = Vector3.Dot(p - at, next) / MathF.Max(next.LengthSquared(), 1e-6f);
        if (ahead >= 0f)
            return MathF.Min(ahead, 1f);
        var previous = nodes.Point((nearest + count - 1) % count) - at;
        float behind = Vector3.Dot(p - at, previous) / MathF.Max(previous.LengthSquared(), 1e-6f);
        return -Math.Clamp(behind, 0f, 1f);
    }
}
