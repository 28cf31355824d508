namespace Hoverline.Game.hud;

/// <summary>How the player works the controls now, for naming a control in the player's own terms.</summary>
public enum ControlMode
{
    /// <summary>Keys on the keyboard.</summary>
    Keyboard,

    /// <summary>A gamepad, the device last used.</summary>
    Gamepad,

    /// <summary>The on-screen stick (or tilt) and buttons.</summary>
    OnScreen,
}
