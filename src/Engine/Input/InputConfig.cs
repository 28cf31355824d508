namespace Hoverline.Engine.Input;

/// <summary>
/// The named axes and buttons the game reads, each with its bindings. <see cref="CreateDefault"/> gives the
/// stock controls; the settings file (<see cref="InputSettings"/>) may rebind any of them or add names.
/// Names are compared exactly, case included.
/// </summary>
public sealed class InputConfig
{
    /// <summary>Thrust axis: forward +1, reverse -1.</summary>
    public const string VerticalAxis = "Vertical";

    /// <summary>Steering axis: right +1, left -1. The name's spelling is the configured one.</summary>
    public const string HorizontalAxis = "Horzontal";

    private readonly Dictionary<string, AxisBinding> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonBinding> buttons = new(StringComparer.Ordinal);

    /// <summary>The named axes.</summary>
    public IReadOnlyDictionary<string, AxisBinding> Axes => axes;

    /// <summary>The named buttons.</summary>
    public IReadOnlyDictionary<string, ButtonBinding> Buttons => buttons;

    /// <summary>Defines or rebinds the axis <paramref name="name"/>.</summary>
    public InputConfig SetAxis(string name, AxisBinding binding)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        axes[name] = binding;
        return this;
    }

    /// <summary>Defines or rebinds the button <paramref name="name"/>.</summary>
    public InputConfig SetButton(string name, ButtonBinding binding)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        buttons[name] = binding;
        return this;
    }

    /// <summary>A copy whose bindings can be changed without touching this one.</summary>
    public InputConfig Clone()
    {
        var copy = new InputConfig();
        foreach (var (name, b) in axes)
            copy.axes[name] = b;
        foreach (var (name, b) in buttons)
            copy.buttons[name] = b;
        return copy;
    }

    /// <summary>
    /// The stock controls. Drive with the arrows or WASD; brake on Space; drift and fire sit on Shift and Ctrl
    /// of both hands, which on nearly every keyboard combine with anything without ghosting, with X and Z beside
    /// them for players who prefer letters; rocket on C or E, rear view on Tab or Q, pause on Escape or P.
    /// On a gamepad: right trigger thrust, left trigger reverse, left stick or d-pad steering.
    /// </summary>
    public static InputConfig CreateDefault() => new InputConfig()
        .SetAxis(VerticalAxis, new AxisBinding
        {
            Positive = [Key.Up, Key.W],
            Negative = [Key.Down, Key.S],
            PadAxes = [new(GamepadAxis.RightTrigger), new(GamepadAxis.LeftTrigger, Inverted: true)],
            Sensitivity = 6f,
            Gravity = 6f,
            DeadZone = 0.1f,
        })
        .SetAxis(HorizontalAxis, new AxisBinding
        {
            Positive = [Key.Right, Key.D],
            Negative = [Key.Left, Key.A],
            PadPositive = [GamepadButton.DPadRight],
            PadNegative = [GamepadButton.DPadLeft],
            PadAxes = [new(GamepadAxis.LeftStickX)],
            Sensitivity = 8f,
            Gravity = 10f,
            DeadZone = 0.15f,
        })
        .SetButton("Brake", new ButtonBinding { Keys = [Key.Space], PadButtons = [GamepadButton.FaceLeft] })
        .SetButton("drift", new ButtonBinding { Keys = [Key.LeftShift, Key.RightShift, Key.X], PadButtons = [GamepadButton.LeftBumper, GamepadButton.RightBumper] })
        .SetButton("shoot", new ButtonBinding { Keys = [Key.LeftControl, Key.RightControl, Key.Z], PadButtons = [GamepadButton.FaceDown] })
        .SetButton("shoot2", new ButtonBinding { Keys = [Key.C, Key.E], PadButtons = [GamepadButton.FaceRight] })
        .SetButton("look", new ButtonBinding { Keys = [Key.Tab, Key.Q], PadButtons = [GamepadButton.FaceUp, GamepadButton.RightStick] })
        .SetButton("pause", new ButtonBinding { Keys = [Key.Escape, Key.P], PadButtons = [GamepadButton.Start] });
}
