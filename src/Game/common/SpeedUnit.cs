namespace Hoverline.Game.common;

/// <summary>The unit the race display's speedometer reads in.</summary>
public enum SpeedUnit
{
    /// <summary>Kilometres per hour.</summary>
    KilometresPerHour,

    /// <summary>Metres per second, the unit the physics works in.</summary>
    MetresPerSecond,
}
