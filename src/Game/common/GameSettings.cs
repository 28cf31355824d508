namespace Hoverline.Game.common;

/// <summary>
/// The player's choices about how the game looks and plays, beside the controls: offered as a host service by the app
/// (read from the settings file's <c>"game"</c> section); scenes read it with <c>Services.Find</c> and fall back to the
/// defaults when it is missing.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The speedometer's unit.</summary>
    public SpeedUnit SpeedUnit { get; set; } = SpeedUnit.KilometresPerHour;

    /// <summary>Whether a race shows the ghost craft of the player's best run on the level.</summary>
    public bool Ghost { get; set; } = true;

    /// <summary>Whether the race display shows the minimap of the circuit.</summary>
    public bool Minimap { get; set; } = true;
}
