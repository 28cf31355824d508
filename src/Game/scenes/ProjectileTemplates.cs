using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.craft;

namespace Hoverline.Game.scenes;

/// <summary>
/// The projectile templates the craft copy when they fire: the rifle bullet (tagged "bullet1") and the homing rocket
/// (tagged "bullet2"), each with the impact effect it leaves where it bursts. Both are trigger volumes on a rigid body,
/// so they push nothing and every step of their flight is swept against what they pass.
/// </summary>
public static class ProjectileTemplates
{
    /// <summary>
    /// Speed of a rifle bullet, m/s. It gets none of the craft's own speed, so it must outrun every racer: the fastest
    /// seen in headless races was 182 m/s, a racer that took boost after boost on a long straight. It flies 1 s, so
    /// 300 m/s reaches a racer up to 300 m ahead, a little farther than the rocket lock's 200 m, and it still shows as a
    /// streak from the cockpit.
    /// </summary>
    public const float BulletSpeed = 300f;

    /// <summary>Mass of a rifle bullet, kg.</summary>
    public const float BulletMass = 0.05f;

    /// <summary>
    /// How far the rocket moves toward its target each 0.02 s step, m: 5 m is 250 m/s, well above the fastest racer
    /// seen (182 m/s), so a rocket fired from the lock's 200 m reaches even a boosting target within about three
    /// seconds, and it still takes long enough to be seen coming in the rear view.
    /// </summary>
    public const float RocketStep = 5f;

    /// <summary>The push the craft gives a bullet in its one step so that it leaves at <see cref="BulletSpeed"/>, N.</summary>
    public static float BulletForce => BulletSpeed * BulletMass / GameClock.FixedStep;

    private static readonly Material TracerMaterial = new(Color.White) { UseVertexColors = true, Unlit = true };
    private static readonly Material RocketMaterial = new() { UseVertexColors = true, Shininess = 0.8f, Emissive = new Color(0.08f, 0.04f, 0.02f) };

    /// <summary>The rifle bullet.</summary>
    public static readonly Template Bullet = new("bullet", BuildBullet);

    /// <summary>The homing rocket; the craft sets its target after copying it.</summary>
    public static readonly Template Rocket = new("rocket", BuildRocket);

    /// <summary>Where a rifle bullet bursts: a spray of sparks.</summary>
    public static readonly Template BulletImpact = new("bullet impact", root => Burst(root, sparks: 28, size: 0.35f, speed: 14f, new Color(1f, 0.8f, 0.3f)));

    /// <summary>Where a rocket bursts: a ball of fire and smoke.</summary>
    public static readonly Template RocketImpact = new("rocket impact", BuildRocketImpact);

    /// <summary>
    /// Makes the copies a race needs at its busiest, so that no shot, rocket or burst builds one while racing: a racer
    /// has at most three bullets in flight (one every 0.5 s, each gone after 1 s, and one fired in the frame the oldest
    /// goes) and two rockets (one may be fired in the frame the last one bursts), and each leaves one impact that stays 1 s.
    /// </summary>
    public static void Prepare(Scene scene, int racers)
    {
        scene.Prepare(Bullet, 3 * racers + 1);
        scene.Prepare(BulletImpact, 3 * racers + 1);
        scene.Prepare(Rocket, 2 * racers);
        scene.Prepare(RocketImpact, 2 * racers);
    }

    private static void BuildBullet(SceneObject root)
    {
        root.Tag = Tags.Bullet1;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = BulletMass;
        body.Drag = 0f;
        var ball = root.AddComponent<SphereCollider>();
        ball.Radius = 0.15f;
        ball.IsTrigger = true;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = ProjectileMeshes.Tracer;
        renderer.Material = TracerMaterial;
        root.AddComponent<bullet>().bullethit = BulletImpact;
    }

    private static void BuildRocket(SceneObject root)
    {
        root.Tag = Tags.Bullet2;
        // Moved by its own behaviour, step by step: kinematic, so nothing pushes it off its line.
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var ball = root.AddComponent<SphereCollider>();
        ball.Radius = 0.35f;
        ball.IsTrigger = true;
        var model = root.Scene.CreateObject("rocket model", root.Transform);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = ProjectileMeshes.Rocket;
        renderer.Material = RocketMaterial;
        var exhaust = root.Scene.CreateObject("exhaust", model.Transform);
        exhaust.Transform.LocalPosition = new Vector3(0f, 0f, -0.7f);
        var smoke = exhaust.AddComponent<Trail>();
        smoke.Time = 0.45f;
        smoke.StartWidth = 0.35f;
        smoke.EndWidth = 1.1f;
        smoke.StartColor = new Color(1f, 0.7f, 0.3f, 0.9f);
        smoke.EndColor = new Color(0.6f, 0.6f, 0.65f, 0f);
        smoke.MinVertexDistance = 0.8f;
        var homing = root.AddComponent<bullet2>();
        homing.steerforce = RocketStep;
        homing.model = model.Transform;
        homing.bullethit = RocketImpact;
    }

    private static void BuildRocketImpact(SceneObject root)
    {
        Burst(root, sparks: 70, size: 0.9f, speed: 18f, new Color(1f, 0.55f, 0.15f));
        var smoke = root.Scene.CreateObject("smoke", root.Transform).AddComponent<ParticleSystem>();
        smoke.Loop = false;
        smoke.Duration = 0.15f;
        smoke.EmissionRate = 160f;
        smoke.ConeAngle = 180f;
        smoke.StartLifetime = new MinMax(0.5f, 0.9f);
        smoke.StartSpeed = new MinMax(2f, 5f);
        smoke.StartSize = new MinMax(1.2f, 2f);
        smoke.EndSizeFactor = 2.5f;
        smoke.StartColor = new Color(0.35f, 0.33f, 0.32f, 0.7f);
        smoke.EndColor = new Color(0.5f, 0.5f, 0.5f, 0f);
        smoke.Damping = 2f;
        smoke.Additive = false;
        smoke.MaxParticles = 32;
    }

    private static void Burst(SceneObject root, int sparks, float size, float speed, Color color)
    {
        var burst = root.AddComponent<ParticleSystem>();
        burst.Loop = false;
        burst.Duration = 0.05f;
        burst.EmissionRate = sparks / 0.05f;
        burst.ConeAngle = 180f;
        burst.StartLifetime = new MinMax(0.25f, 0.55f);
        burst.StartSpeed = new MinMax(speed * 0.4f, speed);
        burst.StartSize = new MinMax(size * 0.5f, size);
        burst.EndSizeFactor = 0.3f;
        burst.StartColor = color;
        burst.EndColor = new Color(color.R, color.G * 0.5f, color.B * 0.3f, 0f);
        burst.Damping = 3f;
        burst.MaxParticles = sparks + 8;
    }
}
