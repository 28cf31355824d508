namespace Hoverline.Engine.Audio;

/// <summary>One playing clip: where it is and how loud it was last mixed on each side.</summary>
internal struct Voice
{
    /// <summary>The clip being played.</summary>
    public AudioClip Clip;

    /// <summary>Read position in clip frames; fractional between samples.</summary>
    public double Position;

    /// <summary>Volume scale of a one-shot.</summary>
    public float Scale;

    /// <summary>The left gain the last mix ended with, or NaN before the first mix; a change glides across one mix call.</summary>
    public float LastLeft;

    /// <summary>The right gain the last mix ended with.</summary>
    public float LastRight;

    public Voice(AudioClip clip, float scale)
    {
        Clip = clip;
        Position = 0;
        Scale = scale;
        LastLeft = float.NaN;
        LastRight = float.NaN;
    }

    /// <summary>
    /// Adds the voice into <paramref name="output"/> (interleaved stereo) with each side's gain gliding from the last
    /// mix's to <paramref name="left"/> and <paramref name="right"/>, reading <paramref name="step"/> clip frames per
    /// output frame. A mono clip feeds both sides; a stereo clip's sides keep to their own. Returns false when a clip
    /// that does not loop has ended.
    /// </summary>
    public bool Render(Span<float> output, float left, float right, double step, bool loop) =>
        Clip.Pcm16 is { } pcm
            ? Render(new Pcm16Samples(pcm), output, left, right, step, loop)
            : Render(new FloatSamples(Clip.Samples!), output, left, right, step, loop);

    private bool Render<T>(T s, Span<float> output, float left, float right, double step, bool loop)
        where T : struct, ISampleArray
    {
        int frames = output.Length / 2;
        float gl = float.IsNaN(LastLeft) ? left : LastLeft;
        float gr = float.IsNaN(LastRight) ? right : LastRight;
        float dl = (left - gl) / Math.Max(1, frames);
        float dr = (right - gr) / Math.Max(1, frames);
        LastLeft = left;
        LastRight = right;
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
                    RunStereo(s, o, ref pos, step, ref gl, dl, ref gr, dr);
                else
                    RunMono(s, o, ref pos, step, ref gl, dl, ref gr, dr);
                i += run;
                continue;
            }
            // The last frame: its right-hand neighbour is the clip's start when looping, else the frame itself.
            int i0 = (int)pos;
            int i1 = loop ? 0 : i0;
            float f = (float)(pos - i0);
            gl += dl;
            gr += dr;
            if (stereo)
            {
                output[2 * i] += (s[2 * i0] + (s[2 * i1] - s[2 * i0]) * f) * gl;
                output[2 * i + 1] += (s[2 * i0 + 1] + (s[2 * i1 + 1] - s[2 * i0 + 1]) * f) * gr;
            }
            else
            {
                float v = s[i0] + (s[i1] - s[i0]) * f;
                output[2 * i] += v * gl;
                output[2 * i + 1] += v * gr;
            }
            pos += step;
            i++;
        }
        Position = pos;
        return true;
    }

    private static void RunMono<T>(T s, Span<float> o, ref double pos, double step, ref float gl, float dl, ref float gr, float dr)
        where T : struct, ISampleArray
    {
        double p = pos;
        float left = gl, right = gr;
        for (int k = 0; k < o.Length; k += 2)
        {
            int i0 = (int)p;
            float a = s[i0];
            left += dl;
            right += dr;
            float v = a + (s[i0 + 1] - a) * (float)(p - i0);
            o[k] += v * left;
            o[k + 1] += v * right;
            p += step;
        }
        pos = p;
        gl = left;
        gr = right;
    }

    private static void RunStereo<T>(T s, Span<float> o, ref double pos, double step, ref float gl, float dl, ref float gr, float dr)
        where T : struct, ISampleArray
    {
        double p = pos;
        float left = gl, right = gr;
        for (int k = 0; k < o.Length; k += 2)
        {
            int i0 = (int)p;
            float f = (float)(p - i0);
            left += dl;
            right += dr;
            float l = s[2 * i0], r = s[2 * i0 + 1];
            o[k] += (l + (s[2 * i0 + 2] - l) * f) * left;
            o[k + 1] += (r + (s[2 * i0 + 3] - r) * f) * right;
            p += step;
        }
        pos = p;
        gl = left;
        gr = right;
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

    /// <summary>Read access to a clip's samples as floats in -1..1, whatever they are stored as; specialised per storage by the JIT.</summary>
    private interface ISampleArray
    {
        float this[int index] { get; }
    }

    private readonly struct FloatSamples(float[] samples) : ISampleArray
    {
        public float this[int index] => samples[index];
    }

    private readonly struct Pcm16Samples(short[] samples) : ISampleArray
    {
        public float this[int index] => samples[index] * (1f / 32768f);
    }
}
