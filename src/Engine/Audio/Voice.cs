namespace Hoverline.Engine.Audio;

/// <summary>One playing clip: where it is and how loud it was last mixed.</summary>
internal struct Voice
{
    /// <summary>The clip being played.</summary>
    public AudioClip Clip;

    /// <summary>Read position in clip frames; fractional between samples.</summary>
    public double Position;

    /// <summary>Volume scale of a one-shot.</summary>
    public float Scale;

    /// <summary>The gain the last mix ended with, or NaN before the first mix; a change glides across one mix call.</summary>
    public float LastGain;

    public Voice(AudioClip clip, float scale)
    {
        Clip = clip;
        Position = 0;
        Scale = scale;
        LastGain = float.NaN;
    }

    /// <summary>
    /// Adds the voice into <paramref name="output"/> (interleaved stereo) with the gain gliding from the last
    /// mix's to <paramref name="gain"/>, reading <paramref name="step"/> clip frames per output frame.
    /// Returns false when a clip that does not loop has ended.
    /// </summary>
    public bool Render(Span<float> output, float gain, double step, bool loop)
    {
        int frames = output.Length / 2;
        float g = float.IsNaN(LastGain) ? gain : LastGain;
        float dg = (gain - g) / Math.Max(1, frames);
        LastGain = gain;
        float[] s = Clip.Samples;
        int n = Clip.FrameCount;
        bool stereo = Clip.Channels == 2;
        double pos = Position;
        int i = 0;
        while (i < frames)
        {
            if (pos >= n)
            {
                if (!loop || n == 0)
                {
                    Position = n;
                    return false;
                }
                pos %= n;
            }
            // Frames that can be read with both neighbours inside the clip, without a check per sample.
            int run = pos < n - 1 ? (int)Math.Min(frames - i, Math.Ceiling((n - 1 - pos) / step)) : 0;
            if (run > 0)
            {
                var o = output.Slice(2 * i, 2 * run);
                if (stereo)
                    RunStereo(s, o, ref pos, step, ref g, dg);
                else
                    RunMono(s, o, ref pos, step, ref g, dg);
                i += run;
                continue;
            }
            // The last frame: its right-hand neighbour is the clip's start when looping, else the frame itself.
            int i0 = (int)pos;
            int i1 = loop ? 0 : i0;
            float f = (float)(pos - i0);
            g += dg;
            if (stereo)
            {
                output[2 * i] += (s[2 * i0] + (s[2 * i1] - s[2 * i0]) * f) * g;
                output[2 * i + 1] += (s[2 * i0 + 1] + (s[2 * i1 + 1] - s[2 * i0 + 1]) * f) * g;
            }
            else
            {
                float v = (s[i0] + (s[i1] - s[i0]) * f) * g;
                output[2 * i] += v;
                output[2 * i + 1] += v;
            }
            pos += step;
            i++;
        }
        Position = pos;
        return true;
    }

    private static void RunMono(float[] s, Span<float> o, ref double pos, double step, ref float g, float dg)
    {
        double p = pos;
        float gain = g;
        for (int k = 0; k < o.Length; k += 2)
        {
            int i0 = (int)p;
            float a = s[i0];
            gain += dg;
            float v = (a + (s[i0 + 1] - a) * (float)(p - i0)) * gain;
            o[k] += v;
            o[k + 1] += v;
            p += step;
        }
        pos = p;
        g = gain;
    }

    private static void RunStereo(float[] s, Span<float> o, ref double pos, double step, ref float g, float dg)
    {
        double p = pos;
        float gain = g;
        for (int k = 0; k < o.Length; k += 2)
        {
            int i0 = (int)p;
            float f = (float)(p - i0);
            gain += dg;
            float l = s[2 * i0], r = s[2 * i0 + 1];
            o[k] += (l + (s[2 * i0 + 2] - l) * f) * gain;
            o[k + 1] += (r + (s[2 * i0 + 3] - r) * f) * gain;
            p += step;
        }
        pos = p;
        g = gain;
    }

    /// <summary>Moves on by <paramref name="frames"/> output frames without rendering; false when it has ended.</summary>
    public bool Advance(int frames, double step, bool loop)
    {
        int n = Clip.FrameCount;
        double pos = Position + frames * step;
        if (pos >= n)
        {
            if (!loop || n == 0)
            {
                Position = n;
                return false;
            }
            pos %= n;
        }
        Position = pos;
        return true;
    }
}
