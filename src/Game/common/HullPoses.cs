namespace Hoverline.Game.common;

/// <summary>The boolean parameters of every hull's animator: its moving parts swing into a turn, or stay.</summary>
public static class HullPoses
{
    /// <summary>Steering to the left.</summary>
    public const string Left = "left";

    /// <summary>Steering to the right.</summary>
    public const string Right = "right";

    /// <summary>Going straight.</summary>
    public const string Stay = "stay";
}
