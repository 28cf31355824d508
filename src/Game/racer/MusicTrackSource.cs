using Hoverline.Engine.Audio;
using Hoverline.Engine.Scenes;
using Hoverline.Game.content.music;

namespace Hoverline.Game.racer;

/// <summary>
/// Brings one music track to the audio source on its object: once the source is enabled, it asks the host's
/// <see cref="MusicLibrary"/> for the track each frame until the track is ready (made on a background thread), then
/// gives it to the source and starts it. Without a library (runs that render no sound) the source stays silent.
/// </summary>
public sealed class MusicTrackSource : Behaviour
{
    /// <summary>Which of the library's tracks, from 0.</summary>
    public int track;

    /// <summary>Whether, once its track plays, the library renders the other tracks to its cache (in the menu, not in a race).</summary>
    public bool prepareOthers;

    private AudioSource source = null!;
    private MusicLibrary? library;

    // The library is looked for as the race loads: a host without one (a headless race) switches the source off then.
    protected override void OnCreate()
    {
        library = Host.Services.Find<MusicLibrary>();
        if (library is null)
            Enabled = false;
    }

    protected override void OnFirstFrame() => source = SceneObject.GetComponent<AudioSource>()!;

    protected override void OnFrame()
    {
        if (!source.Enabled || library?.Get(track) is not { } clip)
            return;
        source.Clip = clip;
        source.Play();
        if (prepareOthers)
            library.PrepareAll();
        Enabled = false;
    }
}
