using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;

namespace Hoverline.App.Input;

/// <summary>Sets up input for the desktop game: keyboard, gamepads and mouse, with the player's bindings.</summary>
internal static class DesktopInput
{
    /// <summary>
    /// Offers <see cref="InputSystem"/> (raylib devices, bindings from the settings file, which is written with the
    /// stock controls when missing) and <see cref="VirtualControls"/> on <paramref name="host"/>, and adds both to its frame.
    /// With the autopilot the controls come from a <see cref="SyntheticInputDevice"/> (also offered) instead of the devices.
    /// </summary>
    public static InputSystem Install(GameHost host, Options options)
    {
        var config = InputSettings.LoadOrCreate(options.SettingsPath ?? InputSettings.DefaultPath(), host.Log);
        IInputDevice device;
        if (options.Autopilot)
        {
            var synthetic = new SyntheticInputDevice();
            host.Services.Set(synthetic);
            device = synthetic;
        }
        else
        {
            device = new RaylibInputDevice();
        }
        var input = new InputSystem(device, config);
        var virtualControls = new VirtualControls();
        host.Services.Set(input);
        host.Services.Set(virtualControls);
        host.AddSystem(input);
        host.AddSystem(virtualControls);
        return input;
    }
}
