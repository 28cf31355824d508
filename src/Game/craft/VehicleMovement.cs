using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Engine.Timing;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.race;
using Hoverline.Game.racer;

namespace Hoverline.Game.craft;

/// <summary>
/// The craft: turns the racer record's control values into forces every physics step. It floats at its
/// hover height over whatever the ground ray finds, leans into the ground, drives, steers, grips and brakes,
/// and the player's and the computer racers' craft run exactly the same physics. Every frame it runs the boost,
/// leans the hull's moving parts into the turn, fires the rifle and the rocket, and for the player keeps the fire
/// buttons, the lock marker and the rear view up to date; its trigger-entry hook takes the pickups.
/// </summary>
public sealed class VehicleMovement : Behaviour
{
    /// <summary>Most rifle rounds a craft carries; an ammunition pickup in effect fills the magazine.</summary>
    public const int MagazineSize = 40;

    /// <summary>Length of the aiming ray, m.</summary>
    public const float AimRange = 200f;

    /// <summary>Game time the pickup notices stay on the screen, s.</summary>
    public const float NoticeTime = 1.5f;

    /// <summary>Game time a boost lasts, s.</summary>
    public const float BoostTime = 2f;

    /// <summary>Game time a rifle bullet flies before it is removed, s.</summary>
    public const float BulletLifetime = 1f;

    /// <summary>Rounding of game time held in float seconds over a race, s.</summary>
    private const float TimeRounding = 1e-4f;

    /// <summary>Steering demand beyond which the hull's parts swing to the side, rad/s.</summary>
    private const float LeanThreshold = 0.3f;

    /// <summary>Notice shown for a moment when the player collects rifle ammunition.</summary>
    public SceneObject? gun1image;

    /// <summary>Notice shown for a moment when the player collects a rocket.</summary>
    public SceneObject? gun2image;

    /// <summary>Notice shown for a moment when the player collects a boost.</summary>
    public SceneObject? boostimage;

    /// <summary>The player's forward camera.</summary>
    public SceneObject? frontcam;

    /// <summary>The player's rear-view camera.</summary>
    public SceneObject? backcam;

    /// <summary>Played once when the player's craft locks a rocket on a racer.</summary>
    public AudioClip? enemylockedsound;

    /// <summary>The rocket's launch.</summary>
    public AudioClip? shootsound2;

    /// <summary>A rifle shot.</summary>
    public AudioClip? shootsound1;

    /// <summary>Rifle ammunition collected.</summary>
    public AudioClip? collectbullet1sound;

    /// <summary>A rocket collected.</summary>
    public AudioClip? collectbullet2sound;

    /// <summary>A boost collected.</summary>
    public AudioClip? boostsound;

    /// <summary>The racer's audio source, for one-shot sounds.</summary>
    public AudioSource asus = null!;

    /// <summary>The lock sound has been played for the current rocket lock.</summary>
    public bool haslocked;

    /// <summary>Origin of the aiming ray: it starts one metre ahead of this object, along its forward axis.</summary>
    public SceneObject? point;

    /// <summary>The boost effect on the craft, shown while a boost runs.</summary>
    public SceneObject? boosteffect;

    /// <summary>The player's two rifle fire buttons, whose images show while the magazine holds rounds.</summary>
    public SceneObject? fire1button;
    public SceneObject? fire1button1;

    /// <summary>The player's rocket fire button, shown while a loaded rocket is locked on a racer.</summary>
    public SceneObject? fire2button;

    /// <summary>This racer's driver: its progress value is the one a locked racer is compared with.</summary>
    public AI ai = null!;

    /// <summary>This racer's effects: the boost raises the ends of its second engine sound.</summary>
    public VehicleVFX vfx = null!;

    /// <summary>Push given to each rifle bullet, N for one physics step (its speed is this × 0.02 s / its mass).</summary>
    public float force;

    /// <summary>Rifle rounds, 0 to <see cref="MagazineSize"/> after every frame hook.</summary>
    public int bullets;

    /// <summary>A rocket is loaded.</summary>
    public bool canshoot2;

    /// <summary>A boost is running.</summary>
    public bool boostup;

