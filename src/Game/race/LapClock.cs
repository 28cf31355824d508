using System.Runtime.CompilerServices;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;
using Hoverline.Game.racer;

namespace Hoverline.Game.race;

/// <summary>
/// The stopwatch on every racer: the race time from the start gate, and the time of each finish-line crossing the race
/// counts (the racer record's lap count going up), from which come the lap times, the last and best lap and the
/// finishing time. Times are whole physics steps of game time, so they are the same however the frames fall and a
/// recorded race replayed step for step gives the very same figures.
/// </summary>
/// <remarks>
/// The grid lies before the line, so the first crossing starts lap 1 and the fourth ends the race; the run-in before the
/// first crossing counts to the race time but to no lap.
/// </remarks>
public sealed class LapClock : Behaviour
{
    /// <summary>Laps in a race.</summary>
    public const int Laps = 3;

    // The step is 0.02 s; the float holding it is a hair shorter, which would show in the last digits of a record.
    private static readonly double StepSeconds = Math.Round((double)GameClock.FixedStep, 9);

    private readonly double[] crossings = new double[Laps + 1];
    private PlayerInput record = null!;
    private long startStep = -1;
    private int counted;

    /// <summary>True once the racer's start gate has opened.</summary>
    public bool Started => startStep >= 0;

    /// <summary>The host's step count when the gate opened: the race's first step is the one after it; -1 before the start.</summary>
    public long StartStep => startStep;

    /// <summary>Crossings the race has counted so far, 0 to 4.</summary>
    public int Crossings => counted;

    /// <summary>True once the fourth crossing has ended the racer's race.</summary>
    public bool Finished => counted > Laps;

    /// <summary>Seconds of game time from the start to the crossing that ended the race; NaN before it.</summary>
    public double FinishTime => Finished ? crossings[Laps] : double.NaN;

    /// <summary>Seconds of game time since the start, stopping at the finish; 0 before the start.</summary>
    public double RaceTime => !Started ? 0 : Finished ? crossings[Laps] : StepsToSeconds(Time.StepCount - startStep);

    /// <summary>Seconds into the lap under way (into the run-in before the first crossing); the last lap's time once finished.</summary>
    public double CurrentLapTime => counted == 0 ? RaceTime : Finished ? crossings[Laps] - crossings[Laps - 1] : RaceTime - crossings[counted - 1];

    /// <summary>The time of the last lap completed; NaN before the first one.</summary>
    public double LastLap => counted >= 2 ? LapTime(Math.Min(counted, Laps + 1) - 1) : double.NaN;

    /// <summary>The fastest lap completed; NaN before the first one.</summary>
    public double BestLap
    {
        get
        {
            double best = double.NaN;
            for (int lap = 1; lap < Math.Min(counted, Laps + 1); lap++)
            {
                double t = LapTime(lap);
                if (double.IsNaN(best) || t < best)
                    best = t;
            }
            return best;
        }
    }

    /// <summary>The time of lap <paramref name="lap"/> (1 to 3) once it is complete, else NaN.</summary>
    public double LapTime(int lap) => lap >= 1 && lap <= Laps && lap < counted ? crossings[lap] - crossings[lap - 1] : double.NaN;

    /// <summary>Seconds of game time from the start to crossing <paramref name="crossing"/> (1 to 4) once counted, else NaN.</summary>
    public double CrossingTime(int crossing) => crossing >= 1 && crossing <= counted ? crossings[crossing - 1] : double.NaN;

    // The step's length in seconds is worked out as the race loads, not at the start of the race, when it is first read.
    protected override void OnCreate()
    {
        record = SceneObject.GetComponent<PlayerInput>()!;
        RuntimeHelpers.RunClassConstructor(typeof(LapClock).TypeHandle);
    }

    // A crossing counted in a step shows in the lap count at the next step's hooks, or, after the frame's last step,
    // in the late-frame hooks; either way the step count then still ends at the step of the crossing.
    protected override void OnPhysicsStep() => Watch();

    // The gate opens in the routines, after the frame hooks; the late-frame hooks still see the steps that ran before it.
    protected override void OnLateFrame() => Watch();

    private void Watch()
    {
        if (!Started)
        {
            if (!record.go)
                return;
            startStep = Time.StepCount;
        }
        while (counted < record.lap && counted <= Laps)
            crossings[counted++] = StepsToSeconds(Time.StepCount - startStep);
    }

    private static double StepsToSeconds(long steps) => steps * StepSeconds;
}
