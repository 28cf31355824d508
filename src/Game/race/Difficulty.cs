using Hoverline.Game.scenes;

namespace Hoverline.Game.race;

/// <summary>
/// How hard the computer racers of one level are: their steering gain, their start-throttle bonus, the range of
/// hulls they fly and the linear drag of their rigid bodies. The table does not rise steadily: each circuit starts
/// a little easier than the boss match that closed the one before.
/// </summary>
/// <remarks>
/// Level 1's racers steer weakly but, aiming as far ahead as their gain needs, they hold the racing line as well as
/// anyone; what keeps the first level for beginners is a heavier drag, which levels their full thrust off at
/// <see cref="FirstLevelDrag"/>'s speed instead of the player's. A drag, unlike a lower throttle, survives the hits
/// and boosts that reset a computer racer's throttle.
/// </remarks>
public sealed record Difficulty(float Steerforce, float Speed, int FirstHull, int LastHull, float Drag = RacerTemplate.LinearDrag)
{
    /// <summary>
    /// The linear drag of level 1's computer racers, per second: their full thrust levels off at
    /// 17 / (0.17 + 0.027) = 86.3 m/s, 5 % below the player's 90.9 m/s.
    /// </summary>
    public const float FirstLevelDrag = 0.027f;

    private static readonly Difficulty[] Rows =
    [
        new(0.9f, 0f, 1, 3, FirstLevelDrag),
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
