using System.Numerics;
using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Engine.Timing;
using Hoverline.Game.common;

namespace Hoverline.Game.race;

/// <summary>
/// Records the player's race as a <see cref="GhostRun"/>: from the start gate to the finish, the controls that drive
/// every physics step and the craft's pose every <see cref="GhostRun.PoseSteps"/> steps. The room for a race of
/// <see cref="MaxSeconds"/> is taken when the race loads, with room for its replay's bytes, so neither recording nor
/// writing the replay at the finish allocates; a longer race is not kept.
/// </summary>
public sealed class GhostRecorder : Behaviour
{
    /// <summary>The longest race recorded, s of race time.</summary>
    public const int MaxSeconds = 600;

    /// <summary>The axes the input log keeps: the player's thrust and steering.</summary>
    public static readonly string[] Axes = [ControlNames.Vertical, ControlNames.Horizontal];

    /// <summary>The buttons the input log keeps: everything a racer does with them but pausing.</summary>
    public static readonly string[] Buttons = [ControlNames.Brake, ControlNames.Drift, ControlNames.Shoot, ControlNames.Shoot2, ControlNames.Look];

    private static readonly int MaxSteps = (int)Math.Round(MaxSeconds / (double)GameClock.FixedStep);

    private readonly InputLog log = new(Axes, Buttons, MaxSteps);
    private readonly Vector3[] positions = new Vector3[MaxSteps / GhostRun.PoseSteps + 1];
    private readonly Quaternion[] rotations = new Quaternion[MaxSteps / GhostRun.PoseSteps + 1];
    private readonly byte[] replay;
    private readonly BinaryWriter replayWriter;
    private LapClock clock = null!;
    private InputSystem? input;
    private int poses;
    private bool full;

    public GhostRecorder()
    {
        replay = new byte[GhostRun.MaxByteCount(log, positions.Length)];
        replayWriter = new BinaryWriter(new MemoryStream(replay));
    }

    protected override void OnCreate()
    {
        clock = SceneObject.GetComponent<LapClock>()!;
        input = Host.Services.Find<InputSystem>();
    }

    // The frame's snapshot drives the steps that run before the next frame's hooks read the next one.
    protected override void OnFrame()
    {
        if (input is not null)
            log.Capture(input);
    }

    protected override void OnPhysicsStep()
    {
        if (!clock.Started || clock.Finished || full)
            return;
        if (log.Count % GhostRun.PoseSteps == 0)
        {
            positions[poses] = Transform.Position;
            rotations[poses] = Transform.Rotation;
            poses++;
        }
        full = !log.Append();
    }

    /// <summary>The run once the race has finished; null before, for a race too long to keep, or for one the tutorial ran in.</summary>
    public GhostRun? Run() =>
        Kept(out int level, out int hull, out int finishMs)
            ? new GhostRun(level, Random.Seed, hull, finishMs, log, positions.AsSpan(0, poses), rotations.AsSpan(0, poses))
            : null;

    /// <summary>
    /// The bytes of <see cref="Run"/> (<see cref="GhostRun.ToBytes()"/>) for the record kept at the finish, written
    /// straight from the recorder's buffers into the room taken for them at load; null when the run is. The record store
    /// keeps them as they are: a race has one recorder, and the bytes never change once the race has finished.
    /// </summary>
    public ReadOnlyMemory<byte>? Replay()
    {
        if (!Kept(out int level, out int hull, out int finishMs))
            return null;
        replayWriter.Seek(0, SeekOrigin.Begin);
        GhostRun.Write(replayWriter, level, Random.Seed, hull, finishMs, log, positions.AsSpan(0, poses), rotations.AsSpan(0, poses));
        replayWriter.Flush();
        return replay.AsMemory(0, (int)replayWriter.BaseStream.Position);
    }

    private bool Kept(out int level, out int hull, out int finishMs)
    {
        level = hull = finishMs = 0;
        if (!clock.Finished || full || Scene.Find(ObjectNames.Player)?.GetComponent<gameManager>() is { Teaching: true })
            return false;
        var store = Host.Services.Get<IProgressStore>();
        level = store.Read(ProgressKeys.Level);
        hull = store.Read(ProgressKeys.bodynumber);
        finishMs = (int)Math.Round(clock.FinishTime * 1000);
        return true;
    }
}
