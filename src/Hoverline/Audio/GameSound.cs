using Hoverline.Engine.Hosting;
using Hoverline.Game.content;
using Hoverline.Game.content.music;

namespace Hoverline.App.Audio;

/// <summary>The game's made sounds: the race's clips made ahead, and for a run that renders sound the music library as a service.</summary>
internal static class GameSound
{
    /// <summary>
    /// Makes the race's clips on a background thread, in the order a race's load asks for them, while the scene is still
    /// building its circuits: a race takes them as it loads, heard or not, since a run whose sound goes nowhere still plays
    /// them for their lengths. <paramref name="stop"/> ends the making after the clip in hand, once the load has all it
    /// takes. A run that renders sound also has the music library (cached in the user's cache folder) on
    /// <paramref name="host"/> (a headless run waits for its tracks, as its frames do not keep to real time); a run whose
    /// sound goes nowhere has none, so its music sources stay silent and cost nothing.
    /// </summary>
    /// <returns>The making of the clips, done when all are made or it has stopped.</returns>
    public static Task Install(GameHost host, bool rendered, CancellationToken stop = default)
    {
        var clips = Task.Run(() =>
        {
            CombatSounds.Prepare(stop);
            RaceSounds.Prepare(stop);
            EngineSounds.Prepare(stop);
        });
        if (rendered)
            host.Services.Set(new MusicLibrary(MusicLibrary.DefaultCacheFolder(AppFolder.Name), host.Log) { WaitForTracks = host is HeadlessHost });
        return clips;
    }
}