    /// <summary>The muzzle of the next rifle shot: the two rifle muzzles take turns.</summary>
    public Transform? musslepoint;

    /// <summary>The first rifle muzzle, also where the rocket leaves.</summary>
    public Transform? musslepoint1;

    /// <summary>The second rifle muzzle.</summary>
    public Transform? musslepoint2;

    /// <summary>The rifle bullet.</summary>
    public Template? bullet;

    /// <summary>The rocket.</summary>
    public Template? bullet2;

    /// <summary>Game time from which the rifle may fire again, s.</summary>
    public float nttf;

    /// <summary>Rifle rate: one shot per 2 / fr seconds of game time while the trigger is held. Above 0.</summary>
    public float fr = 4f;

    /// <summary>The player's lock marker, placed over the locked racer.</summary>
    public SceneObject? crosshair;

    /// <summary>The racer of the current rocket lock, or none.</summary>
    public SceneObject? playertoshoot;

    /// <summary>The ten hulls of this racer, authored inactive; the set-up shows one.</summary>
    public Transform body1 = null!;
    public Transform body2 = null!;
    public Transform body3 = null!;
    public Transform body4 = null!;
    public Transform body5 = null!;
    public Transform body6 = null!;
    public Transform body7 = null!;
    public Transform body8 = null!;
    public Transform body9 = null!;
    public Transform body10 = null!;

    /// <summary>Hull to show, 1-10: from the store for the player, written by the race set-up for a computer racer.</summary>
    public int bodynumber;

    /// <summary>Divisor of the side grip: 1 normally, 100 while drifting. Never 0.</summary>
    public float drift = 1f;

    /// <summary>The animators of the ten hulls, in hull order: each leans its hull's moving parts by "left", "right" and "stay".</summary>
    public Animator anim1 = null!;
    public Animator anim2 = null!;
    public Animator anim3 = null!;
    public Animator anim4 = null!;
    public Animator anim5 = null!;
    public Animator anim6 = null!;
    public Animator anim7 = null!;
    public Animator anim8 = null!;
    public Animator anim9 = null!;
    public Animator anim10 = null!;

    /// <summary>Forward speed in m/s (velocity along the craft's forward axis), taken at the start of each step.</summary>
    public float speed;

    /// <summary>The racer's hover controller.</summary>
    public PIDController hoverPID = null!;

    // Drive settings
    /// <summary>Forward acceleration at thrust 1 from standstill, m/s².</summary>
    public float driveForce = 17f;

    /// <summary>Velocity multiplier per step while there is no forward thrust.</summary>
    public float slowingVelFactor = 0.995f;

    /// <summary>Velocity multiplier per step while braking on the ground.</summary>
    public float brakingVelFactor = 0.95f;

    /// <summary>Roll of the visible hull at steering 1, degrees.</summary>
    public float angleOfRoll = 30f;

    // Hover settings
    /// <summary>Ground distance the hover controller sees as ratio 1, m.</summary>
    public float hoverHeight = 1.5f;

    /// <summary>Length of the ground ray, m.</summary>
    public float maxGroundDist = 5f;

    /// <summary>Scale of the hover push, m/s².</summary>
    public float hoverForce = 300f;

    /// <summary>Layers the ground ray can hit.</summary>
    public LayerMask whatIsGround = LayerMask.None;

    // Physics settings
    /// <summary>The visible hull that rolls: the hull the set-up showed.</summary>
    public Transform? shipBody;

    /// <summary>Forward speed at which thrust 1 is balanced by the drive's drag, m/s; divisor of the speed ratio.</summary>
    public float terminalVelocity = 100f;

    /// <summary>Pull toward the ground per metre of ground distance, m/s² per m.</summary>
    public float hoverGravity = 20f;

    /// <summary>Downward acceleration while no ground is under the craft, m/s².</summary>
    public float fallGravity = 80f;

    private Rigidbody rigidbody = null!;
    private PlayerInput input = null!;
    private float drag;
    private bool isOnGround;
    private Animator[] animators = [];
    private readonly List<Collider> rivalColliders = new(8);
    private readonly List<SceneObject> racers = new(8);
    private int leanTold = -1;
    private UIElement? fire1image;
    private UIElement? fire1image1;
    private UIElement? crosshairImage;
    private bool seenOrHeard;

