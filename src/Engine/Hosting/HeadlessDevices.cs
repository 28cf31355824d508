using Hoverline.Engine.Audio;
using Hoverline.Engine.Input;
using Hoverline.Engine.UI;

namespace Hoverline.Engine.Hosting;

/// <summary>Device services for a host without window or hardware: input from code, sound mixed but not played.</summary>
public static class HeadlessDevices
{
    /// <summary>
    /// Offers <see cref="InputSystem"/> (<paramref name="controls"/> over a <see cref="SyntheticInputDevice"/>), <paramref name="screenControls"/>,
    /// <see cref="Mixer"/> and <see cref="AudioSystem"/> on <paramref name="host"/>, and adds their systems to its frame,
    /// with the <see cref="ButtonShortcuts"/> that let the input press on-screen buttons and, given <paramref name="navigation"/>,
    /// the <see cref="ButtonNavigation"/> that moves a focus through them. Sound goes to <paramref name="audioOutput"/>, or nowhere (voices still advance) when null.
    /// Returns the synthetic device, which is also offered as a service.
    /// </summary>
    public static SyntheticInputDevice Install(GameHost host, InputConfig controls, VirtualControls screenControls, IAudioOutput? audioOutput = null,
        NavigationControls? navigation = null)
    {
        var device = new SyntheticInputDevice();
        var input = new InputSystem(device, controls);
        var mixer = new Mixer();
        var audio = new AudioSystem(mixer, audioOutput ?? new NullAudioOutput());
        host.Services.Set(device);
        host.Services.Set(input);
        host.Services.Set(screenControls);
        host.Services.Set(mixer);
        host.Services.Set(audio);
        host.AddSystem(input);
        host.AddSystem(new ButtonShortcuts(input));
        if (navigation is not null)
            host.AddSystem(new ButtonNavigation(input, navigation));
        host.AddSystem(screenControls);
        host.AddSystem(audio);
        return device;
    }
}
