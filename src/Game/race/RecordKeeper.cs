using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.racer;

namespace Hoverline.Game.race;

/// <summary>
/// Keeps the player's records on the player's racer: when the player's race ends, its time and best lap are set
/// against the record of the level (or of the circuit's time trial), and whatever was beaten is stored at once, in one write, with the recorded run
/// (<see cref="GhostRun"/>) when the time itself was beaten. A race left before its end stores nothing.
/// </summary>
public sealed class RecordKeeper : Behaviour
{
    /// <summary>Makes the bytes of the run just finished, kept with a new best time; none when null.</summary>
    public Func<ReadOnlyMemory<byte>?>? replay;

    private LapClock clock = null!;
    private IRecordStore? store;
    private bool handled;

    /// <summary>The name the record is kept under, or null when this race keeps none (no level chosen).</summary>
    public string? Name { get; private set; }

    /// <summary>The record as it stood before this race; null when there was none.</summary>
    public TimeRecord? Before { get; private set; }

    /// <summary>The record after this race, once it has ended; null before.</summary>
    public TimeRecord? After { get; private set; }

    /// <summary>True once the race has ended in a time better than the record's (or the first time kept).</summary>
    public bool NewBestTime { get; private set; }

    /// <summary>True once the race has ended with a lap better than the record's (or the first lap kept).</summary>
    public bool NewBestLap { get; private set; }

    protected override void OnCreate()
    {
        clock = SceneObject.GetComponent<LapClock>()!;
        store = Host.Services.Find<IRecordStore>();
        Name = NameFor(Host.Services.Get<IProgressStore>());
        if (Name is not null && store is not null && store.TryReadRecord(Name, out var record))
            Before = record;
    }

    /// <summary>
    /// The name the race that <paramref name="progress"/> has chosen keeps its record under: the level's, or the circuit's
    /// time trial's; null when neither is chosen.
    /// </summary>
    public static string? NameFor(IProgressStore progress)
    {
        if (GameModes.TrialTrackOf(progress) is var trial and not 0)
            return RecordNames.Trial(trial);
        int level = progress.Read(ProgressKeys.Level);
        // A race of a mode the set-up does not know awards nothing, and keeps no record either.
        bool race = progress.Read(ProgressKeys.Gamemode) is 0 or 1;
        return race && level is >= 1 and <= ProgressKeys.LevelCount ? RecordNames.Level(level) : null;
    }

    protected override void OnLateFrame()
    {
        if (handled || !clock.Finished)
            return;
        handled = true;
        if (Name is null)
            return;
        int time = Milliseconds(clock.FinishTime);
        int lap = Milliseconds(clock.BestLap);
        var before = Before;
        NewBestTime = before is null || time < before.Value.BestTimeMs;
        NewBestLap = before is null || lap < before.Value.BestLapMs;
        After = new TimeRecord(NewBestTime ? time : before!.Value.BestTimeMs, NewBestLap ? lap : before!.Value.BestLapMs);
        if (NewBestTime || NewBestLap)
            store?.WriteRecord(Name, After.Value, NewBestTime ? replay?.Invoke() : null);
    }

    private static int Milliseconds(double seconds) => (int)Math.Clamp(Math.Round(seconds * 1000), 1, int.MaxValue);
}
