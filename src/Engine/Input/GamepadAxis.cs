namespace Hoverline.Engine.Input;

/// <summary>Analogue gamepad controls. Sticks read -1..1 with +X right and +Y up; triggers read 0 (released) to 1 (fully pulled).</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, left (-1) to right (+1).</summary>
    LeftStickX,
    /// <summary>Left stick, down (-1) to up (+1).</summary>
    LeftStickY,
    /// <summary>Right stick, left (-1) to right (+1).</summary>
    RightStickX,
    /// <summary>Right stick, down (-1) to up (+1).</summary>
    RightStickY,
    /// <summary>Left trigger, 0..1.</summary>
    LeftTrigger,
    /// <summary>Right trigger, 0..1.</summary>
    RightTrigger,
}
