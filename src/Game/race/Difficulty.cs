namespace Hoverline.Game.race;

/// <summary>
/// How hard the computer racers of one level are: their steering gain, their start-throttle bonus, the range of
/// hulls they fly and the range their rigid bodies' linear drag is drawn from, one draw per racer.
/// </summary>
/// <remarks>
/// <para>The gain, the bonus and the hulls do not rise steadily: each circuit starts with a lower gain than the boss
/// match that closed the one before. The drag is what makes the levels climb. Every computer racer gets its own,
/// so one field has a quicker racer or two and the next a slower one, and a race is decided by how the player drives
/// and fights against that field, not by the level alone.</para>
/// <para>The drag sets the speed a steady thrust levels off at, 17 × thrust / (0.17 + drag) (the player's body has
/// 0.017 and tops out at 90.9 m/s). Level 1's racers, on a throttle of 1, have 0.024-0.030: 84.6-87.6 m/s, below
/// the player. From level 2 on, a throttle of 1.1 levels off at 18.7 / (0.17 + drag): 94.9 m/s at 0.027, 100 m/s at
/// 0.017, 104 m/s at 0.010, and after a hit or a boost, on a throttle of 1, at 17 / (0.17 + drag). A drag, unlike a
/// lower throttle, survives the hits and boosts that reset a computer racer's throttle.</para>
/// </remarks>
public sealed record Difficulty(float Steerforce, float Speed, int FirstHull, int LastHull, float LeastDrag, float MostDrag)
{
    private static readonly Difficulty[] Rows =
    [
        new(0.9f, 0f, 1, 3, 0.024f, 0.030f),
        new(1.5f, 0.1f, 1, 3, 0.024f, 0.030f),
        new(1.6f, 0.1f, 1, 3, 0.022f, 0.028f),
        new(1.7f, 0.1f, 1, 3, 0.019f, 0.025f),
        new(1.8f, 0.1f, 4, 7, 0.017f, 0.021f),
        new(1.6f, 0.1f, 4, 7, 0.020f, 0.026f),
        new(1.7f, 0.1f, 4, 7, 0.018f, 0.024f),
        new(1.8f, 0.1f, 4, 7, 0.017f, 0.022f),
        new(1.8f, 0.1f, 4, 7, 0.017f, 0.022f),
        new(1.9f, 0.1f, 8, 10, 0.017f, 0.019f),
        new(1.9f, 0.1f, 8, 10, 0.018f, 0.024f),
        new(1.9f, 0.1f, 8, 10, 0.017f, 0.022f),
        new(1.9f, 0.1f, 8, 10, 0.017f, 0.021f),
        new(1.9f, 0.1f, 8, 10, 0.017f, 0.020f),
        new(1.9f, 0.1f, 8, 10, 0.017f, 0.019f),
    ];

    /// <summary>The row for <paramref name="level"/>: levels 15 and above share the last; below 1 there is none.</summary>
    public static Difficulty? For(int level) => level < 1 ? null : Rows[Math.Min(level, Rows.Length) - 1];
}
