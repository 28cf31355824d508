using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Engine.UI;

namespace Hoverline.Game.common;

/// <summary>
/// The game's controls as the engine's input services take them: the stock bindings of <see cref="ControlNames"/>
/// and the on-screen controls of <see cref="VirtualControlNames"/>. (The physics layers of <see cref="LayerNames"/>
/// come with the scene catalog, <c>GameScenes.Create</c>.) A host without a window installs its devices with
/// <see cref="InstallHeadless"/>; the desktop app builds its own from the same two.
/// </summary>
public static class GameSetup
{
    /// <summary>
    /// Gives <paramref name="host"/> headless devices with the game's controls: input from code, sound mixed to
    /// <paramref name="audioOutput"/> or nowhere, and the default <see cref="GameSettings"/>, which live for the run
    /// (or <paramref name="settings"/> kept in <paramref name="file"/>). Returns the synthetic input device.
    /// </summary>
    public static SyntheticInputDevice InstallHeadless(GameHost host, IAudioOutput? audioOutput = null, GameSettings? settings = null,
        GameSettingsFile? file = null)
    {
        settings ??= new GameSettings();
        var device = HeadlessDevices.Install(host, settings.Controls, ScreenControls(), audioOutput, Navigation());
        SettingsService.Install(host, settings, file);
        return device;
    }

    /// <summary>The controls that move the focus through the menu's buttons and press the focused one.</summary>
    public static NavigationControls Navigation() =>
        new(ControlNames.MenuX, ControlNames.MenuY, ControlNames.Select);

    /// <summary>The on-screen controls, with the axes and buttons of <see cref="VirtualControlNames"/>.</summary>
    public static VirtualControls ScreenControls() => new(VirtualControlNames.Axes, VirtualControlNames.Buttons);

    /// <summary>
    /// The stock controls, which the settings file may rebind. Drive with the arrows or WASD; brake on Space; drift and
    /// fire sit on Shift and Ctrl of both hands, which on nearly every keyboard combine with anything without ghosting,
    /// with X and Z beside them for players who prefer letters; rocket on C or E, rear view on Tab or Q, pause on Escape
    /// or P. On a gamepad: right trigger thrust, left trigger reverse, left stick or d-pad steering. In the menu the arrows,
    /// WASD, the d-pad or the left stick move between the buttons, Enter, Space or A presses one, and Escape, Backspace
    /// or B goes back.
    /// </summary>
    public static InputConfig StockControls() => new InputConfig()
        .SetAxis(ControlNames.Vertical, new AxisBinding
        {
            Positive = [Key.Up, Key.W],
            Negative = [Key.Down, Key.S],
            PadAxes = [new(GamepadAxis.RightTrigger), new(GamepadAxis.LeftTrigger, Inverted: true)],
            Sensitivity = 6f,
            Gravity = 6f,
            DeadZone = 0.1f,
        })
        .SetAxis(ControlNames.Horizontal, new AxisBinding
        {
            Positive = [Key.Right, Key.D],
            Negative = [Key.Left, Key.A],
            PadPositive = [GamepadButton.DPadRight],
            PadNegative = [GamepadButton.DPadLeft],
            PadAxes = [new(GamepadAxis.LeftStickX)],
            // A held key eases in over 0.6 s and the squared response keeps its first part gentle: a short tap corrects
            // the line by a few degrees, a held key reaches full lock within 0.7 s, and letting go recentres in 0.2 s.
            // The stick takes the same curve: half way over is a quarter of full lock.
            Sensitivity = 1.6f,
            Gravity = 5f,
            Exponent = 2f,
            DeadZone = 0.15f,
        })
        .SetButton(ControlNames.Brake, new ButtonBinding { Keys = [Key.Space], PadButtons = [GamepadButton.FaceLeft] })
        .SetButton(ControlNames.Drift, new ButtonBinding { Keys = [Key.LeftShift, Key.RightShift, Key.X], PadButtons = [GamepadButton.LeftBumper, GamepadButton.RightBumper] })
        .SetButton(ControlNames.Shoot, new ButtonBinding { Keys = [Key.LeftControl, Key.RightControl, Key.Z], PadButtons = [GamepadButton.FaceDown] })
        .SetButton(ControlNames.Shoot2, new ButtonBinding { Keys = [Key.C, Key.E], PadButtons = [GamepadButton.FaceRight] })
        .SetButton(ControlNames.Look, new ButtonBinding { Keys = [Key.Tab, Key.Q], PadButtons = [GamepadButton.FaceUp, GamepadButton.RightStick] })
        .SetButton(ControlNames.Pause, new ButtonBinding { Keys = [Key.Escape, Key.P], PadButtons = [GamepadButton.Start] })
        .SetButton(ControlNames.Back, new ButtonBinding { Keys = [Key.Escape, Key.Backspace], PadButtons = [GamepadButton.FaceRight] })
        .SetButton(ControlNames.Select, new ButtonBinding { Keys = [Key.Enter, Key.KeypadEnter, Key.Space], PadButtons = [GamepadButton.FaceDown] })
        .SetAxis(ControlNames.MenuX, new AxisBinding
        {
            Positive = [Key.Right, Key.D],
            Negative = [Key.Left, Key.A],
            PadPositive = [GamepadButton.DPadRight],
            PadNegative = [GamepadButton.DPadLeft],
            PadAxes = [new(GamepadAxis.LeftStickX)],
            DeadZone = 0.3f,
        })
        .SetAxis(ControlNames.MenuY, new AxisBinding
        {
            Positive = [Key.Up, Key.W],
            Negative = [Key.Down, Key.S],
            PadPositive = [GamepadButton.DPadUp],
            PadNegative = [GamepadButton.DPadDown],
            PadAxes = [new(GamepadAxis.LeftStickY)],
            DeadZone = 0.3f,
        });
}
