using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;

namespace Hoverline.Tests.Support;

/// <summary>Puts the racer into the finish-line volume for the physics steps listed (counted from the start gate), and back behind it after each.</summary>
internal sealed class LineCrosser : Behaviour
{
    public Rigidbody body = null!;
    public SceneObject line = null!;
    public long startStep = -1;
    public readonly HashSet<long> steps = [];
    private Vector3 behind;
    private bool inside;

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
        // Before step k runs, StepCount is k - 1.
        long next = Time.StepCount + 1 - startStep;
        if (inside)
        {
            body.Position = behind;
            body.Velocity = Vector3.Zero;
            inside = false;
        }
        if (steps.Contains(next))
        {
            behind = body.Position;
            body.Position = line.Transform.Position;
            inside = true;
        }
    }
}
