namespace Hoverline.Game.common;

/// <summary>The physics layer names the scenes use.</summary>
public static class LayerNames
{
    /// <summary>The circuits' walls.</summary>
    public const string wall = "wall";

    /// <summary>The racers' colliders.</summary>
    public const string player = "player";

    /// <summary>The circuits' driving surface.</summary>
    public const string ground = "ground";
}
