namespace Hoverline.Game.track.model;

/// <summary>The kind of land below a circuit.</summary>
public enum CircuitGroundStyle
{
    /// <summary>Open water, flat to the horizon.</summary>
    Sea,

    /// <summary>Rolling hills that fall away under the track.</summary>
    Hills,

    /// <summary>Flat land.</summary>
    Plain,
}
