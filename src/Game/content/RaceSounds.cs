using Hoverline.Engine.Audio;

namespace Hoverline.Game.content;

/// <summary>
/// The race's announcement and hit sounds, synthesized once and shared by every racer. The countdown is played at a
/// volume scale of 7 (6 for "GO!!!") and the lap calls at 4, so those clips are made quiet enough that the scaled
/// result peaks near full level instead of crushing into the mixer's limiter.
/// </summary>
public static class RaceSounds
{
    private static readonly Lazy<AudioClip> three = new(() => Beep("three", 523.25f, 0.1f));
    private static readonly Lazy<AudioClip> two = new(() => Beep("two", 523.25f, 0.1f));
    private static readonly Lazy<AudioClip> one = new(() => Beep("one", 523.25f, 0.1f));
    private static readonly Lazy<AudioClip> go = new(MakeGo);
    private static readonly Lazy<AudioClip> firstLap = new(() => Chime("firstlap", 0.18f, 659.25f, 783.99f));
    private static readonly Lazy<AudioClip> secondLap = new(() => Chime("secondlap", 0.18f, 659.25f, 783.99f, 987.77f));
    private static readonly Lazy<AudioClip> finalLap = new(() => Chime("finallap", 0.18f, 523.25f, 659.25f, 783.99f, 1046.5f));
    private static readonly Lazy<AudioClip> rifleHit = new(MakeRifleHit);
    private static readonly Lazy<AudioClip> rocketHit = new(MakeRocketHit);
    private static readonly Lazy<AudioClip> click = new(MakeClick);

    /// <summary>Countdown "3": a short tone.</summary>
    public static AudioClip Three => three.Value;

    /// <summary>Countdown "2".</summary>
    public static AudioClip Two => two.Value;

    /// <summary>Countdown "1".</summary>
    public static AudioClip One => one.Value;

    /// <summary>Countdown "GO!!!": an octave up and longer, with a bright edge.</summary>
    public static AudioClip Go => go.Value;

    /// <summary>Start of lap 1: two rising notes.</summary>
    public static AudioClip FirstLap => firstLap.Value;

    /// <summary>Start of lap 2: three rising notes.</summary>
    public static AudioClip SecondLap => secondLap.Value;

    /// <summary>Start of the final lap: a four-note arpeggio.</summary>
    public static AudioClip FinalLap => finalLap.Value;

    /// <summary>Hit by a rifle shot: a dry crack.</summary>
    public static AudioClip RifleHit => rifleHit.Value;

    /// <summary>Hit by a rocket: a falling boom with a rumble.</summary>
    public static AudioClip RocketHit => rocketHit.Value;

    /// <summary>A button click.</summary>
    public static AudioClip Click => click.Value;

    /// <summary>Makes every clip now, so that no race has to wait for them (safe from any thread), or those before <paramref name="stop"/> is signalled.</summary>
    public static void Prepare(CancellationToken stop = default)
    {
        foreach (var clip in (Lazy<AudioClip>[])[three, two, one, go, firstLap, secondLap, finalLap, rifleHit, rocketHit, click])
        {
            if (stop.IsCancellationRequested)
                return;
            _ = clip.Value;
        }
    }

    private static AudioClip Beep(string name, float hz, float peak) =>
        Synth.Clip(name, Synth.Envelope(Synth.Mix(
            Synth.Tone(hz, 0.28f, Waveform.Sine, peak * 0.8f),
            Synth.Tone(hz * 2f, 0.28f, Waveform.Triangle, peak * 0.2f)), 0.005f, 0.06f, 0.7f, 0.12f));

    private static AudioClip MakeGo() =>
        Synth.Clip("go", Synth.Envelope(Synth.Mix(
            Synth.Tone(1046.5f, 0.7f, Waveform.Sine, 0.07f),
            Synth.Tone(1046.5f, 0.7f, Waveform.Square, 0.02f),
            Synth.Tone(523.25f, 0.7f, Waveform.Sine, 0.03f)), 0.005f, 0.1f, 0.75f, 0.35f));

    private static AudioClip Chime(string name, float noteSeconds, params float[] notes)
    {
        var parts = new float[notes.Length][];
        for (int i = 0; i < notes.Length; i++)
        {
            // The last note rings on so the call ends on an open, settled sound.
            float seconds = i == notes.Length - 1 ? noteSeconds * 3f : noteSeconds;
            parts[i] = Synth.Envelope(Synth.Mix(
                Synth.Tone(notes[i], seconds, Waveform.Sine, 0.14f),
                Synth.Tone(notes[i] * 3f, seconds, Waveform.Sine, 0.03f)), 0.004f, 0.08f, 0.5f, seconds * 0.6f);
        }
        return Synth.Clip(name, Synth.Concat(parts));
    }

    private static AudioClip MakeRifleHit() =>
        Synth.Clip("hit1", Synth.Normalize(Synth.Mix(
            Synth.Envelope(Synth.Noise(0.16f, 0.5f, seed: 11, smoothing: 0.2f), 0.001f, 0.03f, 0.25f, 0.1f),
            Synth.Envelope(Synth.Sweep(900f, 300f, 0.12f, Waveform.Square, 0.2f), 0.001f, 0.02f, 0.3f, 0.08f)), 0.7f));

    private static AudioClip MakeRocketHit() =>
        Synth.Clip("hit2", Synth.Normalize(Synth.Mix(
            Synth.Envelope(Synth.Noise(0.9f, 0.6f, seed: 23, smoothing: 0.85f), 0.002f, 0.15f, 0.4f, 0.6f),
            Synth.Envelope(Synth.Sweep(160f, 40f, 0.8f, Waveform.Sine, 0.6f), 0.002f, 0.2f, 0.5f, 0.5f)), 0.85f));

    private static AudioClip MakeClick() =>
        Synth.Clip("click", Synth.Envelope(Synth.Tone(1800f, 0.03f, Waveform.Triangle, 0.4f), 0.001f, 0.01f, 0.3f, 0.015f));
}
