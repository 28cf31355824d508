namespace Hoverline.Game.track.model;

/// <summary>What a pickup gives the racer who touches it.</summary>
public enum CircuitPickupKind
{
    /// <summary>Rifle ammunition.</summary>
    Ammo,

    /// <summary>A homing rocket.</summary>
    Rocket,

    /// <summary>A short boost.</summary>
    Boost,
}
