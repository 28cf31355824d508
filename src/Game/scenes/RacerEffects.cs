using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.content;

namespace Hoverline.Game.scenes;

/// <summary>
/// The effect objects of one racer, named for its number (<see cref="EffectNames"/>): each of the ten hulls carries
/// its own thruster plumes at its rear nozzles and its own light trails at its wing tips, so that only the hull the
/// craft shows has them active when the effects look them up; the exhaust light and the wall-grind sparks sit on
/// the racer itself. Everything starts at rest: the plumes and sparks wait to be played.
/// </summary>
public static class RacerEffects
{
    /// <summary>How long a plume's particles live at thrust 1, s; the effects scale it by the thrust.</summary>
    public const float PlumeLife = 0.14f;

    /// <summary>Colour of the exhaust light while driving (at intensity 5).</summary>
    public static readonly Color ThrustColor = new(0.05f, 0.13f, 0.3f);

    /// <summary>Colour of the exhaust light while braking (at intensity 5).</summary>
    public static readonly Color BrakeColor = new(0.36f, 0.04f, 0.02f);

    // The plume leaves the nozzle a little behind its lip; the light sits behind the tail, low over the road.
    private static readonly Vector3 PlumeSetBack = new(0f, 0f, -0.08f);
    private static readonly Vector3 LightPlace = new(0f, -0.1f, -2.3f);

    // The light's pool lies on the road, 1.4 m below it at the craft's float height, drawn a little higher so that
    // the road does not hide it as the craft bobs.
    private const float PoolHeight = 1.3f;
    private static readonly Quaternion Backward = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>Adds racer <paramref name="racer"/>'s effect objects to <paramref name="root"/> and its hulls (hull n is <c>hulls[n - 1]</c>).</summary>
    public static void Build(SceneObject root, int racer, IReadOnlyList<Transform> hulls)
    {
        var scene = root.Scene;
        for (int n = 1; n <= hulls.Count; n++)
        {
            var hull = hulls[n - 1];
            var (left, right) = HullModels.Thrusters(n);
            Plume(scene, hull, EffectNames.Of(EffectNames.LeftThruster, racer), left + PlumeSetBack);
            Plume(scene, hull, EffectNames.Of(EffectNames.RightThruster, racer), right + PlumeSetBack);
            Trails(scene, hull, EffectNames.Of(EffectNames.LightTrails, racer), HullModels.RightTip(n));
        }
        ExhaustLight(scene, root.Transform, EffectNames.Of(EffectNames.ExhaustLight, racer));
        WallGrind(scene, root.Transform, EffectNames.Of(EffectNames.WallGrind, racer));
    }

    // A hot blue jet out of the nozzle. The particles stay where they were emitted while the craft flies on, so at
    // racing speed the plume draws out into a streak many metres long; a boost doubles their life and so its length.
    private static void Plume(Scene scene, Transform hull, string name, Vector3 exit)
    {
        var plume = scene.CreateObject(name, hull);
        plume.Transform.LocalPosition = exit;
        plume.Transform.LocalRotation = Backward;
        var jet = plume.AddComponent<ParticleSystem>();
        jet.PlayOnAwake = false;
        jet.StartLifetime = PlumeLife;
        jet.EmissionRate = 320f;
        jet.StartSpeed = new MinMax(6f, 9f);
        jet.StartSize = new MinMax(0.3f, 0.4f);
        jet.EndSizeFactor = 0.25f;
        jet.StartColor = new Color(0.55f, 0.9f, 1f, 0.85f);
        jet.EndColor = new Color(0.1f, 0.3f, 1f, 0f);
        jet.ConeAngle = 4f;
        jet.EmitterRadius = 0.05f;
        // Enough for a boost's doubled life at the full rate.
        jet.MaxParticles = (int)MathF.Ceiling(PlumeLife * 2f * jet.EmissionRate) + 8;
    }

    // Two thin ribbons of light from the wing tips, a few tens of metres long at racing speed.
    private static void Trails(Scene scene, Transform hull, string name, Vector3 rightTip)
    {
        var trails = scene.CreateObject(name, hull);
        foreach (float side in new[] { -1f, 1f })
        {
            var tip = scene.CreateObject(side < 0f ? "left tip" : "right tip", trails.Transform);
            tip.Transform.LocalPosition = new Vector3(side * rightTip.X, rightTip.Y, rightTip.Z);
            var trail = tip.AddComponent<Trail>();
            trail.Time = 0.4f;
            trail.StartWidth = 0.16f;
            trail.EndWidth = 0f;
            trail.StartColor = new Color(0.8f, 0.95f, 1f, 0.8f);
            trail.EndColor = new Color(0.25f, 0.55f, 1f, 0f);
            trail.MinVertexDistance = 0.5f;
        }
    }

    private static void ExhaustLight(Scene scene, Transform root, string name)
    {
        var glow = scene.CreateObject(name, root);
        glow.Transform.LocalPosition = LightPlace;
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Pool;
        light.Color = ThrustColor;
        light.Intensity = 0f;
        light.Range = 4f;
        light.Height = PoolHeight;
    }

    // Sparks spraying back from the contact with a puff of grey grit: the effects move the object onto the contact
    // point each physics step, and the sparks, left behind in the world, streak along the wall.
    private static void WallGrind(Scene scene, Transform root, string name)
    {
        var grind = scene.CreateObject(name, root);
        grind.Transform.LocalRotation = Backward;
        var sparks = grind.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.StartLifetime = new MinMax(0.2f, 0.45f);
        sparks.EmissionRate = 320f;
        sparks.StartSpeed = new MinMax(8f, 20f);
        sparks.StartSize = new MinMax(0.05f, 0.09f);
        sparks.EndSizeFactor = 0.5f;
        // Drawn as short streaks along their flight: hot metal, not dust.
        sparks.Stretch = 0.035f;
        sparks.StartColor = new Color(1f, 0.9f, 0.5f, 1f);
        sparks.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
        sparks.ConeAngle = 40f;
        sparks.Acceleration = new Vector3(0f, -18f, 0f);
        sparks.Damping = 1.5f;
        sparks.MaxParticles = 200;

        var grit = scene.CreateObject("grit", grind.Transform);
        var smoke = grit.AddComponent<ParticleSystem>();
        smoke.PlayOnAwake = false;
        smoke.Additive = false;
        smoke.StartLifetime = new MinMax(0.3f, 0.6f);
        smoke.EmissionRate = 40f;
        smoke.StartSpeed = new MinMax(1f, 3f);
        smoke.StartSize = new MinMax(0.5f, 0.9f);
        smoke.EndSizeFactor = 2.2f;
        smoke.StartColor = new Color(0.32f, 0.32f, 0.35f, 0.4f);
        smoke.EndColor = new Color(0.4f, 0.4f, 0.42f, 0f);
        smoke.ConeAngle = 60f;
        smoke.Acceleration = new Vector3(0f, 2f, 0f);
        smoke.MaxParticles = 32;
    }
}
