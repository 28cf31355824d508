using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.racer;

namespace Hoverline.Game.craft;

/// <summary>
/// Streaks of light rushing past the edges of the chase view, so that speed shows in a still frame: emitters ahead
/// of the camera, round the sides and the top of the view, let fly streaks that the camera overtakes. None below
/// <see cref="FirstSpeed"/>, more and brighter up to <see cref="FullSpeed"/>, and more again in a boost.
/// </summary>
public sealed class SpeedStreaks : Behaviour
{
    /// <summary>Forward speed at which the first streaks show, m/s.</summary>
    public const float FirstSpeed = 40f;

    /// <summary>Forward speed at which the streaks are at full strength, m/s.</summary>
    public const float FullSpeed = 100f;

    /// <summary>How many more streaks a boost brings.</summary>
    public const float BoostFactor = 1.8f;

    /// <summary>The emitters, each flying its streaks back toward the camera.</summary>
    public List<ParticleSystem> emitters = [];

    /// <summary>Streaks per second of each emitter at full strength.</summary>
    public float rate = 45f;

    /// <summary>Colour of a streak at full strength; weaker streaks are fainter.</summary>
    public Color color = new(0.85f, 0.95f, 1f, 0.4f);

    /// <summary>The craft whose speed they show.</summary>
    public Transform? Target { get; set; }

    private VehicleMovement? craft;
    private PlayerInput? record;

    /// <summary>How strong the streaks are now: 0 none, 1 full, more in a boost.</summary>
    public float Strength { get; private set; }

    protected override void OnFirstFrame()
    {
        craft = Target?.SceneObject.GetComponent<VehicleMovement>();
        record = Target?.SceneObject.GetComponent<PlayerInput>();
    }

    protected override void OnFrame()
    {
        if (craft is null)
            return;
        float strength = Math.Clamp((craft.speed - FirstSpeed) / (FullSpeed - FirstSpeed), 0f, 1f);
        if (craft.boostup && record is { end: false })
            strength *= BoostFactor;
        Strength = strength;
        var shade = new Color(color.R, color.G, color.B, color.A * MathF.Min(1f, strength));
        for (int i = 0; i < emitters.Count; i++)
        {
            var emitter = emitters[i];
            emitter.EmissionRate = rate * strength;
            emitter.StartColor = shade;
            if (strength > 0f && !emitter.IsPlaying)
                emitter.Play();
            else if (strength <= 0f && emitter.IsPlaying)
                emitter.Stop();
        }
    }
}
