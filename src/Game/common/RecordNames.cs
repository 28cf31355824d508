using System.Globalization;

namespace Hoverline.Game.common;

/// <summary>The names the records are kept under in the records table: one per level, and one per circuit for its time trial.</summary>
public static class RecordNames
{
    /// <summary>How many circuits there are, each with its own time trial.</summary>
    public const int Circuits = 3;

    private static readonly string[] Levels = [.. Enumerable.Range(0, ProgressKeys.LevelCount + 1).Select(static n => "level" + n.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The record of level <paramref name="level"/>'s race: "level1" to "level15".</summary>
    public static string Level(int level) => level >= 1 && level < Levels.Length ? Levels[level]
        : throw new ArgumentOutOfRangeException(nameof(level), level, "Levels run from 1 to 15.");

    private static readonly string[] Trials = [.. Enumerable.Range(0, Circuits + 1).Select(static n => "trial" + n.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The record of the time trial on circuit <paramref name="track"/>: "trial1" to "trial3", apart from the levels' races.</summary>
    public static string Trial(int track) => track >= 1 && track < Trials.Length ? Trials[track]
        : throw new ArgumentOutOfRangeException(nameof(track), track, "Circuits run from 1 to 3.");
}
