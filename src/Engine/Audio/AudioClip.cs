namespace Hoverline.Engine.Audio;

/// <summary>
/// A sound held in memory as PCM, interleaved when it has two channels: float samples in -1..1, or 16-bit
/// samples for long clips such as music, which then take half the memory. Clips are shared by every source
/// that plays them and are never changed by playing.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Wraps <paramref name="samples"/> (interleaved when <paramref name="channels"/> is 2) as a clip.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = Mixer.SampleRate, int channels = 1)
        : this(name, samples?.Length ?? throw new ArgumentNullException(nameof(samples)), sampleRate, channels)
    {
        Samples = samples;
    }

    /// <summary>Wraps 16-bit <paramref name="pcm16"/> samples (full scale ±32768, interleaved when <paramref name="channels"/> is 2) as a clip.</summary>
    public AudioClip(string name, short[] pcm16, int sampleRate = Mixer.SampleRate, int channels = 1)
        : this(name, pcm16?.Length ?? throw new ArgumentNullException(nameof(pcm16)), sampleRate, channels)
    {
        Pcm16 = pcm16;
    }

    private AudioClip(string name, int sampleCount, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate is < 1000 or > 384_000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip's sample rate must be from 1,000 to 384,000 Hz.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (sampleCount % channels != 0)
            throw new ArgumentException($"Clip '{name}' has {sampleCount} samples, not a whole number of {channels}-channel frames.", nameof(sampleCount));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = sampleCount / channels;
    }

    /// <summary>The clip's name, for logs and tools.</summary>
    public string Name { get; }

    /// <summary>Samples per second of each channel, in Hz.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int Channels { get; }

    /// <summary>The float samples in -1..1, or null when the clip holds <see cref="Pcm16"/> samples.</summary>
    public float[]? Samples { get; }

    /// <summary>The 16-bit samples, or null when the clip holds float <see cref="Samples"/>.</summary>
    public short[]? Pcm16 { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Duration at pitch 1, in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>A mono clip from <paramref name="mono"/> samples at <paramref name="sampleRate"/> Hz.</summary>
    public static AudioClip FromSamples(string name, float[] mono, int sampleRate = Mixer.SampleRate) => new(name, mono, sampleRate, 1);

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
