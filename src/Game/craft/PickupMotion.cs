using System.Numerics;
using Hoverline.Engine.Scenes;

namespace Hoverline.Game.craft;

/// <summary>
/// Keeps a pickup's model moving so that it reads as something to collect from far away: it turns about its upright
/// axis, bobs gently and swells and shrinks, all in game time, so it stands still in a pause. The model only shows the
/// pickup (its volume is its parent's), so on a host that draws nothing it stays at rest.
/// </summary>
public sealed class PickupMotion : Behaviour
{
    /// <summary>Turning rate, degrees per second of game time.</summary>
    public float spin = 90f;

    /// <summary>Height of the bob either way, m.</summary>
    public float bob = 0.25f;

    /// <summary>How much the model swells either way, as a fraction of its size.</summary>
    public float pulse = 0.08f;

    /// <summary>Bobs and pulses per second.</summary>
    public float rate = 1.2f;

    private Vector3 rest;
    private float phase;

    protected override void OnFirstFrame()
    {
        rest = Transform.LocalPosition;
        // Pickups side by side move out of step, which shows them as separate things rather than one block.
        phase = (rest.X * 0.37f + Transform.Position.X * 0.011f + Transform.Position.Z * 0.013f) % 1f;
    }

    protected override void OnFrame()
    {
        if (!Host.DrawsScenes)
            return;
        float t = Time.Time;
        float wave = MathF.Sin((t * rate + phase) * MathF.Tau);
        Transform.LocalPosition = rest + new Vector3(0f, bob * wave, 0f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (t * spin + phase * 360f) * (MathF.PI / 180f));
        Transform.LocalScale = new Vector3(1f + pulse * wave);
    }
}
