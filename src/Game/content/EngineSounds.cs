using Hoverline.Engine.Audio;

namespace Hoverline.Game.content;

/// <summary>
/// The hover drives' engine loops, synthesized once and shared: a hum (every racer's first engine sound) and a drive
/// roar (the player's second), one pair for each of four drive classes so that hulls sound like what they look like.
/// The craft effects play them at pitch 0.3 to 1 (1.5 in a boost), so every frequency here is the one heard at full
/// speed. Each loop lasts exactly one second and every partial and wobble in it is a whole number of hertz, so it
/// repeats without a seam; the noise in it is filtered round the loop for the same reason.
/// </summary>
public static class EngineSounds
{
    private const int LoopFrames = Mixer.SampleRate;

    // Hums peak lower than the roar: five of them sound at once, and the racers bunch up at the start.
    private const float HumPeak = 0.55f;
    private const float DrivePeak = 0.4f;

    private static readonly Lazy<AudioClip>[] hums =
    [
        new(() => Hum(DriveClass.Jet)), new(() => Hum(DriveClass.Twin)), new(() => Hum(DriveClass.Heavy)), new(() => Hum(DriveClass.Ring)),
    ];

    private static readonly Lazy<AudioClip>[] drives =
    [
        new(() => Drive(DriveClass.Jet)), new(() => Drive(DriveClass.Twin)), new(() => Drive(DriveClass.Heavy)), new(() => Drive(DriveClass.Ring)),
    ];

    /// <summary>The four kinds of hover drive.</summary>
    public enum DriveClass
    {
        /// <summary>Dart, Pike, Hornet: a light turbine, a bright buzz over a whistling whine.</summary>
        Jet,

        /// <summary>Twin, Manta, Trident: two drives a little apart in pitch, beating against each other.</summary>
        Twin,

        /// <summary>Brawler, Hammer: a deep, throbbing growl.</summary>
        Heavy,

        /// <summary>Delta, Halo: an electric hum that phases slowly, with a high shimmer.</summary>
        Ring,
    }

    /// <summary>The drive class of hull <paramref name="hull"/> (1-10); an unknown hull has the first hull's.</summary>
    public static DriveClass ClassOf(int hull) => hull switch
    {
        3 or 8 => DriveClass.Heavy,
        5 or 6 or 9 => DriveClass.Twin,
        4 or 10 => DriveClass.Ring,
        _ => DriveClass.Jet,
    };

    /// <summary>The hum of hull <paramref name="hull"/>'s drive: a looping mono clip.</summary>
    public static AudioClip HumOf(int hull) => hums[(int)ClassOf(hull)].Value;

    /// <summary>The drive roar of hull <paramref name="hull"/>, the player's second engine sound: a looping mono clip.</summary>
    public static AudioClip DriveOf(int hull) => drives[(int)ClassOf(hull)].Value;

    /// <summary>Makes every loop now, so that no race has to wait for them (safe from any thread), or those before <paramref name="stop"/> is signalled.</summary>
    public static void Prepare(CancellationToken stop = default)
    {
        foreach (var loop in hums.Concat(drives))
        {
            if (stop.IsCancellationRequested)
                return;
            _ = loop.Value;
        }
    }

    private static AudioClip Hum(DriveClass kind)
    {
        var s = new float[LoopFrames];
        switch (kind)
        {
            case DriveClass.Jet:
                AddBody(s, [(110, Waveform.Sawtooth, 0.5f), (220, Waveform.Sawtooth, 0.35f)], 1800f, 0.3f);
                AddSines(s, (1540, 0.12f), (1543, 0.12f), (3080, 0.04f));
                AddNoise(s, 2500f, 0.5f, 0.12f, seed: 1, band: true);
                Wobble(s, 22, 0.1f);
                break;
            case DriveClass.Twin:
                AddBody(s, [(148, Waveform.Square, 0.35f), (150, Waveform.Square, 0.35f)], 1200f, 0.5f, width: 0.3f);
                AddSines(s, (74, 0.35f), (888, 0.05f), (891, 0.05f));
                AddNoise(s, 800f, 0.2f, 0.1f, seed: 2, band: false);
                Wobble(s, 2, 0.15f);
                break;
            case DriveClass.Heavy:
                AddBody(s, [(90, Waveform.Sawtooth, 0.6f), (45, Waveform.Square, 0.35f)], 650f, 0.6f);
                AddFormant(s, 90, 420f, 0.25f);
                AddNoise(s, 300f, 0.3f, 0.15f, seed: 3, band: false);
                Wobble(s, 15, 0.35f);
                break;
            default:
                AddSines(s, (120, 0.4f), (360, 0.14f), (600, 0.08f), (840, 0.05f), (121, 0.3f), (363, 0.1f), (605, 0.05f));
                AddSines(s, (2400, 0.025f), (2404, 0.025f));
                AddNoise(s, 1200f, 0.6f, 0.05f, seed: 4, band: true);
                Wobble(s, 6, 0.08f);
                break;
        }
        return Synth.Clip($"hum {kind}", Synth.Normalize(s, HumPeak));
    }

