using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.craft;
using Hoverline.Game.racer;

namespace Hoverline.Game.scenes;

/// <summary>
/// A racer object: tagged "Player" on the layer "player", with its rigid body and collider, its audio source,
/// the racer record, the hover controller, the craft, its effects and the ten hulls (authored hidden; the craft shows one) and the effect objects of <see cref="RacerEffects"/>.
/// Place a copy with its origin <see cref="FloatHeight"/> above the ground it starts on, then fill in the
/// record's per-racer fields (<c>ai</c>, <c>mobile</c>, the display) before the scene's creation hooks run.
/// </summary>
public static class RacerTemplate
{
    /// <summary>Height above the ground at which the craft floats and at which racers are placed, m.</summary>
    public const float FloatHeight = 1.5f;

    // The hover controller's gains and the distance its input is measured in: it is fed d / HoverRatioDistance.
    // With that input only the integral term can carry the craft's weight (the others are zero at rest or grow
    // with the distance), and the integral settles only at its bound of 20, reached after 20 / (d / distance)
    // seconds: 0.08 s here, where the default distance of 1.5 m would take 20 s, with the craft on the ground.
    // Settled, the hover is a spring of 20 + 300 × 0.0036 / 0.006 = 200 m/s² per m, balanced at the float height,
    // 300 × (-0.0036 × 250 + 0.05 × 20) = 20 × 1.5, and damped by 300 × 0.001 / 0.006 = 50 /s: a vertical motion
    // is stopped in one 0.02 s step, and a landing after a jump is caught at the height the craft jumped from.
    private const float HoverRatioDistance = 0.006f;
    private const float GainP = -0.0036f;
    private const float GainI = 0.05f;
    private const float GainD = -0.001f;

    /// <summary>
    /// The rigid body's own linear drag, per second. The drive's drag stops growing at <c>terminalVelocity</c>, so
    /// without a drag of its own any thrust above 1 would gain speed for ever. With a tenth of the drive's drag
    /// (17 / 100 / 10 = 0.017 /s), thrust 1 levels off at 17 / (0.17 + 0.017) = 90.9 m/s, a computer racer's 1.1 at
    /// 100 m/s, 10 % faster (the smallest lead that any linear drag leaves a thrust 10 % stronger, and the highest
    /// top speed for thrust 1 that gives it), and a boost's 2 at 1000 m/s, far past what its 2 s can reach: a boost
    /// adds about 30 m/s.
    /// </summary>
    public const float LinearDrag = 0.017f;

    /// <summary>Rifle rate: a shot every 2 / 4 = 0.5 s, as fast as a hit's 0.5 s thrust lock, so a held trigger keeps a racer ahead held.</summary>
    private const float RifleRate = 4f;

    private const float MuzzleSpread = 0.6f;
    private const float MuzzleAhead = 1.75f;

    private static readonly Vector3 ColliderSize = new(1.6f, 0.6f, 3.2f);

    /// <summary>
    /// The template of racer <paramref name="number"/> (1 the player's, 2 to 5 the computer racers'), named
    /// "player" + number, with that racer's effect objects; each copy gets a hull material of its own.
    /// </summary>
    public static Template Create(int number) =>
        number is >= 1 and <= 5
            ? new("player" + number, root => Build(root, number))
            : throw new ArgumentOutOfRangeException(nameof(number), number, "Racers are numbered 1 to 5.");

