using System.Globalization;

namespace Hoverline.Game.common;

/// <summary>The names the records are kept under in the records table: one per level, and one per circuit's time trial.</summary>
public static class RecordNames
{
    private static readonly string[] Levels = [.. Enumerable.Range(0, ProgressKeys.LevelCount + 1).Select(static n => "level" + n.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The record of level <paramref name="level"/>'s race: "level1" to "level15".</summary>
    public static string Level(int level) => level >= 1 && level < Levels.Length ? Levels[level]
        : throw new ArgumentOutOfRangeException(nameof(level), level, "Levels run from 1 to 15.");

    /// <summary>The record of the time trial on circuit <paramref name="track"/>: "trial1" to "trial3".</summary>
    public static string Trial(int track) => track is >= 1 and <= 3 ? "trial" + track.ToString(CultureInfo.InvariantCulture)
        : throw new ArgumentOutOfRangeException(nameof(track), track, "Circuits run from 1 to 3.");
}
