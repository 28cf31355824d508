namespace Hoverline.Engine.Audio;

/// <summary>
/// A band-limited oscillator for synthesis: sine, sawtooth, square (pulse) and triangle at any frequency, with the
/// sharp edges of the sawtooth and square smoothed by a polynomial step (PolyBLEP) so that high notes do not alias
/// into a harsh, inharmonic fizz. Phase runs 0..1; step it once per sample.
/// </summary>
public struct Oscillator
{
    private double phase;

    /// <summary>Starts at <paramref name="phase"/> (0..1).</summary>
    public Oscillator(double phase) => this.phase = phase - Math.Floor(phase);

    /// <summary>The next sample of <paramref name="wave"/> at <paramref name="hz"/> (pulse width <paramref name="width"/> for the square), in -1..1.</summary>
    public float Next(Waveform wave, float hz, float width = 0.5f)
    {
        double dt = hz / (double)Mixer.SampleRate;
        double t = phase;
        float value;
        switch (wave)
        {
            case Waveform.Sawtooth:
                value = (float)(2 * t - 1 - Blep(t, dt));
                break;
            case Waveform.Square:
                value = Pulse(t, dt, width);
                break;
            case Waveform.Triangle:
                // Its harmonics fall off fast enough that the corners alias too little to hear.
                value = (float)(t < 0.5 ? 4 * t - 1 : 3 - 4 * t);
                break;
            default:
                value = MathF.Sin((float)(2 * Math.PI * t));
                break;
        }
        phase = t + dt;
        phase -= Math.Floor(phase);
        return value;
    }

    private static float Pulse(double t, double dt, float width)
    {
        double w = Math.Clamp(width, 0.02, 0.98);
        double v = t < w ? 1 : -1;
        v += Blep(t, dt);
        double shifted = t - w;
        shifted -= Math.Floor(shifted);
        v -= Blep(shifted, dt);
        // A narrow pulse spends longer low than high; taking out its average keeps it centred on 0 at any width.
        return (float)(v - (2 * w - 1));
    }

    // The correction that rounds a unit step at phase 0 over one sample on either side.
    private static double Blep(double t, double dt)
    {
        if (dt <= 0)
            return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
