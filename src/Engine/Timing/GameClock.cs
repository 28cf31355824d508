namespace Hoverline.Engine.Timing;

/// <summary>
/// Game time, the frame's game time, the fixed physics step and the time scale.
/// Game time advances by real time × time scale; 0 stands physics, routines and game time still.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    private float timeScale = 1f;
    private float frameDelta;
    private double accumulator;

    /// <summary>Game time since the host started, in seconds.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Game time since the host started, in seconds, at full precision.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Game time of this frame in seconds; inside a physics step hook, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : frameDelta;

    /// <summary>Length of one physics step in seconds of game time (0.02).</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Real time of this frame in seconds, not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real time since the host started, in seconds.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Physics steps dropped because a frame was too slow to catch up.</summary>
    public long DroppedSteps { get; private set; }

    /// <summary>Most physics steps one frame may run; time beyond them is dropped so a slow frame cannot spiral.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>The frame-rate target the host paces itself to, in frames per second.</summary>
    public int TargetFrameRate { get; set; } = 150;

    /// <summary>True while physics step hooks and the physics world run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Multiplier from real to game time: 0 pauses, 0.5 and 0.1 are slow motion, 1 normal.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of 0 or more.");
            timeScale = value;
        }
    }

    /// <summary>
    /// The physics steps the frame under way runs, known from its start (before the input snapshot): a player of
    /// recorded input works out from it which step the values it gives now will first drive.
    /// </summary>
    public int StepsThisFrame { get; private set; }

    /// <summary>Begins a frame of <paramref name="realSeconds"/> real time and returns how many physics steps are due.</summary>
    internal int BeginFrame(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0)
            realSeconds = 0;
        FrameCount++;
        RealTime += realSeconds;
        UnscaledDeltaTime = (float)realSeconds;
        double scaled = realSeconds * timeScale;
        accumulator += scaled;
        int due = (int)Math.Floor((accumulator + 1e-9) / FixedStep);
        if (due > MaxStepsPerFrame)
        {
            // Drop the time we cannot catch up on, so game time and physics stay in step.
            DroppedSteps += due - MaxStepsPerFrame;
            double dropped = (due - MaxStepsPerFrame) * (double)FixedStep;
            accumulator -= dropped;
            scaled -= dropped;
            due = MaxStepsPerFrame;
        }
        accumulator -= due * (double)FixedStep;
        if (accumulator < 0)
            accumulator = 0;
        TimeAsDouble += scaled;
        frameDelta = (float)scaled;
        StepsThisFrame = due;
        return due;
    }

    internal void CountStep() => StepCount++;
}
