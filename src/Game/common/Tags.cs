namespace Hoverline.Game.common;

/// <summary>The tags the scenes carry; behaviours find objects and tell touches apart by them.</summary>
public static class Tags
{
    /// <summary>Every racer object.</summary>
    public const string Player = "Player";

    /// <summary>The finish-line trigger volume.</summary>
    public const string endline = "endline";

    /// <summary>The rifle bullet template.</summary>
    public const string bullet1 = "bullet1";

    /// <summary>The rocket template.</summary>
    public const string bullet2 = "bullet2";

    /// <summary>Rifle ammunition pickups.</summary>
    public const string bullets1 = "bullets1";

    /// <summary>Rocket pickups.</summary>
    public const string bullets2 = "bullets2";

    /// <summary>Boost pickups.</summary>
    public const string boost = "boost";

    /// <summary>Catch-floor trigger volumes under the circuits.</summary>
    public const string lastfloor = "lastfloor";

    /// <summary>The waypoint path of each circuit.</summary>
    public const string path = "path";

    /// <summary>The advertising controller's object.</summary>
    public const string newad = "newad";
}
