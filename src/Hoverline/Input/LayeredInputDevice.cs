using System.Numerics;
using Hoverline.Engine.Input;

namespace Hoverline.App.Input;

/// <summary>
/// The real devices with a <see cref="SyntheticInputDevice"/> laid over them, for scripted runs: a key, gamepad button
/// or named button is held when either holds it, and what the synthetic device sets (a named axis, a gamepad it
/// plugs in, a pointer, a tilt) wins over the real devices.
/// </summary>
internal sealed class LayeredInputDevice(IInputDevice devices, SyntheticInputDevice synthetic) : IInputDevice
{
    /// <inheritdoc/>
    public void Poll()
    {
        devices.Poll();
        synthetic.Poll();
    }

    /// <inheritdoc/>
    public bool IsKeyDown(Key key) => synthetic.IsKeyDown(key) || devices.IsKeyDown(key);

    /// <inheritdoc/>
    public bool IsGamepadConnected(int pad) => synthetic.IsGamepadConnected(pad) || devices.IsGamepadConnected(pad);

    /// <inheritdoc/>
    public string GetGamepadName(int pad) => synthetic.IsGamepadConnected(pad) ? synthetic.GetGamepadName(pad) : devices.GetGamepadName(pad);

    /// <inheritdoc/>
    public float GetGamepadAxis(int pad, GamepadAxis axis) =>
        synthetic.IsGamepadConnected(pad) ? synthetic.GetGamepadAxis(pad, axis) : devices.GetGamepadAxis(pad, axis);

    /// <inheritdoc/>
    public bool IsGamepadButtonDown(int pad, GamepadButton button) =>
        synthetic.IsGamepadConnected(pad) ? synthetic.IsGamepadButtonDown(pad, button) : devices.IsGamepadButtonDown(pad, button);

    /// <inheritdoc/>
    public bool TryGetPointer(out Vector2 offset) => synthetic.TryGetPointer(out offset) || devices.TryGetPointer(out offset);

    /// <inheritdoc/>
    public bool TryGetAcceleration(out Vector3 acceleration) => synthetic.TryGetAcceleration(out acceleration) || devices.TryGetAcceleration(out acceleration);

    /// <inheritdoc/>
    public float GetNamedAxis(string name)
    {
        float value = synthetic.GetNamedAxis(name);
        return float.IsNaN(value) ? devices.GetNamedAxis(name) : value;
    }

    /// <inheritdoc/>
    public bool GetNamedButton(string name) => synthetic.GetNamedButton(name) || devices.GetNamedButton(name);
}
