namespace Hoverline.Game.common;

/// <summary>The tags the game's scenes carry and its behaviours look for.</summary>
public static class Tags
{
    /// <summary>Every racer object.</summary>
    public const string Player = "Player";

    /// <summary>The finish-line trigger volume.</summary>
    public const string Endline = "endline";

    /// <summary>The rifle bullet.</summary>
    public const string Bullet1 = "bullet1";

    /// <summary>The rocket.</summary>
    public const string Bullet2 = "bullet2";

    /// <summary>Rifle ammunition pickups.</summary>
    public const string Bullets1 = "bullets1";

    /// <summary>Rocket pickups.</summary>
    public const string Bullets2 = "bullets2";

    /// <summary>Boost pickups.</summary>
    public const string Boost = "boost";

    /// <summary>Catch-floor trigger volumes.</summary>
    public const string Lastfloor = "lastfloor";

    /// <summary>The waypoint path of a circuit.</summary>
    public const string Path = "path";

    /// <summary>The advertising controller's object.</summary>
    public const string Newad = "newad";
}
