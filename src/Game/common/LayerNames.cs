namespace Hoverline.Game.common;

/// <summary>Names of the physics layers the game's scenes use.</summary>
public static class LayerNames
{
    /// <summary>Walls of the circuits.</summary>
    public const string Wall = "wall";

    /// <summary>Racer colliders.</summary>
    public const string Player = "player";

    /// <summary>Drivable ground: what the hover ray looks for.</summary>
    public const string Ground = "ground";
}
