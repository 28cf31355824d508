using Hoverline.Engine.Audio;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.racer;

namespace Hoverline.Game.craft;

/// <summary>
/// The craft's effects, following its speed and controls every frame: two thruster plumes whose length follows the
/// drive command, an exhaust light in the thrust or the brake colour, light trails above a speed, the engine sound
/// (the racer's own audio source plays its hull's drive hum, louder and higher with the speed ratio, and the
/// player's racer has a second engine sound, the drive roar, whose ends the boost raises), and sparks where the craft
/// grinds along a wall. A tenth of a second into the race it finds its racer's effect objects by name
/// (<see cref="EffectNames"/>); until then it does nothing. While the game stands still (paused) the engines hold.
/// </summary>
public sealed class VehicleVFX : Behaviour
{
    /// <summary>Full exhaust light intensity.</summary>
    public const float FullLightIntensity = 5f;

    /// <summary>Upper end of the second engine sound's pitch: 1 normally, 1.5 in a boost (written by the craft's boost step).</summary>
    public float engineMaxVel2 = 1f;

    /// <summary>Upper end of the second engine sound's volume: 0.5 normally, 1 in a boost (written by the craft's boost step).</summary>
    public float engineMaxPitch2 = 0.5f;

    /// <summary>The craft's speed ratio, refreshed every frame.</summary>
    public float speedPercent;

    /// <summary>The left thruster plume, found by name.</summary>
    public ParticleSystem? engineThrusterL;

    /// <summary>The right thruster plume, found by name.</summary>
    public ParticleSystem? engineThrusterR;

    /// <summary>The wall-grind sparks, found by name.</summary>
    public ParticleSystem? wallGrind;

    /// <summary>The light trails, found by name.</summary>
    public SceneObject? lightTrails;

    /// <summary>Forward speed above which the light trails show, m/s.</summary>
    public float minTrailSpeed = 20f;

    /// <summary>The exhaust light, found by name.</summary>
    public Light? exhaustLight;

    /// <summary>Exhaust light colour while driving.</summary>
    public Color thrustColor;

    /// <summary>Exhaust light colour while braking.</summary>
    public Color brakeColor;

    /// <summary>Engine volume at speed ratio 0 (both engine sounds).</summary>
    public float engineMinVel;

    /// <summary>Volume of the first engine sound at speed ratio 1.</summary>
    public float engineMaxVel = 0.6f;

    /// <summary>Engine pitch at speed ratio 0 (both engine sounds).</summary>
    public float engineMinPitch = 0.3f;

    /// <summary>Pitch of the first engine sound at speed ratio 1.</summary>
    public float engineMaxPitch = 1f;

    /// <summary>Which racer's effect objects to look up; one is set per racer.</summary>
    public bool player1;
    public bool player2;
    public bool player3;
    public bool player4;
    public bool player5;

    /// <summary>The racer record on this object.</summary>
    private PlayerInput input = null!;

    /// <summary>The craft on this object.</summary>
    private VehicleMovement movement = null!;

    /// <summary>The racer's own audio source, which the craft also plays its one-shots on.</summary>
    private AudioSource? engineAudio;

    /// <summary>The player's second engine sound; may be none.</summary>
    public AudioSource? engineAudio2;

    /// <summary>The left plume's particle lifetime as authored, s.</summary>
    private float thrusterStartLife;

    /// <summary>Full exhaust light intensity, set by the lookup.</summary>
    private float lightStartIntensity;

    // The hull whose drive the engine sources play, once the craft has shown its hull.
    private bool voiced;
    private int voicedHull;

    // The look-up's routine, made as the race loads and started in the first frame.
    private IEnumerable<Wait>? finding;

    protected override void OnCreate() => finding = finddem();

    protected override void OnFirstFrame()
    {
        input = SceneObject.GetComponent<PlayerInput>()!;
        movement = SceneObject.GetComponent<VehicleMovement>()!;
        engineAudio = SceneObject.GetComponent<AudioSource>();
        StartRoutine(nameof(finddem), finding!);
    }

    /// <summary>Finds this racer's five effect objects once the craft has shown its hull, and sets them at rest.</summary>
    public IEnumerable<Wait> finddem()
    {
        yield return Wait.ForSeconds(0.1f);
        if (player1)
            Find(1);
        if (player2)
            Find(2);
        if (player3)
            Find(3);
        if (player4)
            Find(4);
        if (player5)
            Find(5);
    }

    private void Find(int racer)
    {
        engineThrusterL = Effect(EffectNames.LeftThruster, racer).GetComponent<ParticleSystem>();
        engineThrusterR = Effect(EffectNames.RightThruster, racer).GetComponent<ParticleSystem>();
        wallGrind = Effect(EffectNames.WallGrind, racer).GetComponent<ParticleSystem>();
        lightTrails = Effect(EffectNames.LightTrails, racer);
        exhaustLight = Effect(EffectNames.ExhaustLight, racer).GetComponent<Light>();
        thrusterStartLife = engineThrusterL!.StartLifetime.Max;
        lightStartIntensity = FullLightIntensity;
        exhaustLight!.Intensity = 0f;
        wallGrind!.Stop();
        lightTrails.SetActive(false);
    }

    private SceneObject Effect(string name, int racer)
    {
        string full = EffectNames.Of(name, racer);
        return Scene.Find(full) ?? throw new InvalidOperationException($"The scene has no active object named '{full}'.");
    }

    protected override void OnFrame()
    {
        if (engineThrusterL is null || engineThrusterR is null || exhaustLight is null || lightTrails is null)
            return;
        float thruster = input.thruster;

        float life = thrusterStartLife * thruster;
        if (life > 0f)
        {
            Play(engineThrusterL);
            Play(engineThrusterR);
            engineThrusterL.StartLifetime = life;
            engineThrusterR.StartLifetime = life;
        }
        else
        {
            engineThrusterL.Stop();
            engineThrusterR.Stop();
        }

        // A negative thrust (the on-screen brake's -1) leaves the light as it was in the last frame with thrust 0 or more.
        float intensity = lightStartIntensity * thruster;
        if (intensity >= 0f)
        {
            if (input.isBraking)
            {
                exhaustLight.Color = brakeColor;
                exhaustLight.Intensity = lightStartIntensity;
            }
            else
            {
                exhaustLight.Color = thrustColor;
                exhaustLight.Intensity = intensity;
            }
        }

        lightTrails.SetActive(movement.speed > minTrailSpeed);
        speedPercent = movement.GetSpeedPercentage();
        UpdateEngineSound();
    }

    /// <summary>Sparks at the first contact point while the craft grinds along a wall.</summary>
    protected override void OnCollisionStay(Collision collision)
    {
        if (wallGrind is null || collision.Contacts.Count == 0)
            return;
        if (Host.Layers.LayerToName(collision.OtherObject.Layer) != LayerNames.Wall)
            return;
        wallGrind.Transform.Position = collision.Contacts[0].Point;
        Play(wallGrind);
    }

    /// <summary>Leaving any touch stops the sparks; those already flying finish their lives.</summary>
    protected override void OnCollisionExit(Collision collision) => wallGrind?.Stop();

    // A system that already emits goes on as it was: starting it again would drop the particles owed to this frame.
    private static void Play(ParticleSystem system)
    {
        if (!system.IsPlaying)
            system.Play();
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