    private static AudioClip Drive(DriveClass kind)
    {
        // The roar of the exhaust: air rushing through a nozzle whose ring rises with the hum's own pitch.
        int baseHz = kind switch { DriveClass.Heavy => 90, DriveClass.Twin => 148, DriveClass.Ring => 120, _ => 220 };
        var s = new float[LoopFrames];
        AddNoise(s, 1400f, 0.35f, 0.5f, seed: 10 + (int)kind, band: true);
        AddNoise(s, 5000f, 0f, 0.12f, seed: 20 + (int)kind, band: false);
        AddBody(s, [(baseHz * 2, Waveform.Sawtooth, 0.2f)], 3000f, 0.2f);
        AddSines(s, (baseHz * 8, 0.06f), (baseHz * 8 + 5, 0.06f));
        Wobble(s, 9, 0.12f);
        return Synth.Clip($"drive {kind}", Synth.Normalize(s, DrivePeak));
    }

    private static void AddBody(float[] s, (int Hz, Waveform Wave, float Level)[] parts, float cutoff, float resonance, float width = 0.5f)
    {
        var oscillators = new Oscillator[parts.Length];
        var filter = new StateVariableFilter(cutoff, resonance);
        // Two passes round the loop, the first only to settle the filter, so the end runs into the start unbroken.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < s.Length; i++)
            {
                float x = 0f;
                for (int p = 0; p < parts.Length; p++)
                    x += oscillators[p].Next(parts[p].Wave, parts[p].Hz, width) * parts[p].Level;
                float y = filter.Process(x);
                if (pass == 1)
                    s[i] += y;
            }
        }
    }

    private static void AddFormant(float[] s, int hz, float formant, float level)
    {
        var oscillator = new Oscillator();
        var filter = new StateVariableFilter(formant, 0.85f);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < s.Length; i++)
            {
                filter.Process(oscillator.Next(Waveform.Sawtooth, hz));
                if (pass == 1)
                    s[i] += filter.Band * level;
            }
        }
    }

    private static void AddSines(float[] s, params (int Hz, float Level)[] partials)
    {
        foreach (var (hz, level) in partials)
        {
            for (int i = 0; i < s.Length; i++)
                s[i] += level * MathF.Sin(2f * MathF.PI * (hz * (long)i % LoopFrames) / LoopFrames);
        }
    }

    private static void AddNoise(float[] s, float cutoff, float resonance, float level, int seed, bool band)
    {
        float[] white = Synth.Noise(1f, 1f, seed);
        var filter = new StateVariableFilter(cutoff, resonance);
        float[] shaped = new float[s.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < s.Length; i++)
            {
                float low = filter.Process(white[i % white.Length]);
                shaped[i] = band ? filter.Band : low;
            }
        }
        Synth.Normalize(shaped, level);
        for (int i = 0; i < s.Length; i++)
            s[i] += shaped[i];
    }

    // A steady pulsing of the level, as a drive's vanes or pistons would give it.
    private static void Wobble(float[] s, int hz, float depth)
    {
        for (int i = 0; i < s.Length; i++)
            s[i] *= 1f - depth + depth * MathF.Sin(2f * MathF.PI * (hz * (long)i % LoopFrames) / LoopFrames);
    }
}
