namespace Hoverline.Game.scenes;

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
