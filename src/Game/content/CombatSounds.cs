using Hoverline.Engine.Audio;

namespace Hoverline.Game.content;

/// <summary>
/// The sounds of the fight, synthesized once and shared by every racer: the rifle shot, the rocket launch, the rocket
/// lock, and one for each kind of pickup. Each is short and has its own pitch and shape, so a player can tell by ear
/// what just happened even with five racers firing and collecting at once.
/// </summary>
public static class CombatSounds
{
    private static readonly Lazy<AudioClip> rifleShot = new(MakeRifleShot);
    private static readonly Lazy<AudioClip> rocketLaunch = new(MakeRocketLaunch);
    private static readonly Lazy<AudioClip> locked = new(MakeLock);
    private static readonly Lazy<AudioClip> ammo = new(MakeAmmo);
    private static readonly Lazy<AudioClip> rocket = new(MakeRocket);
    private static readonly Lazy<AudioClip> boost = new(MakeBoost);

    /// <summary>A rifle shot: a short, bright snap with a falling zap.</summary>
    public static AudioClip RifleShot => rifleShot.Value;

    /// <summary>The rocket leaving: a rising whoosh over a low thump.</summary>
    public static AudioClip RocketLaunch => rocketLaunch.Value;

    /// <summary>A rocket lock taken: two quick high beeps.</summary>
    public static AudioClip Lock => locked.Value;

    /// <summary>Rifle ammunition collected: a metallic double clack, like a magazine going in.</summary>
    public static AudioClip Ammo => ammo.Value;

    /// <summary>A rocket collected: a low, heavy clunk and a short hum as it arms.</summary>
    public static AudioClip Rocket => rocket.Value;

    /// <summary>A boost collected: a fast upward sweep with a shimmer.</summary>
    public static AudioClip Boost => boost.Value;

    /// <summary>Makes every clip now, so that no race has to wait for them (safe from any thread), or those before <paramref name="stop"/> is signalled.</summary>
    public static void Prepare(CancellationToken stop = default)
    {
        foreach (var clip in (Lazy<AudioClip>[])[rifleShot, rocketLaunch, locked, ammo, rocket, boost])
        {
            if (stop.IsCancellationRequested)
                return;
            _ = clip.Value;
        }
    }

    private static AudioClip MakeRifleShot() =>
        Synth.Clip("shoot1", Synth.Normalize(Synth.Mix(
            Synth.Envelope(Synth.Noise(0.09f, 0.6f, seed: 5, smoothing: 0.1f), 0.001f, 0.015f, 0.2f, 0.06f),
            Synth.Envelope(Synth.Sweep(1500f, 420f, 0.09f, Waveform.Square, 0.25f), 0.001f, 0.02f, 0.35f, 0.05f)), 0.45f));

    private static AudioClip MakeRocketLaunch() =>
        Synth.Clip("shoot2", Synth.Normalize(Synth.Mix(
            Synth.Envelope(Synth.Noise(0.6f, 0.6f, seed: 31, smoothing: 0.6f), 0.04f, 0.1f, 0.7f, 0.35f),
            Synth.Envelope(Synth.Sweep(180f, 720f, 0.6f, Waveform.Sawtooth, 0.18f), 0.02f, 0.1f, 0.6f, 0.3f),
            Synth.Envelope(Synth.Sweep(110f, 55f, 0.18f, Waveform.Sine, 0.6f), 0.002f, 0.05f, 0.4f, 0.1f)), 0.6f));

    private static AudioClip MakeLock()
    {
        float[] Beep() => Synth.Envelope(Synth.Mix(
            Synth.Tone(1760f, 0.07f, Waveform.Square, 0.12f),
            Synth.Tone(2640f, 0.07f, Waveform.Sine, 0.08f)), 0.002f, 0.01f, 0.8f, 0.02f);
        return Synth.Clip("enemylocked", Synth.Concat(Beep(), Synth.Silence(0.05f), Beep()));
    }

    private static AudioClip MakeAmmo()
    {
        float[] Clack(int seed, float hz) => Synth.Mix(
            Synth.Envelope(Synth.Noise(0.05f, 0.5f, seed, smoothing: 0.3f), 0.001f, 0.01f, 0.2f, 0.03f),
            Synth.Envelope(Synth.Tone(hz, 0.05f, Waveform.Triangle, 0.3f), 0.001f, 0.01f, 0.3f, 0.03f));
        return Synth.Clip("collectbullet1", Synth.Normalize(Synth.Concat(Clack(3, 900f), Synth.Silence(0.06f), Clack(4, 1300f)), 0.55f));
    }

    private static AudioClip MakeRocket() =>
        Synth.Clip("collectbullet2", Synth.Normalize(Synth.Mix(
            Synth.Envelope(Synth.Sweep(140f, 70f, 0.12f, Waveform.Sine, 0.7f), 0.001f, 0.04f, 0.3f, 0.06f),
            Synth.Envelope(Synth.Noise(0.08f, 0.4f, seed: 9, smoothing: 0.5f), 0.001f, 0.02f, 0.2f, 0.05f),
            Synth.Concat(Synth.Silence(0.08f), Synth.Envelope(Synth.Tone(220f, 0.3f, Waveform.Sawtooth, 0.12f), 0.05f, 0.05f, 0.7f, 0.15f))), 0.6f));

    private static AudioClip MakeBoost() =>
        Synth.Clip("boost", Synth.Normalize(Synth.Mix(
            Synth.Envelope(Synth.Sweep(220f, 1760f, 0.45f, Waveform.Sawtooth, 0.2f), 0.01f, 0.1f, 0.7f, 0.2f),
            Synth.Envelope(Synth.Sweep(330f, 2640f, 0.45f, Waveform.Sine, 0.15f), 0.01f, 0.1f, 0.7f, 0.2f),
            Synth.Envelope(Synth.Noise(0.45f, 0.3f, seed: 17, smoothing: 0.2f), 0.1f, 0.1f, 0.5f, 0.2f)), 0.6f));
}
