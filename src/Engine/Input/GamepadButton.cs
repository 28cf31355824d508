namespace Hoverline.Engine.Input;

/// <summary>Gamepad buttons by position (the face buttons are A, B, X, Y on an Xbox pad; Cross, Circle, Square, Triangle on a PlayStation pad).</summary>
public enum GamepadButton
{
    /// <summary>Lower face button (A, Cross).</summary>
    FaceDown,
    /// <summary>Right face button (B, Circle).</summary>
    FaceRight,
    /// <summary>Left face button (X, Square).</summary>
    FaceLeft,
    /// <summary>Upper face button (Y, Triangle).</summary>
    FaceUp,
    /// <summary>Directional pad up.</summary>
    DPadUp,
    /// <summary>Directional pad down.</summary>
    DPadDown,
    /// <summary>Directional pad left.</summary>
    DPadLeft,
    /// <summary>Directional pad right.</summary>
    DPadRight,
    /// <summary>Left shoulder button (LB, L1).</summary>
    LeftBumper,
    /// <summary>Right shoulder button (RB, R1).</summary>
    RightBumper,
    /// <summary>Left trigger pressed past its click point (LT, L2).</summary>
    LeftTrigger,
    /// <summary>Right trigger pressed past its click point (RT, R2).</summary>
    RightTrigger,
    /// <summary>Back / Select / Share.</summary>
    Select,
    /// <summary>Start / Menu / Options.</summary>
    Start,
    /// <summary>Left stick pressed in (L3).</summary>
    LeftStick,
    /// <summary>Right stick pressed in (R3).</summary>
    RightStick,
}
