namespace Hoverline.Engine.Audio;

/// <summary>
/// A two-pole state-variable filter in its trapezoidal form: stable at any cutoff and resonance, and cheap to sweep.
/// One call filters one sample and gives low-, band- and high-pass outputs at once.
/// </summary>
public struct StateVariableFilter
{
    private float g;
    private float k;
    private float a1;
    private float a2;
    private float a3;
    private float ic1;
    private float ic2;

    /// <summary>A filter at <paramref name="cutoffHz"/> with <paramref name="resonance"/> from 0 (gentle) toward 1 (ringing).</summary>
    public StateVariableFilter(float cutoffHz, float resonance = 0f) : this() => Set(cutoffHz, resonance);

    /// <summary>Low-pass output of the last sample.</summary>
    public float Low { get; private set; }

    /// <summary>Band-pass output of the last sample.</summary>
    public float Band { get; private set; }

    /// <summary>High-pass output of the last sample.</summary>
    public float High { get; private set; }

    /// <summary>Moves the cutoff (clamped below the Nyquist frequency) and resonance; the filter's state carries on.</summary>
    public void Set(float cutoffHz, float resonance = 0f)
    {
        float fc = Math.Clamp(cutoffHz, 10f, Mixer.SampleRate * 0.45f);
        g = MathF.Tan(MathF.PI * fc / Mixer.SampleRate);
        k = 2f - 2f * Math.Clamp(resonance, 0f, 0.98f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Filters one sample and returns its low-pass output.</summary>
    public float Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
        return v2;
    }
}
