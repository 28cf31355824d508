namespace Hoverline.Engine.Input;

/// <summary>
/// The named axes and buttons the game reads, each with its bindings. The game gives its stock controls; the
/// settings file (<see cref="InputSettings"/>) may rebind any of them, but adds no names. Names are compared exactly, case included.
/// </summary>
public sealed class InputConfig
{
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
}
