using Hoverline.Engine.Audio;

namespace Hoverline.Game.content;

/// <summary>The menu's three sounds, made in code: a bright accept click, a low refusal buzz and a rising reward chime.</summary>
public static class MenuSounds
{
    /// <summary>A short, bright two-tone tick that confirms a press.</summary>
    public static AudioClip Click() => Synth.Clip("click", Synth.Normalize(Synth.Mix(
        Synth.Envelope(Synth.Tone(1320f, 0.07f, Waveform.Triangle), 0.002f, 0.05f, 0.1f, 0.015f),
        Synth.Envelope(Synth.Tone(2640f, 0.04f, Waveform.Sine, 0.25f), 0.001f, 0.03f, 0f, 0.009f)), 0.6f));

    /// <summary>Two low, dull buzzes falling in pitch: the press was refused.</summary>
    public static AudioClip Refusal()
    {
        float[] Buzz(float hz) => Synth.Envelope(Synth.Sweep(hz, hz * 0.85f, 0.11f, Waveform.Square, 0.3f), 0.004f, 0.06f, 0.5f, 0.03f);
        return Synth.Clip("nonclick", Synth.Normalize(Synth.Concat(Buzz(220f), Synth.Silence(0.04f), Buzz(165f)), 0.45f));
    }

    /// <summary>A quick rising arpeggio (C, E, G, high C) with a shimmer on the last note.</summary>
    public static AudioClip Reward()
    {
        float[] Note(float hz, float seconds) => Synth.Envelope(
            Synth.Mix(Synth.Tone(hz, seconds, Waveform.Triangle, 0.5f), Synth.Tone(hz * 2f, seconds, Waveform.Sine, 0.15f)),
            0.004f, 0.05f, 0.6f, seconds * 0.5f);
        return Synth.Clip("rewardsound", Synth.Normalize(Synth.Concat(
            Note(523.25f, 0.08f), Note(659.25f, 0.08f), Note(783.99f, 0.08f), Note(1046.5f, 0.32f)), 0.6f));
    }
}