    private static void Build(SceneObject root, int number)
    {
        root.Tag = Tags.Player;
        root.Layer = root.Scene.Host.Layers.Layer(LayerNames.Player);

        // Mass matters only between racers, who all weigh the same; 1 kg keeps contact impulses equal to
        // velocity changes. Pitch and roll are frozen so that contacts cannot tip the craft; its attitude comes
        // only from the ground alignment's rotation moves and its yaw only from the steering.
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Drag = LinearDrag;
        body.AngularDrag = 0f;
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        root.AddComponent<BoxCollider>().Size = ColliderSize;
        root.AddComponent<AudioSource>();

        var hullMaterial = new Material { UseVertexColors = true, Shininess = 0.6f };
        var record = root.AddComponent<PlayerInput>();
        record.mat = hullMaterial;
        record.color1 = HullPaints.Red;
        record.color2 = HullPaints.Blue;
        record.color3 = HullPaints.Yellow;
        record.color4 = HullPaints.Green;
        record.color5 = HullPaints.White;
        record.hitcolor = new Color(0.9f, 0.1f, 0.05f, 0.35f);
        record.normalcolor = Color.Clear;
        // Full lock turns at 1.3 rad/s: a 69 m radius at 90 m/s, and 100 m in a boost, still tighter than the
        // circuits' tightest curves (about 100 m on the racing line), with little to spare for swerving.
        record.sensitivity = 1.3f;

        var pid = root.AddComponent<PIDController>();
        pid.gain_P = GainP;
        pid.gain_I = GainI;
        pid.gain_D = GainD;

        var craft = root.AddComponent<VehicleMovement>();
        craft.whatIsGround = root.Scene.Host.Layers.Mask(LayerNames.Ground);
        craft.hoverHeight = HoverRatioDistance;
        craft.drift = 1f;
        craft.body1 = Hull(root, 1, hullMaterial);
        craft.body2 = Hull(root, 2, hullMaterial);
        craft.body3 = Hull(root, 3, hullMaterial);
        craft.body4 = Hull(root, 4, hullMaterial);
        craft.body5 = Hull(root, 5, hullMaterial);
        craft.body6 = Hull(root, 6, hullMaterial);
        craft.body7 = Hull(root, 7, hullMaterial);
        craft.body8 = Hull(root, 8, hullMaterial);
        craft.body9 = Hull(root, 9, hullMaterial);
        craft.body10 = Hull(root, 10, hullMaterial);
        craft.anim1 = craft.body1.SceneObject.GetComponent<Animator>()!;
        craft.anim2 = craft.body2.SceneObject.GetComponent<Animator>()!;
        craft.anim3 = craft.body3.SceneObject.GetComponent<Animator>()!;
        craft.anim4 = craft.body4.SceneObject.GetComponent<Animator>()!;
        craft.anim5 = craft.body5.SceneObject.GetComponent<Animator>()!;
        craft.anim6 = craft.body6.SceneObject.GetComponent<Animator>()!;
        craft.anim7 = craft.body7.SceneObject.GetComponent<Animator>()!;
        craft.anim8 = craft.body8.SceneObject.GetComponent<Animator>()!;
        craft.anim9 = craft.body9.SceneObject.GetComponent<Animator>()!;
        craft.anim10 = craft.body10.SceneObject.GetComponent<Animator>()!;
        Arm(root, craft);
        var effects = root.AddComponent<VehicleVFX>();
        effects.thrustColor = RacerEffects.ThrustColor;
        effects.brakeColor = RacerEffects.BrakeColor;
        effects.player1 = number == 1;
        effects.player2 = number == 2;
        effects.player3 = number == 3;
        effects.player4 = number == 4;
        effects.player5 = number == 5;
        RacerEffects.Build(root, number, [craft.body1, craft.body2, craft.body3, craft.body4, craft.body5, craft.body6, craft.body7, craft.body8, craft.body9, craft.body10]);

        // The controller's first derivative compares with a previous error of 0, as though the craft had risen from
        // the ground within one step, and answers with a push down of hoverForce × gain_D × ratio in that step. A
        // racer placed at rest would be thrown onto the ground; starting it with the opposite velocity cancels it.
        float firstPush = craft.hoverForce * GainD * (FloatHeight / HoverRatioDistance);
        body.Velocity = root.Transform.Up * -firstPush;
    }

    // Two rifle muzzles either side of the nose, just clear of the collider; the aiming ray leaves from the nose.
    private static void Arm(SceneObject root, VehicleMovement craft)
    {
        var scene = root.Scene;
        craft.musslepoint1 = Mount(scene, root, "musslepoint1", new Vector3(-MuzzleSpread, 0.1f, MuzzleAhead));
        craft.musslepoint2 = Mount(scene, root, "musslepoint2", new Vector3(MuzzleSpread, 0.1f, MuzzleAhead));
        craft.point = Mount(scene, root, "point", new Vector3(0f, 0.1f, ColliderSize.Z / 2f - 0.5f)).SceneObject;
        craft.bullet = ProjectileTemplates.Bullet;
        craft.bullet2 = ProjectileTemplates.Rocket;
        craft.force = ProjectileTemplates.BulletForce;
        craft.fr = RifleRate;
        craft.shootsound1 = CombatSounds.RifleShot;
        craft.shootsound2 = CombatSounds.RocketLaunch;
        craft.enemylockedsound = CombatSounds.Lock;
        craft.collectbullet1sound = CombatSounds.Ammo;
        craft.collectbullet2sound = CombatSounds.Rocket;
        craft.boostsound = CombatSounds.Boost;
        craft.boosteffect = BoostFlame(scene, root);
    }

    private static Transform Mount(Scene scene, SceneObject root, string name, Vector3 at)
    {
        var mount = scene.CreateObject(name, root.Transform);
        mount.Transform.LocalPosition = at;
        return mount.Transform;
    }

    // A long blue-white flame out of the tail while a boost runs.
    private static SceneObject BoostFlame(Scene scene, SceneObject root)
    {
        var flame = scene.CreateObject("boosteffect", root.Transform);
        flame.Transform.LocalPosition = new Vector3(0f, 0.05f, -ColliderSize.Z / 2f - 0.1f);
        flame.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var jet = flame.AddComponent<ParticleSystem>();
        jet.EmissionRate = 120f;
        jet.ConeAngle = 6f;
        jet.StartLifetime = new MinMax(0.12f, 0.22f);
        jet.StartSpeed = new MinMax(18f, 26f);
        jet.StartSize = new MinMax(0.5f, 0.8f);
        jet.EndSizeFactor = 0.2f;
        jet.StartColor = new Color(0.75f, 0.95f, 1f, 1f);
        jet.EndColor = new Color(0.1f, 0.35f, 1f, 0f);
        jet.MaxParticles = 48;
        flame.SetActive(false);
        return flame;
    }

    private static Transform Hull(SceneObject root, int number, Material hullMaterial)
    {
        var hull = HullModels.Build(root.Scene, root.Transform, number, hullMaterial);
        hull.SetActive(false);
        return hull.Transform;
    }
}