    /// <summary>Rifle shots fired this race.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Rockets fired this race.</summary>
    public int RocketsFired { get; private set; }

    /// <summary>Pickups collected this race.</summary>
    public int PickupsCollected { get; private set; }

    /// <summary>The whole velocity's magnitude over <see cref="terminalVelocity"/>; above 1 past it.</summary>
    public float GetSpeedPercentage() => rigidbody.Velocity.Length() / terminalVelocity;

    /// <summary>
    /// The forward speed, m/s, at which a steady <paramref name="thrust"/> levels off on level ground when the rigid
    /// body also loses <paramref name="bodyDrag"/> of its velocity per second: there the drive's push equals both drags.
    /// Infinite when nothing bounds it (thrust above 1 without a body drag); 0 for no forward thrust.
    /// </summary>
    public float LevelOffSpeed(float thrust, float bodyDrag)
    {
        if (thrust <= 0f)
            return 0f;
        float driveDrag = driveForce / terminalVelocity;
        float belowTerminal = driveForce * thrust / (driveDrag + bodyDrag);
        if (belowTerminal <= terminalVelocity)
            return belowTerminal;
        // Past terminalVelocity the drive's drag is capped at driveForce; only the body's drag still grows.
        return bodyDrag > 0f ? driveForce * (thrust - 1f) / bodyDrag : float.PositiveInfinity;
    }

    // The delayed calls a pickup starts, bound while the race loads rather than at the first pickup of the process.
    protected override void OnCreate()
    {
        PrepareRoutine(nameof(stopboost));
        PrepareRoutine(nameof(removeimage));
        animators = [anim1, anim2, anim3, anim4, anim5, anim6, anim7, anim8, anim9, anim10];
    }

    protected override void OnFirstFrame()
    {
        asus = SceneObject.GetComponent<AudioSource>()!;
        ai = SceneObject.GetComponent<AI>()!;
        hoverPID = SceneObject.GetComponent<PIDController>()!;
        rigidbody = SceneObject.GetComponent<Rigidbody>()!;
        input = SceneObject.GetComponent<PlayerInput>()!;
        vfx = SceneObject.GetComponent<VehicleVFX>()!;
        drag = driveForce / terminalVelocity;
        seenOrHeard = Host.DrawsScenes || Host.RendersSound;
        musslepoint = musslepoint1;
        fire1image = fire1button?.GetComponent<UIElement>();
        fire1image1 = fire1button1?.GetComponent<UIElement>();
        crosshairImage = crosshair?.GetComponent<UIElement>();
        FindRivals();

        int n = input.ai ? bodynumber : Host.Services.Get<IProgressStore>().Read(ProgressKeys.bodynumber);
        if (!input.ai)
            bodynumber = n;
        // Only 1-10 ever reach here from the game's own writers; anything else shows the first hull
        // rather than an invisible craft.
        shipBody = Hull(n) ?? body1;
        shipBody.SceneObject.SetActive(true);
    }

    protected override void OnPhysicsStep()
    {
        speed = Vector3.Dot(rigidbody.Velocity, Transform.Forward);
        CalculateHover();
        CalculatePropulsion();
        // Read by the next step's side grip, so a drift press always acts one step late.
        drift = input.isDrifting ? 100f : 1f;
    }

