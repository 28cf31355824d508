using System.Numerics;

namespace Hoverline.Engine.Input;

/// <summary>
/// An input device driven from code: tests, bots and scripted runs. Set raw keys, gamepads and the
/// pointer, or set named axes and buttons directly (a named axis value overrides the axis's bindings).
/// Changes are seen from the next frame's snapshot on.
/// </summary>
public sealed class SyntheticInputDevice : IInputDevice
{
    private const int ButtonCount = (int)GamepadButton.RightStick + 1;
    private const int AxisCount = (int)GamepadAxis.RightTrigger + 1;

    private readonly bool[] keys = new bool[KeyTable.Count];
    private readonly string?[] padNames = new string?[IInputDevice.MaxGamepads];
    private readonly float[] padAxes = new float[IInputDevice.MaxGamepads * AxisCount];
    private readonly bool[] padButtons = new bool[IInputDevice.MaxGamepads * ButtonCount];
    // Room for the names a driver sets at once (steering and throttle, the triggers, the brake, a tap to go on): the
    // lists grew at a race's first shot or brake otherwise.
    private const int NamedRoom = 8;

    // The few names a driver sets, searched in place: the input system asks for every configured name each frame,
    // nearly always with the very string the driver set, which a scan finds before a hash could be taken.
    private readonly List<string> axisNames = new(NamedRoom);
    private readonly List<float> axisValues = new(NamedRoom);
    private readonly List<string> buttonNames = new(NamedRoom);
    private Vector2? pointer;
    private Vector3? acceleration;

    /// <summary>
    /// Called when the input snapshot of a frame polls the device, before it reads anything: a player of recorded
    /// input sets the frame's values here, once the frame's physics steps are known.
    /// </summary>
    public Action? Polling { get; set; }

    /// <summary>Holds (true) or releases <paramref name="key"/>.</summary>
    public void SetKey(Key key, bool down) =>
        keys[(uint)key < (uint)keys.Length ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.")] = down;

    /// <summary>Plugs a gamepad called <paramref name="name"/> into slot <paramref name="pad"/>.</summary>
    public void ConnectGamepad(int pad, string name = "synthetic gamepad") => padNames[CheckPad(pad)] = name;

    /// <summary>Unplugs the gamepad in slot <paramref name="pad"/>; its buttons and axes go back to rest.</summary>
    public void DisconnectGamepad(int pad)
    {
        padNames[CheckPad(pad)] = null;
        Array.Clear(padAxes, pad * AxisCount, AxisCount);
        Array.Clear(padButtons, pad * ButtonCount, ButtonCount);
    }

    /// <summary>Moves <paramref name="axis"/> of the gamepad in slot <paramref name="pad"/> to <paramref name="value"/>.</summary>
    public void SetGamepadAxis(int pad, GamepadAxis axis, float value) => padAxes[CheckPad(pad) * AxisCount + (int)axis] = value;

    /// <summary>Holds or releases <paramref name="button"/> of the gamepad in slot <paramref name="pad"/>.</summary>
    public void SetGamepadButton(int pad, GamepadButton button, bool down) => padButtons[CheckPad(pad) * ButtonCount + (int)button] = down;

    /// <summary>Places the pointer at <paramref name="offset"/> from the window centre (-1..1 each way), or removes it (null).</summary>
    public void SetPointer(Vector2? offset) => pointer = offset;

    /// <summary>Reports <paramref name="value"/> (in g) as the device's own acceleration sensor, or no sensor (null).</summary>
    public void SetAcceleration(Vector3? value) => acceleration = value;

    /// <summary>Sets the named axis to <paramref name="value"/> (-1..1), overriding its bindings until <see cref="ClearAxis"/>.</summary>
    public void SetAxis(string name, float value)
    {
        int i = IndexOf(axisNames, name);
        if (i >= 0)
        {
            axisValues[i] = value;
            return;
        }
        axisNames.Add(name);
        axisValues.Add(value);
    }

    /// <summary>Gives the named axis back to its bindings.</summary>
    public void ClearAxis(string name)
    {
        int i = IndexOf(axisNames, name);
        if (i < 0)
            return;
        axisNames.RemoveAt(i);
        axisValues.RemoveAt(i);
    }

    /// <summary>Holds (true) or releases the named button.</summary>
    public void SetButton(string name, bool held)
    {
        int i = IndexOf(buttonNames, name);
        if (held && i < 0)
            buttonNames.Add(name);
        else if (!held && i >= 0)
            buttonNames.RemoveAt(i);
    }

    /// <summary>Releases every key, button and named input; gamepads stay plugged in with their controls at rest.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(padAxes);
        Array.Clear(padButtons);
        axisNames.Clear();
        axisValues.Clear();
        buttonNames.Clear();
    }

    /// <inheritdoc/>
    public void Poll() => Polling?.Invoke();

    /// <inheritdoc/>
    public bool IsKeyDown(Key key) => (uint)key < (uint)keys.Length && keys[(int)key];

    /// <inheritdoc/>
    public void ReadKeys(Span<bool> down) => keys.AsSpan(1).CopyTo(down[1..]);

    /// <inheritdoc/>
    public bool IsGamepadConnected(int pad) => pad is >= 0 and < IInputDevice.MaxGamepads && padNames[pad] is not null;

    /// <inheritdoc/>
    public string GetGamepadName(int pad) => IsGamepadConnected(pad) ? padNames[pad]! : "";

    /// <inheritdoc/>
    public float GetGamepadAxis(int pad, GamepadAxis axis) => IsGamepadConnected(pad) ? padAxes[pad * AxisCount + (int)axis] : 0f;

    /// <inheritdoc/>
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => IsGamepadConnected(pad) && padButtons[pad * ButtonCount + (int)button];

    /// <inheritdoc/>
    public bool TryGetPointer(out Vector2 offset)
    {
        offset = pointer ?? default;
        return pointer.HasValue;
    }

    /// <inheritdoc/>
    public bool TryGetAcceleration(out Vector3 value)
    {
        value = acceleration ?? default;
        return acceleration.HasValue;
    }

    /// <inheritdoc/>
    public float GetNamedAxis(string name)
    {
        int i = IndexOf(axisNames, name);
        return i >= 0 ? axisValues[i] : float.NaN;
    }

    /// <inheritdoc/>
    public bool GetNamedButton(string name) => IndexOf(buttonNames, name) >= 0;

    private static int IndexOf(List<string> names, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], name))
                return i;
        }
        return -1;
    }

    private static int CheckPad(int pad) =>
        pad is >= 0 and < IInputDevice.MaxGamepads ? pad
            : throw new ArgumentOutOfRangeException(nameof(pad), pad, $"Gamepad slots are 0 to {IInputDevice.MaxGamepads - 1}.");
}
