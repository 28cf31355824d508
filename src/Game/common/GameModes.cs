using Hoverline.Engine.Storage;

namespace Hoverline.Game.common;

/// <summary>The "Gamemode" values the race set-up knows beside the full race (0) and the boss match (1).</summary>
public static class GameModes
{
    /// <summary>
    /// A time trial: the chosen circuit alone, three laps against the clock and the ghost of the best trial, paying
    /// nothing. Two is left as the value that races with no mode at all.
    /// </summary>
    public const int TimeTrial = 3;

    /// <summary>The circuit of the time trial <paramref name="store"/> holds as the race chosen, or 0 when the choice is no time trial.</summary>
    public static int TrialTrackOf(IProgressStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.Read(ProgressKeys.Gamemode) == TimeTrial && store.Read(ProgressKeys.Track) is var track and >= 1 and <= RecordNames.Circuits ? track : 0;
    }
}
