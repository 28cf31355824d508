using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Game.race;

namespace Hoverline.Tests.Support;

/// <summary>
/// Takes the racer round the lap for each of the physics steps listed (counted from the start gate): in the steps
/// before it, a few steps on every eighth waypoint (so its driver sees it come round), then into the finish-line
/// volume going along the lap on the step itself, and back behind the line, at rest, after it.
/// </summary>
internal sealed class LineCrosser : Behaviour
{
    private const int StepsPerWaypoint = 3;
    private const int Stops = 8;
    private const int TourSteps = StepsPerWaypoint * Stops;
    public Rigidbody body = null!;
    public AI driver = null!;
    public SceneObject line = null!;
    public long startStep = -1;
    public readonly HashSet<long> steps = [];
    private Vector3 behind;
    private int from = -1;

    /// <summary>
    /// Holds the computer racers on the grid, then, from the start gate on, puts each racer of <paramref name="plan"/>
    /// (1 the player's) through the line in the physics steps given for it. Returns once the gate has opened.
    /// </summary>
    public static void Race(RaceHost race, params (int Racer, long[] Steps)[] plan)
    {
        for (int n = 2; n <= 5; n++)
            race.Driver(n).hasstarted = true;
        var line = race.Scene.Objects.First(o => o.Name == "finish line" && o.ActiveInHierarchy);
        var crossers = new List<LineCrosser>();
        foreach (var (racer, steps) in plan)
        {
            var crosser = race.Scene.CreateObject("crosser " + racer).AddComponent<LineCrosser>();
            crosser.body = race.Racer(racer).GetComponent<Rigidbody>()!;
            crosser.driver = race.Driver(racer);
            crosser.line = line;
            crosser.steps.UnionWith(steps);
            crossers.Add(crosser);
        }
        race.Host.RunUntil(() => race.Record(1).go, 10000);
        // The gate opens in the routines, after the frame's steps: the first step of the race is the next one.
        foreach (var crosser in crossers)
            crosser.startStep = race.Host.Clock.StepCount;
    }

    protected override void OnPhysicsStep()
    {
        if (startStep < 0)
            return;
        if (from < 0)
        {
            behind = body.Position;
            from = driver.nodes.IndexOf(driver.previouswaypoint!);
        }
        // Before step k runs, StepCount is k - 1.
        long next = Time.StepCount + 1 - startStep;
        body.Velocity = Vector3.Zero;
        body.Position = behind;
        foreach (long crossing in steps)
        {
            long before = crossing - next;
            if (before == 0)
            {
                body.Position = line.Transform.Position;
                body.Velocity = line.Transform.Forward * 40f;
            }
            else if (before is > 0 and <= TourSteps)
            {
                int stop = Stops - (int)((before - 1) / StepsPerWaypoint);
                body.Position = driver.nodes[(from + stop * driver.nodes.Count / Stops) % driver.nodes.Count].Position;
            }
        }
    }
}