    /// <summary>Hover push and pull, alignment to the ground and the hull's roll; one half of the physics step.</summary>
    public void CalculateHover()
    {
        float dt = Time.FixedDeltaTime;
        Vector3 up = Transform.Up;
        Vector3 groundNormal;
        isOnGround = Scene.Physics.Raycast(Transform.Position, -up, out RayHit hit, maxGroundDist, whatIsGround);
        if (isOnGround)
        {
            float height = hit.Distance;
            groundNormal = Vector3.Normalize(hit.Normal);
            float forcePercent = hoverPID.GetFactorFromPIDController(height / hoverHeight);
            rigidbody.AddForce(groundNormal * (hoverForce * forcePercent), ForceMode.Acceleration);
            rigidbody.AddForce(-groundNormal * (hoverGravity * height), ForceMode.Acceleration);
        }
        else
        {
            groundNormal = Vector3.UnitY;
            rigidbody.AddForce(new Vector3(0f, -fallGravity, 0f), ForceMode.Acceleration);
        }

        Vector3 forward = Transform.Forward;
        Vector3 projection = forward - Vector3.Dot(forward, groundNormal) * groundNormal;
        // Pointing straight along the normal leaves no heading to keep; hold the attitude until there is one.
        if (projection.LengthSquared() > 1e-8f)
        {
            Quaternion target = Rotations.LookRotation(projection, groundNormal);
            rigidbody.MoveRotation(Quaternion.Lerp(rigidbody.Rotation, target, Math.Clamp(10f * dt, 0f, 1f)));
        }

        // The hull's roll only shows: where nothing is drawn or heard, it stays level.
        if (shipBody is null || !seenOrHeard)
            return;
        float angle = -angleOfRoll * input.rubber * (MathF.PI / 180f);
        Quaternion bodyRotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        shipBody.Rotation = Quaternion.Lerp(shipBody.Rotation, bodyRotation, 5f * dt);
    }

    /// <summary>Steering, side grip, slowing, braking and drive; the other half of the physics step.</summary>
    public void CalculatePropulsion()
    {
        float dt = Time.FixedDeltaTime;
        float rotationTorque = input.rubber - rigidbody.AngularVelocity.Y;
        rigidbody.AddRelativeTorque(new Vector3(0f, rotationTorque, 0f), ForceMode.VelocityChange);

        Vector3 right = Transform.Right;
        float sidewaysSpeed = Vector3.Dot(rigidbody.Velocity, right);
        rigidbody.AddForce(-right * (sidewaysSpeed / dt / drift), ForceMode.Acceleration);

        if (input.thruster <= 0f)
            rigidbody.Velocity *= slowingVelFactor;
        if (!isOnGround)
            return;
        if (input.isBraking)
            rigidbody.Velocity *= brakingVelFactor;

        float propulsion = driveForce * input.thruster - drag * Math.Clamp(speed, 0f, terminalVelocity);
        rigidbody.AddForce(Transform.Forward * propulsion, ForceMode.Acceleration);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        string layer = Host.Layers.LayerToName(collision.OtherObject.Layer);
        if (layer != LayerNames.Wall && layer != LayerNames.Player)
            return;
        // Walls and other racers may push the craft aside or back, never lift it or press it down. Only the part of the
        // push that leaves the craft moving along its up axis is taken back: a craft resting on a wall's top or on
        // another racer is held up by a push the solver renews every step, and taking all of it back would leave it
        // a little more downward speed each step, unseen while the contact holds and a plunge through the road once
        // it ends.
        Vector3 up = Transform.Up;
        float upwardImpulse = Vector3.Dot(collision.Impulse, up);
        float upwardMomentum = Vector3.Dot(rigidbody.Velocity, up) * rigidbody.Mass;
        float takenBack = upwardImpulse > 0f
            ? Math.Min(upwardImpulse, Math.Max(upwardMomentum, 0f))
            : Math.Max(upwardImpulse, Math.Min(upwardMomentum, 0f));
        rigidbody.AddForce(-takenBack * up, ForceMode.Impulse);
    }

    private Transform? Hull(int n) => n switch
    {
        1 => body1,
        2 => body2,
        3 => body3,
        4 => body4,
        5 => body5,
        6 => body6,
        7 => body7,
        8 => body8,
        9 => body9,
        10 => body10,
        _ => null,
    };

    protected override void OnFrame()
    {
        Boost();
        if (bullets > MagazineSize)
            bullets = MagazineSize;
        if (bullets > 0 && !input.ai)
            ShowRifleButtons(true);
        if (!canshoot2 && !input.ai)
            fire2button?.SetActive(false);
        if (bullets <= 0)
        {
            if (!input.ai)
                ShowRifleButtons(false);
            if (bullets < 0)
                bullets = 0;
        }
        Lean();
        shooting();
        if (!input.ai)
        {
            frontcam?.SetActive(!input.isLookingback);
            backcam?.SetActive(input.isLookingback);
        }
    }

