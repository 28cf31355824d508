namespace Hoverline.Game.scenes;

/// <summary>How the circuit scene looks at its circuit.</summary>
public enum CircuitCameraMode
{
    /// <summary>Circles the whole circuit from high up.</summary>
    Orbit,

    /// <summary>Stands still at a racer's eye height, looking along the lap.</summary>
    Racer,

    /// <summary>Looks straight down on the whole circuit.</summary>
    Above,

    /// <summary>Flies along the racing line at racing speed, at a racer's eye height.</summary>
    Drive,
}
