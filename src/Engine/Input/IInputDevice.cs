using System.Numerics;

namespace Hoverline.Engine.Input;

/// <summary>
/// A raw input source (keyboard, gamepads, pointer) that the input system polls once at the start of each frame.
/// Backends convert to the engine's conventions: sticks -1..1 with +Y up, triggers 0..1, pointer offsets -1..1 from the window centre.
/// </summary>
public interface IInputDevice
{
    /// <summary>Gamepad slots a device reports, numbered from 0.</summary>
    const int MaxGamepads = 4;

    /// <summary>Called at the start of each frame, before any query; a device takes its snapshot here.</summary>
    void Poll();

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    bool IsKeyDown(Key key);

    /// <summary>
    /// Fills <paramref name="down"/>[(int)key] with <see cref="IsKeyDown"/> for every key but <see cref="Key.None"/>; a
    /// device that keeps its keys in such a table hands it over at once instead of being asked key by key.
    /// </summary>
    void ReadKeys(Span<bool> down)
    {
        foreach (var key in KeyTable.All)
            down[(int)key] = IsKeyDown(key);
    }

    /// <summary>Whether a gamepad is plugged into slot <paramref name="pad"/> (0 to <see cref="MaxGamepads"/> - 1).</summary>
    bool IsGamepadConnected(int pad);

    /// <summary>The name the gamepad in slot <paramref name="pad"/> reports (read when it connects).</summary>
    string GetGamepadName(int pad);

    /// <summary>The position of <paramref name="axis"/> on the gamepad in slot <paramref name="pad"/>, in the ranges of <see cref="GamepadAxis"/>.</summary>
    float GetGamepadAxis(int pad, GamepadAxis axis);

    /// <summary>Whether <paramref name="button"/> is held on the gamepad in slot <paramref name="pad"/>.</summary>
    bool IsGamepadButtonDown(int pad, GamepadButton button);

    /// <summary>The pointer's offset from the window centre, each axis -1..1 (+X right, +Y up); false when there is no pointer (window not focused).</summary>
    bool TryGetPointer(out Vector2 offset);

    /// <summary>The device's own acceleration sensor in units of g, when it has one (phones); a desktop has none.</summary>
    bool TryGetAcceleration(out Vector3 acceleration)
    {
        acceleration = default;
        return false;
    }

    /// <summary>A value the device sets for the named axis directly (drivers in code: tests, scripted runs, bots), or NaN for none.</summary>
    float GetNamedAxis(string name) => float.NaN;

    /// <summary>Whether the device holds the named button directly (drivers in code: tests, scripted runs, bots).</summary>
    bool GetNamedButton(string name) => false;
}
