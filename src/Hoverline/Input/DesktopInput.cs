using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Engine.UI;
using Hoverline.Game.common;

namespace Hoverline.App.Input;

/// <summary>Sets up input for the desktop game: keyboard, gamepads and mouse, with the player's bindings.</summary>
internal static class DesktopInput
{
    /// <summary>
    /// Offers <see cref="InputSystem"/> (raylib devices, the player's <paramref name="controls"/>) and the game's <see cref="VirtualControls"/> on <paramref name="host"/>, and adds both to its frame,
    /// with the <see cref="ButtonShortcuts"/> that let keys, gamepad buttons and the window's focus press on-screen buttons
    /// and the <see cref="ButtonNavigation"/> that moves a focus through the menu's buttons.
    /// A <see cref="SyntheticInputDevice"/> is laid over the real devices and offered as a service for an input script
    /// (<paramref name="scripted"/>), the autopilot or a replay, which work the controls through it; the player's own keys and
    /// buttons still count then, so a race on autopilot can be paused.
    /// </summary>
    public static InputSystem Install(GameHost host, InputConfig controls, Options options, SyntheticInputDevice? scripted = null)
    {
        IInputDevice devices = new RaylibInputDevice();
        var synthetic = scripted ?? (options.Autopilot || options.ReplayRun is not null ? new SyntheticInputDevice() : null);
        if (synthetic is not null)
        {
            host.Services.Set(synthetic);
            devices = new LayeredInputDevice(devices, synthetic);
        }
        var input = new InputSystem(devices, controls);
        var virtualControls = GameSetup.ScreenControls();
        host.Services.Set(input);
        host.Services.Set(virtualControls);
        host.AddSystem(input);
        host.AddSystem(new ButtonShortcuts(input));
        host.AddSystem(new ButtonNavigation(input, GameSetup.Navigation()));
        host.AddSystem(virtualControls);
        return input;
    }
}