    /// <summary>The weapons: keeps or drops the rocket lock, aims, shows the lock, fires the rocket and the rifle.</summary>
    public void shooting()
    {
        bool player = !input.ai;
        if (playertoshoot is null && player)
        {
            crosshair?.SetActive(false);
            fire2button?.SetActive(false);
            haslocked = false;
        }
        // A racer that has fallen behind drops out of the lock; the aim below takes it again while it is in the ray.
        if (playertoshoot is not null && playertoshoot.GetComponentInParent<AI>() is { } locked && locked.h < ai.h)
            playertoshoot = null;
        Aim(player);
        if (player && playertoshoot is not null && canshoot2)
            ShowLock();
        // Once past the line a racer fires no more: the player's buttons are no longer read then, so a trigger held
        // across the line would otherwise stay held, and a computer racer's timer runs on.
        if (input.end)
            return;
        if (input.isShooting2 && playertoshoot is not null)
            FireRocket(player);
        // Game time reaches nttf exactly on the frame the interval ends; in float seconds either may round the other way.
        if (input.isShooting && Time.Time >= nttf - TimeRounding && bullets >= 1)
            FireRifle();
    }

    /// <summary>Takes "bullets1", "bullets2" and "boost" pickups, while the racer is still in the race.</summary>
    protected override void OnTriggerEntry(Collider other)
    {
        // A finished racer parked on a pickup would take it again every time it came back, and nobody else would get it.
        if (input.end)
            return;
        string tag = other.SceneObject.Tag;
        if (tag == Tags.Bullets1)
        {
            asus.PlayOneShot(collectbullet1sound);
            // Not capped here: the next frame hook cuts the magazine back to a full one.
            bullets += MagazineSize;
            Collected(gun1image);
        }
        if (tag == Tags.Bullets2)
        {
            asus.PlayOneShot(collectbullet2sound);
            playertoshoot = null;
            canshoot2 = true;
            Collected(gun2image);
        }
        if (tag == Tags.Boost)
        {
            asus.PlayOneShot(boostsound);
            boostup = true;
            StartRoutine(nameof(stopboost), after: BoostTime);
            Collected(boostimage);
        }
    }

    /// <summary>Hides all three pickup notices a moment after a pickup, whichever notice it showed.</summary>
    public void removeimage()
    {
        gun1image?.SetActive(false);
        gun2image?.SetActive(false);
        boostimage?.SetActive(false);
    }

    /// <summary>
    /// Ends the boost 2 s after its pickup, whatever boost runs by then: a second boost within the 2 s does not
    /// extend the first. A computer racer drives on at thrust 1.
    /// </summary>
    public void stopboost()
    {
        boostup = false;
        if (input.ai && !input.end)
            input.thruster = 1f;
    }

    private void Collected(SceneObject? notice)
    {
        PickupsCollected++;
        if (input.ai)
            return;
        notice?.SetActive(true);
        StartRoutine(nameof(removeimage), after: NoticeTime);
    }

    // A racer that has finished is out of the race: a boost it was given before the line no longer drives it.
    private void Boost()
    {
        bool boosting = boostup && !input.end;
        if (boosting)
            input.thruster = 2f;
        vfx.engineMaxVel2 = boosting ? 1.5f : 1f;
        vfx.engineMaxPitch2 = boosting ? 1f : 0.5f;
        boosteffect?.SetActive(boosting);
    }

    private void ShowRifleButtons(bool shown)
    {
        fire1image?.Enabled = shown;
        fire1image1?.Enabled = shown;
    }

    // Every animator of the ten hulls is told, whichever hull is shown, so a hull shown later leans at once; only when
    // the lean changes, since nothing else sets these parameters.
    private void Lean()
    {
        float rubber = input.rubber;
        bool left = rubber < -LeanThreshold;
        bool right = rubber > LeanThreshold;
        int lean = left ? 1 : right ? 2 : 0;
        if (lean == leanTold)
            return;
        leanTold = lean;
        for (int i = 0; i < animators.Length; i++)
        {
            var animator = animators[i];
            if (animator is null)
                continue;
            animator.SetBool(HullModels.Left, left);
            animator.SetBool(HullModels.Right, right);
            animator.SetBool(HullModels.Stay, !left && !right);
        }
    }

