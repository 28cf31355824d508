using System.Globalization;

namespace Hoverline.Game.common;

/// <summary>The names the records are kept under in the records table: one per level.</summary>
public static class RecordNames
{
    private static readonly string[] Levels = [.. Enumerable.Range(0, ProgressKeys.LevelCount + 1).Select(static n => "level" + n.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The record of level <paramref name="level"/>'s race: "level1" to "level15".</summary>
    public static string Level(int level) => level >= 1 && level < Levels.Length ? Levels[level]
        : throw new ArgumentOutOfRangeException(nameof(level), level, "Levels run from 1 to 15.");
}
