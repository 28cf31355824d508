using Hoverline.Engine.Audio;
using Hoverline.Engine.Scenes;
using Hoverline.Game.racer;

namespace Hoverline.Game.scenes;

/// <summary>A scene's music: an object "music" with the music picker and four disabled, looping sources on the music channel, one a track.</summary>
public static class MusicSources
{
    // Under the effects and engines, which carry the race.
    private const float Volume = 0.7f;

    /// <summary>
    /// Adds the music to <paramref name="scene"/> and returns its picker; with <paramref name="prepareOthers"/> the
    /// scene's track, once it plays, has the library render the others to its cache (for the menu).
    /// </summary>
    public static musicplayer Build(Scene scene, bool prepareOthers = false)
    {
        var music = scene.CreateObject("music");
        var sources = new AudioSource[4];
        for (int i = 0; i < sources.Length; i++)
        {
            var trackObject = scene.CreateObject("track" + (i + 1), music.Transform);
            var source = trackObject.AddComponent<AudioSource>();
            source.Channel = AudioChannel.Music;
            source.Loop = true;
            source.Volume = Volume;
            source.Enabled = false;
            var supply = trackObject.AddComponent<MusicTrackSource>();
            supply.track = i;
            supply.prepareOthers = prepareOthers;
            sources[i] = source;
        }
        var picker = music.AddComponent<musicplayer>();
        picker.asus1 = sources[0];
        picker.asus2 = sources[1];
        picker.asus3 = sources[2];
        picker.asus4 = sources[3];
        return picker;
    }
}