    // Only a loaded rocket locks, so without one the sights are not looked through: a racer spends most of a race
    // without a rocket, and the sights are the longest ray of a race frame.
    private void Aim(bool player)
    {
        if (!canshoot2 || !LookThroughSights(out var hit))
            return;
        if (hit.SceneObject.Tag != Tags.Player)
            return;
        playertoshoot = hit.SceneObject;
        if (player)
        {
            crosshair?.SetActive(false);
            crosshair?.SetActive(true);
        }
    }

    /// <summary>
    /// What the sights meet now, <see cref="AimRange"/> ahead along the craft's heading: false when nothing, and also
    /// when no rival may be on the ray, since only a racer can be locked and the ray is then not cast.
    /// </summary>
    public bool LookThroughSights(out RayHit hit)
    {
        hit = default;
        if (point is null)
            return false;
        // The ray starts one metre ahead of the aiming point and leaves the craft's own collider out: the aiming point
        // sits inside it, and a craft locked on itself would fire its rocket into its own hull.
        var origin = point.Transform.TransformPoint(Vector3.UnitZ);
        var forward = Transform.Forward;
        return RivalMayBeOnRay(origin, forward) && Scene.Physics.Raycast(origin, forward, out hit, AimRange, ignore: rigidbody);
    }

    private bool RivalMayBeOnRay(Vector3 origin, Vector3 direction)
    {
        for (int i = 0; i < rivalColliders.Count; i++)
        {
            if (rivalColliders[i].MayBeOnRay(origin, direction, AimRange))
                return true;
        }
        return false;
    }

    // The racers the sights can lock: the colliders of the other objects tagged as racers, those still in the race.
    private void FindRivals()
    {
        racers.Clear();
        Scene.FindAllWithTag(Tags.Player, racers);
        foreach (var racer in racers)
        {
            if (racer != SceneObject)
                racer.GetComponents(rivalColliders);
        }
    }

    private void ShowLock()
    {
        if (!haslocked)
        {
            asus.PlayOneShot(enemylockedsound);
            haslocked = true;
        }
        fire2button?.SetActive(true);
        if (crosshairImage is null || Camera.Main(Scene) is not { } camera)
            return;
        var screen = camera.WorldToScreenPoint(playertoshoot!.Transform.Position);
        // A locked racer behind the camera (in the rear view) has no place on the screen.
        crosshairImage.Enabled = screen.Z > 0f;
        crosshairImage.Position = new Vector2(screen.X, screen.Y) - crosshairImage.Size / 2f;
    }

    private void FireRocket(bool player)
    {
        if (bullet2 is not null && musslepoint1 is not null)
        {
            var rocket = Scene.Instantiate(bullet2, musslepoint1.TransformPoint(Vector3.UnitX), musslepoint1.Rotation);
            var homing = rocket.GetComponent<bullet2>()!;
            homing.playertofollow = playertoshoot;
            homing.shooter = SceneObject;
            RocketsFired++;
        }
        asus.PlayOneShot(shootsound2);
        playertoshoot = null;
        canshoot2 = false;
        if (player)
        {
            fire2button?.SetActive(false);
            crosshair?.SetActive(false);
        }
    }

    private void FireRifle()
    {
        bullets--;
        asus.PlayOneShot(shootsound1);
        nttf = Time.Time + 2f / fr;
        if (bullet is not null && musslepoint is not null)
        {
            var shot = Scene.Instantiate(bullet, musslepoint.Position, musslepoint.Rotation);
            shot.GetComponent<Projectile>()!.shooter = SceneObject;
            // Pushed along the craft's heading, not the muzzle's, and with none of the craft's own speed.
            shot.GetComponent<Rigidbody>()?.AddForce(Transform.Forward * force, ForceMode.Force);
            Scene.Destroy(shot, BulletLifetime);
            ShotsFired++;
        }
        if (musslepoint == musslepoint1)
            musslepoint = musslepoint2;
        else if (musslepoint == musslepoint2)
            musslepoint = musslepoint1;
    }
}
