namespace Hoverline.Engine.Audio;

/// <summary>
/// A small synthesizer for making the game's sounds in code: tones, pitch sweeps and noise bursts as mono
/// sample arrays at <see cref="Mixer.SampleRate"/> Hz, shaped with an envelope and combined, then wrapped
/// as a clip. Everything is deterministic (noise takes a seed), so the same code always makes the same sound.
/// </summary>
public static class Synth
{
    /// <summary>Samples per second of everything made here, in Hz.</summary>
    public const int SampleRate = Mixer.SampleRate;

    /// <summary>A steady tone of <paramref name="frequency"/> Hz lasting <paramref name="seconds"/>, peaking at <paramref name="amplitude"/>.</summary>
    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f) =>
        Sweep(frequency, frequency, seconds, wave, amplitude);

    /// <summary>
    /// A tone whose pitch glides from <paramref name="startHz"/> to <paramref name="endHz"/> over <paramref name="seconds"/>,
    /// evenly in musical terms (each second multiplies the frequency by the same factor).
    /// </summary>
    public static float[] Sweep(float startHz, float endHz, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f)
    {
        if (!(startHz > 0f) || !(endHz > 0f))
            throw new ArgumentOutOfRangeException(nameof(startHz), "Frequencies must be above 0 Hz.");
        var samples = new float[FramesOf(seconds)];
        double ratio = Math.Log(endHz / (double)startHz);
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = samples.Length > 1 ? i / (double)(samples.Length - 1) : 0;
            double hz = startHz * Math.Exp(ratio * t);
            samples[i] = amplitude * Shape(wave, phase);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }
        return samples;
    }

    /// <summary>
    /// A burst of noise lasting <paramref name="seconds"/> at <paramref name="amplitude"/>. <paramref name="smoothing"/>
    /// from 0 (white, hissing) toward 1 (dark, rumbling) filters out the highs.
    /// </summary>
    public static float[] Noise(float seconds, float amplitude = 0.5f, int seed = 1, float smoothing = 0f)
    {
        var samples = new float[FramesOf(seconds)];
        uint state = (uint)seed * 2654435761u | 1u;
        float keep = Math.Clamp(smoothing, 0f, 0.999f);
        float level = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (state / (float)uint.MaxValue) * 2f - 1f;
            level = level * keep + white * (1f - keep);
            samples[i] = level;
        }
        Normalize(samples, amplitude);
        return samples;
    }

    /// <summary>Silence lasting <paramref name="seconds"/>.</summary>
    public static float[] Silence(float seconds) => new float[FramesOf(seconds)];

    /// <summary>
    /// Shapes <paramref name="samples"/> in place with an envelope and returns them: a rise over <paramref name="attack"/> s to full level,
    /// a fall over <paramref name="decay"/> s to <paramref name="sustain"/> (0..1), held until the last <paramref name="release"/> s fade it to silence.
    /// </summary>
    public static float[] Envelope(float[] samples, float attack, float decay, float sustain, float release)
    {
        int n = samples.Length;
        int a = Math.Min(n, FramesOf(attack));
        int d = Math.Min(n - a, FramesOf(decay));
        int r = Math.Min(n - a - d, FramesOf(release));
        int releaseStart = n - r;
        float hold = Math.Clamp(sustain, 0f, 1f);
        for (int i = 0; i < n; i++)
        {
            float level;
            if (i < a)
                level = (i + 1) / (float)a;
            else if (i < a + d)
                level = 1f + (hold - 1f) * ((i - a + 1) / (float)d);
            else
                level = hold;
            if (i >= releaseStart)
            {
                // The release starts from wherever the envelope stands, so a short sound still fades without a click.
                level *= (n - i - 1) / (float)Math.Max(1, r);
            }
            samples[i] *= level;
        }
        return samples;
    }

    /// <summary>Sums <paramref name="parts"/> sample by sample; the result is as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts)
            n = Math.Max(n, p.Length);
        var result = new float[n];
        foreach (var p in parts)
        {
            for (int i = 0; i < p.Length; i++)
                result[i] += p[i];
        }
        return result;
    }

    /// <summary>Plays <paramref name="parts"/> one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var result = new float[parts.Sum(static p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }
        return result;
    }

    /// <summary>Scales <paramref name="samples"/> in place so that the loudest one reaches <paramref name="peak"/>; returns them.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in samples)
            max = Math.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < samples.Length; i++)
                samples[i] *= k;
        }
        return samples;
    }

    /// <summary>Wraps mono <paramref name="samples"/> made here as a clip.</summary>
    public static AudioClip Clip(string name, float[] samples) => AudioClip.FromSamples(name, samples, SampleRate);

    private static int FramesOf(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)Math.Round(seconds * (double)SampleRate) : 0;

    private static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Sawtooth => (float)(2 * phase - 1),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };
}
