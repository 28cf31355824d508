using Hoverline.Engine.Audio;
using Hoverline.Engine.Scenes;
using Hoverline.Game.content;
using Hoverline.Game.racer;

namespace Hoverline.Game.craft;

/// <summary>
/// The craft's effects, following its speed and controls every frame. The engine sound: the racer's own audio source
/// plays its hull's drive hum, louder and higher with the speed ratio, and the player's racer has a second engine
/// sound, the drive roar, whose ends the boost raises. While the game stands still (paused) the engines hold.
/// </summary>
public sealed class VehicleVFX : Behaviour
{
    /// <summary>Upper end of the second engine sound's pitch: 1 normally, 1.5 in a boost (written by the craft's boost step).</summary>
    public float engineMaxVel2 = 1f;

    /// <summary>Upper end of the second engine sound's volume: 0.5 normally, 1 in a boost (written by the craft's boost step).</summary>
    public float engineMaxPitch2 = 0.5f;

    /// <summary>The craft's speed ratio, refreshed every frame.</summary>
    public float speedPercent;

    /// <summary>Engine volume at speed ratio 0 (both engine sounds).</summary>
    public float engineMinVel;

    /// <summary>Volume of the first engine sound at speed ratio 1.</summary>
    public float engineMaxVel = 0.6f;

    /// <summary>Engine pitch at speed ratio 0 (both engine sounds).</summary>
    public float engineMinPitch = 0.3f;

    /// <summary>Pitch of the first engine sound at speed ratio 1.</summary>
    public float engineMaxPitch = 1f;

    /// <summary>The racer record on this object.</summary>
    private PlayerInput input = null!;

    /// <summary>The craft on this object.</summary>
    private VehicleMovement movement = null!;

    /// <summary>The racer's own audio source, which the craft also plays its one-shots on.</summary>
    private AudioSource? engineAudio;

    /// <summary>The player's second engine sound; may be none.</summary>
    public AudioSource? engineAudio2;

    // The hull whose drive the engine sources play, once the craft has shown its hull.
    private bool voiced;
    private int voicedHull;

    protected override void OnFirstFrame()
    {
        input = SceneObject.GetComponent<PlayerInput>()!;
        movement = SceneObject.GetComponent<VehicleMovement>()!;
        engineAudio = SceneObject.GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        speedPercent = movement.GetSpeedPercentage();
        UpdateEngineSound();
    }

    private void UpdateEngineSound()
    {
        if (movement.shipBody is not null && (!voiced || voicedHull != movement.bodynumber))
            VoiceHull(movement.bodynumber);
        bool still = Time.TimeScale <= 0f;
        if (engineAudio is not null)
        {
            engineAudio.Volume = Lerp(engineMinVel, engineMaxVel, speedPercent);
            engineAudio.Pitch = Lerp(engineMinPitch, engineMaxPitch, speedPercent);
            Hold(engineAudio, still);
        }
        // The second sound's volume rises to engineMaxPitch2 and its pitch to engineMaxVel2: the names are crossed.
        if (engineAudio2 is not null && !input.ai)
        {
            engineAudio2.Volume = Lerp(engineMinVel, engineMaxPitch2, speedPercent);
            engineAudio2.Pitch = Lerp(engineMinPitch, engineMaxVel2, speedPercent);
            Hold(engineAudio2, still);
        }
    }

    // The drive sounds follow the hull the craft shows; the player's hull is only known once the craft has read it.
    private void VoiceHull(int hull)
    {
        voiced = true;
        voicedHull = hull;
        // Each racer starts its loop at its own point, so that racers on the same drive do not sound as one.
        var start = Transform.Position;
        float offset = MathF.Abs(start.X * 0.37f + start.Z * 0.11f) % 1f;
        Start(engineAudio, EngineSounds.HumOf(hull), offset);
        if (!input.ai)
            Start(engineAudio2, EngineSounds.DriveOf(hull), 1f - offset);
    }

    private static void Start(AudioSource? source, AudioClip clip, float offset)
    {
        if (source is null)
            return;
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        source.Time = offset * clip.Length;
    }

    private static void Hold(AudioSource source, bool still)
    {
        if (still)
            source.Pause();
        else if (source.IsPaused)
            source.UnPause();
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
