using Hoverline.Engine.Input;

namespace Hoverline.Game.settings;

/// <summary>
/// Reads and changes the bindings of the <see cref="ControlAction"/>s in an input configuration, as the settings panel
/// shows them: each action's keys (its first key, then the others) and its gamepad buttons, where the triggers that
/// drive a direction of an axis count as that direction's buttons (and stay analogue when bound there). A key or
/// button that another action has is swapped: that action takes over what the slot held, so no input ever drives two
/// actions and none is silently dropped. Analogue sticks are no slot's: they keep steering whatever the slots hold.
/// </summary>
public static class Rebinding
{
    /// <summary>The keys of <paramref name="action"/>, its first key first.</summary>
    public static Key[] Keys(InputConfig config, ControlAction action)
    {
        if (!action.IsAxis)
            return config.Buttons.TryGetValue(action.Control, out var button) ? button.Keys : [];
        if (!config.Axes.TryGetValue(action.Control, out var axis))
            return [];
        return action.Direction > 0 ? axis.Positive : axis.Negative;
    }

    /// <summary>The keys of <paramref name="action"/> in <paramref name="slot"/> (its first key, or the others).</summary>
    public static Key[] KeysIn(InputConfig config, ControlAction action, BindingSlot slot)
    {
        var keys = Keys(config, action);
        return slot == BindingSlot.Key ? keys[..Math.Min(1, keys.Length)] : keys[Math.Min(1, keys.Length)..];
    }

    /// <summary>The gamepad buttons of <paramref name="action"/>, the triggers of an axis direction included.</summary>
    public static GamepadButton[] PadButtons(InputConfig config, ControlAction action)
    {
        if (!action.IsAxis)
            return config.Buttons.TryGetValue(action.Control, out var button) ? button.PadButtons : [];
        if (!config.Axes.TryGetValue(action.Control, out var axis))
            return [];
        var buttons = new List<GamepadButton>(action.Direction > 0 ? axis.PadPositive : axis.PadNegative);
        foreach (var source in axis.PadAxes)
        {
            if (TriggerButton(source, action.Direction) is { } trigger && !buttons.Contains(trigger))
                buttons.Add(trigger);
        }
        return [.. buttons];
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="slot"/> of <paramref name="action"/> (not <see cref="BindingSlot.Pad"/>), swapping as the type describes.</summary>
    public static void Bind(InputConfig config, ControlAction action, BindingSlot slot, Key key)
    {
        if (slot == BindingSlot.Pad)
            throw new ArgumentException("A key goes into a key slot.", nameof(slot));
        var keys = Keys(config, action).ToList();
        var displaced = KeysIn(config, action, slot);
        if (displaced.SequenceEqual([key]))
            return;
        if (keys.Contains(key))
        {
            // The key moves between the action's own slots, and what it leaves takes its place.
            var rest = keys.Skip(1).ToList();
            if (slot == BindingSlot.Key)
                SetKeys(config, action, [key, .. Splice(rest, key, displaced)]);
            else
                SetKeys(config, action, rest.Count > 0 ? [.. rest, key] : [key]);
            return;
        }
        foreach (var other in ControlAction.All)
        {
            if (other == action)
                continue;
            var theirs = Keys(config, other);
            if (Array.IndexOf(theirs, key) >= 0)
                SetKeys(config, other, Splice(theirs, key, displaced));
        }
        keys = [.. Keys(config, action)];
        if (slot == BindingSlot.Key)
            SetKeys(config, action, [key, .. keys.Skip(1)]);
        else
            SetKeys(config, action, [.. keys.Take(1), key]);
    }

    /// <summary>Makes <paramref name="button"/> the one gamepad button of <paramref name="action"/>, swapping as the type describes.</summary>
    public static void Bind(InputConfig config, ControlAction action, GamepadButton button)
    {
        var displaced = PadButtons(config, action);
        if (displaced.SequenceEqual([button]))
            return;
        foreach (var other in ControlAction.All)
        {
            if (other == action)
                continue;
            var theirs = PadButtons(config, other);
            if (Array.IndexOf(theirs, button) >= 0)
                SetPadButtons(config, other, Splice(theirs, button, displaced.Where(b => b != button).ToArray()));
        }
        SetPadButtons(config, action, [button]);
    }

    private static void SetKeys(InputConfig config, ControlAction action, Key[] keys)
    {
        if (!action.IsAxis)
        {
            var button = config.Buttons.TryGetValue(action.Control, out var b) ? b : new ButtonBinding();
            config.SetButton(action.Control, button with { Keys = keys });
            return;
        }
        var axis = config.Axes.TryGetValue(action.Control, out var a) ? a : new AxisBinding();
        config.SetAxis(action.Control, action.Direction > 0 ? axis with { Positive = keys } : axis with { Negative = keys });
    }

    private static void SetPadButtons(InputConfig config, ControlAction action, GamepadButton[] buttons)
    {
        if (!action.IsAxis)
        {
            var button = config.Buttons.TryGetValue(action.Control, out var b) ? b : new ButtonBinding();
            config.SetButton(action.Control, button with { PadButtons = buttons });
            return;
        }
        var axis = config.Axes.TryGetValue(action.Control, out var a) ? a : new AxisBinding();
        // A trigger bound to a direction drives it as the analogue axis it is; the other buttons drive it fully.
        var sources = axis.PadAxes.Where(s => TriggerButton(s, action.Direction) is null).ToList();
        foreach (var trigger in buttons)
        {
            if (TriggerAxis(trigger) is { } analogue)
                sources.Add(new GamepadAxisSource(analogue, Inverted: action.Direction < 0));
        }
        GamepadButton[] digital = [.. buttons.Where(b => TriggerAxis(b) is null)];
        axis = action.Direction > 0 ? axis with { PadPositive = digital } : axis with { PadNegative = digital };
        config.SetAxis(action.Control, axis with { PadAxes = [.. sources] });
    }

    // The list with the one item replaced by what the other slot held, in its place.
    private static T[] Splice<T>(IReadOnlyList<T> list, T item, IReadOnlyList<T> replacement)
    {
        var result = new List<T>();
        foreach (var x in list)
        {
            if (EqualityComparer<T>.Default.Equals(x, item))
                result.AddRange(replacement.Where(r => !list.Contains(r)));
            else
                result.Add(x);
        }
        return [.. result];
    }

    // The trigger a source reads, when it is a trigger driving the axis in the direction given.
    private static GamepadButton? TriggerButton(GamepadAxisSource source, int direction)
    {
        int sign = source.Inverted ? -1 : 1;
        if (sign != direction)
            return null;
        return source.Axis switch
        {
            GamepadAxis.LeftTrigger => GamepadButton.LeftTrigger,
            GamepadAxis.RightTrigger => GamepadButton.RightTrigger,
            _ => null,
        };
    }

    private static GamepadAxis? TriggerAxis(GamepadButton button) => button switch
    {
        GamepadButton.LeftTrigger => GamepadAxis.LeftTrigger,
        GamepadButton.RightTrigger => GamepadAxis.RightTrigger,
        _ => null,
    };
}
