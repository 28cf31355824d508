namespace Hoverline.Game.track.model;

/// <summary>The kind of props scattered beside a circuit.</summary>
public enum CircuitPropStyle
{
    /// <summary>Rocks and islets.</summary>
    Rocks,

    /// <summary>Conifers.</summary>
    Trees,

    /// <summary>Tower blocks with lit windows.</summary>
    Towers,
}
