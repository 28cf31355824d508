namespace Hoverline.Engine.Input;

/// <summary>
/// What drives one named axis (-1..1). Digital inputs (keys, gamepad buttons) ramp toward their target at
/// <see cref="Sensitivity"/> and fall back to 0 at <see cref="Gravity"/>, both in units per second of real time
/// (0: instant); analogue gamepad axes are read as they are, past a <see cref="DeadZone"/>. The larger of the two wins,
/// shaped by the <see cref="Exponent"/> response curve.
/// </summary>
public sealed record AxisBinding
{
    /// <summary>Keys that push the axis toward +1.</summary>
    public Key[] Positive { get; init; } = [];

    /// <summary>Keys that push the axis toward -1.</summary>
    public Key[] Negative { get; init; } = [];

    /// <summary>Gamepad buttons that push the axis toward +1.</summary>
    public GamepadButton[] PadPositive { get; init; } = [];

    /// <summary>Gamepad buttons that push the axis toward -1.</summary>
    public GamepadButton[] PadNegative { get; init; } = [];

    /// <summary>Analogue gamepad axes, summed and clamped to -1..1.</summary>
    public GamepadAxisSource[] PadAxes { get; init; } = [];

    /// <summary>How fast a held digital input moves the axis toward ±1, in units per second; 0 is instant.</summary>
    public float Sensitivity { get; init; }

    /// <summary>How fast the axis returns to 0 once digital inputs are released, in units per second; 0 is instant.</summary>
    public float Gravity { get; init; }

    /// <summary>When set, pressing the opposite direction jumps the axis to 0 first instead of ramping back through it.</summary>
    public bool Snap { get; init; } = true;

    /// <summary>
    /// Response curve (1..4): the axis reads |x|^Exponent with x's sign, where x is the ramped keys or the stick. 1 is
    /// linear; above 1 the first part of a key's ramp and of a stick's travel gives fine corrections and the last part full
    /// lock.
    /// </summary>
    public float Exponent { get; init; } = 1f;

    /// <summary>Analogue readings below this magnitude (0..0.95) count as 0; the rest is stretched to fill 0..1.</summary>
    public float DeadZone { get; init; } = 0.15f;
}
