namespace Hoverline.Game.race;

/// <summary>
/// How hard the computer racers of one level are: their steering gain, their start-throttle bonus, the range of
/// hulls they fly and the range their rigid bodies' linear drag is drawn from, one draw per race.
/// </summary>
/// <remarks>
/// <para>The gain, the bonus and the hulls do not rise steadily: each circuit starts with a lower gain than the boss
/// match that closed the one before. The drag is what sets the levels apart. Each race draws its own, so one
/// field is a little quicker and the next a little slower, and a race is decided by how the player drives and fights
/// against that field, not by the level alone. The four racers of a field share it: at one pace they run in file,
/// where a quicker one would ram a slower one it has no way to pass.</para>
/// <para>The drag sets the speed a steady thrust levels off at (<c>VehicleMovement.LevelOffSpeed</c>; the player's
/// body has 0.017 and tops out at 90.9 m/s). Level 1's racers, on a throttle of 1, have 0.030-0.036: 82.5-85.0 m/s,
/// well below the player. From level 2 on, a throttle of 1.1 levels off at 18.7 / (0.17 + drag): 93.5 m/s at 0.030,
/// 100 m/s at 0.017. Below 0.017 that speed passes <c>terminalVelocity</c>, where the drive's drag stops growing
/// and only the body's drag holds the racer: at 0.016 it levels off at 1.7 / 0.016 = 106 m/s, and the boss of
/// level 10, down to 0.012, creep on past that along a straight, gaining at most 0.5 m/s each second. After a hit or
/// a boost a computer racer's throttle is 1, levelling off at 17 / (0.17 + drag): 94.4 m/s at 0.012, so every hit
/// the player lands brings even a boss down to about the player's pace. A drag, unlike a lower throttle, survives
/// the hits and boosts that reset a computer racer's throttle.</para>
/// </remarks>
public sealed record Difficulty(float Steerforce, float Speed, int FirstHull, int LastHull, float LeastDrag, float MostDrag)
{
    private static readonly Difficulty[] Rows =
    [
        new(0.9f, 0f, 1, 3, 0.030f, 0.036f),
        new(1.5f, 0.1f, 1, 3, 0.024f, 0.030f),
        new(1.6f, 0.1f, 1, 3, 0.022f, 0.028f),
        new(1.7f, 0.1f, 1, 3, 0.020f, 0.026f),
        new(1.8f, 0.1f, 4, 7, 0.017f, 0.021f),
        new(1.6f, 0.1f, 4, 7, 0.017f, 0.020f),
        new(1.7f, 0.1f, 4, 7, 0.016f, 0.019f),
        new(1.8f, 0.1f, 4, 7, 0.016f, 0.019f),
        new(1.8f, 0.1f, 4, 7, 0.016f, 0.019f),
        new(1.9f, 0.1f, 8, 10, 0.012f, 0.015f),
        new(1.9f, 0.1f, 8, 10, 0.018f, 0.024f),
        new(1.9f, 0.1f, 8, 10, 0.016f, 0.018f),
        new(1.9f, 0.1f, 8, 10, 0.017f, 0.021f),
        new(1.9f, 0.1f, 8, 10, 0.016f, 0.020f),
        new(1.9f, 0.1f, 8, 10, 0.016f, 0.018f),
    ];

    /// <summary>The row for <paramref name="level"/>: levels 15 and above share the last; below 1 there is none.</summary>
    public static Difficulty? For(int level) => level < 1 ? null : Rows[Math.Min(level, Rows.Length) - 1];
}
