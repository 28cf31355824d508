using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;

namespace Hoverline.App.Audio;

/// <summary>Sets up sound for the desktop game: the mixer as a service and its system on the audio device.</summary>
internal static class DesktopAudio
{
    /// <summary>
    /// Offers <see cref="Mixer"/> and <see cref="AudioSystem"/> on <paramref name="host"/> and adds the system to its frame;
    /// with <c>--mute</c> or without an audio device the mix goes nowhere but to <paramref name="recording"/>, when there is one
    /// (which then keeps pace with real time). Dispose the returned system when the game ends.
    /// </summary>
    public static AudioSystem Install(GameHost host, Options options, IAudioOutput? recording)
    {
        var mixer = new Mixer();
        IAudioOutput device = options.Mute ? new NullAudioOutput() : RaylibAudioOutput.Open(host.Log);
        var system = new AudioSystem(mixer, recording is null ? device : new TeeAudioOutput(device, recording));
        host.Services.Set(mixer);
        host.Services.Set(system);
        host.AddSystem(system);
        return system;
    }
}
