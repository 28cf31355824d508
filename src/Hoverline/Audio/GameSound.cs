using Hoverline.Engine.Hosting;
using Hoverline.Game.content;
using Hoverline.Game.content.music;

namespace Hoverline.App.Audio;

/// <summary>The game's made sounds for a run that renders sound: the music library as a service, and the engine loops made ahead.</summary>
internal static class GameSound
{
    /// <summary>
    /// Offers the music library (cached in the user's cache folder) on <paramref name="host"/> and makes the engine loops on
    /// a background thread (a headless run waits for its tracks, as its frames do not keep to real time); a run whose sound goes nowhere skips both, so its music sources stay silent and cost nothing.
    /// </summary>
    public static void Install(GameHost host, bool rendered)
    {
        if (!rendered)
            return;
        host.Services.Set(new MusicLibrary(MusicLibrary.DefaultCacheFolder(AppFolder.Name), host.Log) { WaitForTracks = host is HeadlessHost });
        ThreadPool.QueueUserWorkItem(static _ => EngineSounds.Prepare());
    }
}
