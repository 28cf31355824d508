namespace Hoverline.Game.common;

/// <summary>Names of the physics layers the game's scenes use; the game's scene catalog declares them to every host.</summary>
public static class LayerNames
{
    /// <summary>Drivable ground: what the hover ray looks for.</summary>
    public const string Ground = "ground";

    /// <summary>Walls of the circuits.</summary>
    public const string Wall = "wall";

    /// <summary>Racer colliders.</summary>
    public const string Player = "player";

    /// <summary>Every layer of the game.</summary>
    public static IReadOnlyList<string> All { get; } = [Ground, Wall, Player];
}
