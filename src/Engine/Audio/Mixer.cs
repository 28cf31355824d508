namespace Hoverline.Engine.Audio;

/// <summary>
/// Mixes every playing source of a scene into interleaved stereo float PCM at <see cref="SampleRate"/> Hz,
/// with a master volume and one volume for each <see cref="AudioChannel"/>. Peaks above the knee are
/// rounded off softly instead of clipped hard, so loud moments (several one-shots at a high volume scale)
/// stay free of crackle. Spatial sources are heard from the scene's current camera. Mixing allocates nothing.
/// </summary>
public sealed class Mixer
{
    /// <summary>Output sample rate in Hz.</summary>
    public const int SampleRate = 44100;

    /// <summary>Level from which peaks are rounded off; below it the mix passes unchanged.</summary>
    public const float SoftClipKnee = 0.75f;

    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    /// <summary>Gain of the whole mix, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Clamp01(value);
    }

    /// <summary>Gain of sources on the <see cref="AudioChannel.Music"/> channel, 0..1.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Clamp01(value);
    }

    /// <summary>Gain of sources on the <see cref="AudioChannel.Effects"/> channel, 0..1.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Clamp01(value);
    }

    /// <summary>
    /// Fills <paramref name="interleaved"/> (left, right, left, ...; an even length) with the next
    /// <c>interleaved.Length / 2</c> sample frames of every source in <paramref name="scene"/> and moves the sources on.
    /// </summary>
    public void Mix(Scene scene, Span<float> interleaved)
    {
        if ((interleaved.Length & 1) != 0)
            throw new ArgumentException("A stereo buffer holds an even number of samples.", nameof(interleaved));
        interleaved.Clear();
        var sources = scene.Registry<AudioSource>();
        var listener = AudioListenerPose.Of(scene);
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            source.MixInto(interleaved, GainOf(source.Channel), listener);
        }
        for (int i = 0; i < interleaved.Length; i++)
            interleaved[i] = SoftClip(interleaved[i]);
    }

    /// <summary>Moves every source of <paramref name="scene"/> on by <paramref name="frames"/> sample frames without rendering (no output device).</summary>
    public void Advance(Scene scene, int frames)
    {
        if (frames <= 0)
            return;
        var sources = scene.Registry<AudioSource>();
        for (int i = 0; i < sources.Count; i++)
            sources[i].Advance(frames);
    }

    /// <summary>Master × channel gain for a source on <paramref name="channel"/>.</summary>
    public float GainOf(AudioChannel channel) =>
        masterVolume * (channel == AudioChannel.Music ? musicVolume : effectsVolume);

    /// <summary>Passes values up to the knee unchanged and bends larger ones smoothly toward ±1.</summary>
    public static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= SoftClipKnee)
            return x;
        // u / (1 + u) leaves the knee at slope 1, like the straight part, and never quite reaches full scale.
        const float room = 1f - SoftClipKnee;
        float u = (a - SoftClipKnee) / room;
        float bent = SoftClipKnee + room * u / (1f + u);
        return x < 0 ? -bent : bent;
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
