namespace Hoverline.Game.common;

/// <summary>Names of the scene objects the game's behaviours find by name.</summary>
public static class ObjectNames
{
    /// <summary>The object carrying the race manager.</summary>
    public const string Player = "player";

    /// <summary>The lap announcement label.</summary>
    public const string Lap = "lap";

    /// <summary>The countdown label.</summary>
    public const string Startcounttext = "startcounttext";

    /// <summary>The advertising controller's object.</summary>
    public const string Adtins = "adtins";

    /// <summary>The object carrying the menu controller.</summary>
    public const string EventSystem = "EventSystem";
}
