namespace Hoverline.Game.race;

/// <summary>
/// How hard the computer racers of one level are: their steering gain, their start-throttle bonus and the
/// range of hulls they fly. The table does not rise steadily: each circuit starts a little easier than the
/// boss match that closed the one before.
/// </summary>
public sealed record Difficulty(float Steerforce, float Speed, int FirstHull, int LastHull)
{
    private static readonly Difficulty[] Rows =
    [
        new(0.9f, 0f, 1, 3),
        new(1.5f, 0.1f, 1, 3),
        new(1.6f, 0.1f, 1, 3),
        new(1.7f, 0.1f, 1, 3),
        new(1.8f, 0.1f, 4, 7),
        new(1.6f, 0.1f, 4, 7),
        new(1.7f, 0.1f, 4, 7),
        new(1.8f, 0.1f, 4, 7),
        new(1.8f, 0.1f, 4, 7),
        new(1.9f, 0.1f, 8, 10),
    ];

    /// <summary>The row for <paramref name="level"/>: levels 10 and above share the last; below 1 there is none.</summary>
    public static Difficulty? For(int level) => level < 1 ? null : Rows[Math.Min(level, Rows.Length) - 1];
}
