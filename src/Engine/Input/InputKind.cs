namespace Hoverline.Engine.Input;

/// <summary>The kind of device a player last worked, for showing the controls in the player's own terms.</summary>
public enum InputKind
{
    /// <summary>The keyboard (and the mouse).</summary>
    Keyboard,

    /// <summary>A gamepad: a button pressed or a stick pushed well off its centre.</summary>
    Gamepad,
}
