using Hoverline.Engine.Storage;
using Hoverline.Game.common;

namespace Hoverline.Game.menu;

/// <summary>
/// What level n means: the circuit it races on and its game mode, and how choosing it is stored for the race scene.
/// The menu's level buttons and the command line's --level both choose levels this way.
/// </summary>
public static class LevelChoice
{
    /// <summary>Levels raced on each circuit; the last of them is the circuit's boss match.</summary>
    public const int LevelsPerCircuit = 5;

    /// <summary>The circuit level n races on: 1 for levels 1-5, 2 for 6-10, 3 for 11-15.</summary>
    public static int TrackOf(int level) => (level - 1) / LevelsPerCircuit + 1;

    /// <summary>Whether level n closes its circuit with a boss match against a single rival.</summary>
    public static bool IsBoss(int level) => level % LevelsPerCircuit == 0;

    /// <summary>Every fifth level is a boss match (game mode 1) against a single rival; the others are full races (0).</summary>
    public static int GamemodeOf(int level) => IsBoss(level) ? 1 : 0;

    /// <summary>Level 1 is always open; level n once level n - 1 has been won (<paramref name="openedlevels"/> is at least n - 1).</summary>
    public static bool IsOpen(int level, int openedlevels) => level == 1 || openedlevels >= level - 1;

    /// <summary>
    /// Whether a level button lets the player into <paramref name="level"/>: it is open, and a boss level finds the coins
    /// it asks for (<see cref="Mainmenu.CoinsNeededFor"/>) in <paramref name="coins"/>.
    /// </summary>
    public static bool MayStart(int level, int openedlevels, int coins) => IsOpen(level, openedlevels) && coins >= Mainmenu.CoinsNeededFor(level);

    /// <summary>
    /// Stores "Level", "Track" and "Gamemode" for <paramref name="level"/> (1 to 15), which the race scene reads when it
    /// loads, as one change: a crash never leaves a level with another level's circuit.
    /// </summary>
    public static void Store(IProgressStore store, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, ProgressKeys.LevelCount);
        store.Write([(ProgressKeys.Level, level), (ProgressKeys.Track, TrackOf(level)), (ProgressKeys.Gamemode, GamemodeOf(level))]);
    }

    /// <summary>
    /// Stores a time trial on circuit <paramref name="track"/> (1 to 3) for the race scene, as one change: "Level" 0, so that
    /// no level's difficulty, tutorial, opening, star or record is touched, the circuit under "Track", and
    /// <see cref="GameModes.TimeTrial"/> under "Gamemode".
    /// </summary>
    public static void StoreTrial(IProgressStore store, int track)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentOutOfRangeException.ThrowIfLessThan(track, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(track, RecordNames.Circuits);
        store.Write([(ProgressKeys.Level, 0), (ProgressKeys.Track, track), (ProgressKeys.Gamemode, GameModes.TimeTrial)]);
    }
}
