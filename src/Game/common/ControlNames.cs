namespace Hoverline.Game.common;

/// <summary>
/// Names of the keyboard and gamepad controls (the input configuration's axes and buttons) the game reads; the
/// settings file binds them under these names, so they stay as players have them, the steering axis's spelling included.
/// </summary>
public static class ControlNames
{
    /// <summary>Thrust axis: forward +1, reverse -1.</summary>
    public const string Vertical = "Vertical";

    /// <summary>Steering axis: right +1, left -1.</summary>
    public const string Horizontal = "Horzontal";

    /// <summary>Brake button.</summary>
    public const string Brake = "Brake";

    /// <summary>Drift button; the on-screen drift button has the same name.</summary>
    public const string Drift = "drift";

    /// <summary>Rifle button.</summary>
    public const string Shoot = "shoot";

    /// <summary>Rocket button.</summary>
    public const string Shoot2 = "shoot2";

    /// <summary>Rear-view button.</summary>
    public const string Look = "look";

    /// <summary>Pause button, which also presses the race's pause and resume buttons.</summary>
    public const string Pause = "pause";

    /// <summary>Back button: presses the menu's back buttons.</summary>
    public const string Back = "back";

    /// <summary>Axes that move the focus through the menu's buttons: right and up positive.</summary>
    public const string MenuX = "menu x";

    /// <inheritdoc cref="MenuX"/>
    public const string MenuY = "menu y";

    /// <summary>Presses the menu button that has the focus.</summary>
    public const string Select = "select";
}
