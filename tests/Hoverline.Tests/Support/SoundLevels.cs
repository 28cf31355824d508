using Hoverline.Engine.Audio;

namespace Hoverline.Tests.Support;

/// <summary>How loud a stretch of sound is: its RMS and peak in -1..1, and how many samples sit at full scale (clipped).</summary>
internal readonly record struct SoundLevels(double Rms, double Peak, int Clipped)
{
    /// <summary>The levels of <paramref name="clip"/>'s 16-bit samples from <paramref name="fromSeconds"/> on.</summary>
    public static SoundLevels Of(AudioClip clip, double fromSeconds = 0)
    {
        var pcm = clip.Pcm16!;
        int start = (int)(fromSeconds * clip.SampleRate) * clip.Channels;
        double sum = 0, peak = 0;
        int clipped = 0;
        for (int i = start; i < pcm.Length; i++)
        {
            double v = pcm[i] / 32768.0;
            sum += v * v;
            peak = Math.Max(peak, Math.Abs(v));
            if (pcm[i] is >= short.MaxValue or <= short.MinValue + 1)
                clipped++;
        }
        return new SoundLevels(Math.Sqrt(sum / Math.Max(1, pcm.Length - start)), peak, clipped);
    }

    /// <summary>RMS in dB below full scale.</summary>
    public double RmsDecibels => 20 * Math.Log10(Math.Max(Rms, 1e-9));
}
