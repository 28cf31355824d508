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
        double pos = Position;
        bool stereo = Clip.Channels == 2;
        for (int i = 0; i < frames; i++)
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
            int i0 = (int)pos;
            float f = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= n)
                i1 = loop ? 0 : i0;
            g += dg;
            if (stereo)
            {
                float l0 = s[2 * i0], r0 = s[2 * i0 + 1];
                output[2 * i] += (l0 + (s[2 * i1] - l0) * f) * g;
                output[2 * i + 1] += (r0 + (s[2 * i1 + 1] - r0) * f) * g;
            }
            else
            {
                float a = s[i0];
                float v = (a + (s[i1] - a) * f) * g;
                output[2 * i] += v;
                output[2 * i + 1] += v;
            }
            pos += step;
        }
        Position = pos;
        return true;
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
