namespace Hoverline.Game.common;

/// <summary>Names of the on-screen controls the player's racer record reads in on-screen control mode.</summary>
public static class VirtualControlNames
{
    /// <summary>The virtual stick's steering axis, -1 (left) to 1 (right).</summary>
    public const string SteeringAxis = "horizontalAxis";

    /// <summary>Rear-view button, read as held.</summary>
    public const string Look = "look";

    /// <summary>Brake button, read as held.</summary>
    public const string Brake = "stopback";

    /// <summary>Drift button, read as held: the record reads the name in its drift key in both modes.</summary>
    public const string Drift = ControlNames.Drift;

    /// <summary>Rifle button, read as held.</summary>
    public const string Rifle = "fire1";

    /// <summary>Rocket button, read as pressed this frame.</summary>
    public const string Rocket = "fire2";

    /// <summary>Every on-screen axis.</summary>
    public static IReadOnlyList<string> Axes { get; } = [SteeringAxis];

    /// <summary>Every on-screen button.</summary>
    public static IReadOnlyList<string> Buttons { get; } = [Look, Brake, Drift, Rifle, Rocket];
}
