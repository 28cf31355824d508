using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.racer;

namespace Hoverline.Game.craft;

/// <summary>
/// The race camera rig: follows a craft from behind and above (or, as the rear view, from ahead of it looking back)
/// with a short, critically damped lag in position and in yaw, so the craft moves a little on the screen as it
/// turns, speeds up and brakes, but never drifts away. The horizon stays nearly level: the view follows the road's
/// bank only by <see cref="BankShare"/>. The field of view widens with speed, and kicks wider in a boost. A hit shakes the view hard for a
/// moment and grinding along a wall keeps it trembling. The camera never goes into the road or through a wall: it
/// is pulled in along its line to the craft when either stands in the way.
/// <para>
/// The rig moves with the craft's physics steps: racers move only in physics steps, and a camera that moved in the
/// frames between them would make the craft judder on the screen.
/// </para>
/// <para>
/// On a host that neither draws the scenes nor renders their sound (whose listener is the camera), nothing of the rig
/// is seen or heard, and it stays where it was put at the start.
/// </para>
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    /// <summary>Field of view at a standstill, degrees.</summary>
    public const float BaseFieldOfView = 62f;

    /// <summary>Field of view added at <see cref="FullSpeed"/>, degrees.</summary>
    public const float SpeedFieldOfView = 16f;

    /// <summary>Forward speed at which the field of view has widened by <see cref="SpeedFieldOfView"/>, m/s.</summary>
    public const float FullSpeed = 100f;

    /// <summary>Field of view a boost adds at once, on top of what its speed brings, degrees.</summary>
    public const float BoostFieldOfView = 6f;

    /// <summary>The widest field of view, reached in a boost, degrees.</summary>
    public const float MaxFieldOfView = 88f;

    // How much a hit or a grind shakes the view (0-1; the shake grows with the square), and how fast it settles.
    private const float RifleHitShake = 0.55f;
    private const float RocketHitShake = 1f;
    private const float GrindShake = 0.4f;
    private const float ShakeDecay = 1.6f;
    private const float MaxShakeAngle = 2.5f * MathF.PI / 180f;
    private const float MaxShakeOffset = 0.35f;

    // A craft that moves farther than this in one step has been put somewhere else, m.
    private const float JumpDistance = 15f;

    // The camera keeps this far from the road and the walls, m.
    private const float Clearance = 0.5f;

    private Vector3 anchor;
    private Vector3 anchorVelocity;
    private float yaw;
    private float yawRate;
    private Vector3 up = Vector3.UnitY;
    private Vector3 upRate;
    private float fieldOfView = BaseFieldOfView;
    private float trauma;
    private float shakeTime;
    private long lastStep = -1;
    private bool wasRifleHit;
    private bool wasRocketHit;
    private LayerMask obstacles;
    private Camera? view;
    private PlayerInput? record;
    private VehicleMovement? craft;
    private VehicleVFX? effects;
    private Rigidbody? body;
    private bool unobserved;

    /// <summary>The craft to follow.</summary>
    public Transform? Target { get; set; }

    /// <summary>Looks back at the craft from ahead of it (the rear view) instead of forward from behind.</summary>
    public bool LookBack { get; set; }

    /// <summary>Distance from the craft along its heading, m.</summary>
    public float Distance { get; set; } = 8.5f;

    /// <summary>Height above the craft, m.</summary>
    public float Height { get; set; } = 3.1f;

    /// <summary>How far beyond the craft the camera looks, m.</summary>
    public float LookAhead { get; set; } = 10f;

    /// <summary>Height above the craft of the point the camera looks at, m.</summary>
    public float AimHeight { get; set; } = 0.9f;

    /// <summary>Natural frequency of the position lag, 1/s: the lag behind a change of speed or direction lasts about 2 / this.</summary>
    public float PositionFrequency { get; set; } = 9f;

    /// <summary>Natural frequency of the yaw lag, 1/s.</summary>
    public float YawFrequency { get; set; } = 8f;

    /// <summary>Natural frequency with which the view follows the craft's pitch and the road's bank, 1/s.</summary>
    public float TiltFrequency { get; set; } = 6f;

    /// <summary>Share of the road's bank the view rolls with (0 keeps the horizon level, 1 rolls with the road).</summary>
    public float BankShare { get; set; } = 0.3f;

    /// <summary>How quickly the field of view follows the speed, per second.</summary>
    public float FieldOfViewRate { get; set; } = 4f;

    /// <summary>The current shake, 0 (none) to 1.</summary>
    public float Trauma => trauma;

    /// <summary>Adds <paramref name="amount"/> (0-1) to the shake; it settles by itself.</summary>
    public void Shake(float amount) => trauma = Math.Clamp(trauma + amount, 0f, 1f);

    /// <summary>Puts the camera at rest in its place behind (or ahead of) the craft, as after a jump cut.</summary>
    public void Snap()
    {
        if (Target is null)
            return;
        Rest(Target);
        fieldOfView = TargetFieldOfView();
        lastStep = Time.StepCount;
        Place();
    }

    private void Rest(Transform target)
    {
        anchor = target.Position;
        anchorVelocity = Vector3.Zero;
        yaw = YawOf(target.Forward);
        yawRate = 0f;
        up = target.Up;
        upRate = Vector3.Zero;
    }

    // The mask's list of names is made as the camera is created (as the race loads), not in the race's first frame.
    protected override void OnCreate() => obstacles = Host.Layers.Mask(LayerNames.Ground, LayerNames.Wall);

    protected override void OnFirstFrame()
    {
        view = SceneObject.GetComponent<Camera>();
        unobserved = !Host.DrawsScenes && !Host.RendersSound;
        Bind();
        Snap();
    }

    // Switched on again (the rear view while looking back), it starts from where the craft is now.
    protected override void OnActivated()
    {
        if (view is not null)
            Snap();
    }

    protected override void OnLateFrame()
    {
        if (Target is null || unobserved)
            return;
        if (record is null || craft is null || record.SceneObject != Target.SceneObject)
            Bind();
        long steps = Time.StepCount - lastStep;
        lastStep = Time.StepCount;
        for (long i = 0; i < steps; i++)
            Follow(Time.FixedDeltaTime);
        float dt = Time.DeltaTime;
        fieldOfView += (TargetFieldOfView() - fieldOfView) * (1f - MathF.Exp(-FieldOfViewRate * dt));
        UpdateShake(dt);
        Place();
    }

    private void Bind()
    {
        record = Target?.SceneObject.GetComponent<PlayerInput>();
        craft = Target?.SceneObject.GetComponent<VehicleMovement>();
        effects = Target?.SceneObject.GetComponent<VehicleVFX>();
        body = Target?.SceneObject.GetComponent<Rigidbody>();
    }

    // Critically damped springs: the anchor follows the craft's position with its velocity fed forward (no lag at a
    // steady speed, a short one when the speed changes), the yaw and the tilt follow the craft's without, so that in
    // a turn the view swings round a little after it.
    private void Follow(float dt)
    {
        var target = Target!;
        var velocity = body?.Velocity ?? Vector3.Zero;
        // A craft put back on the line (after a fall, a rescue) is cut to, not swept after across the circuit.
        if (Vector3.DistanceSquared(target.Position, anchor + anchorVelocity * dt) > JumpDistance * JumpDistance)
        {
            Rest(target);
            return;
        }
        // Each spring moves by its rate first and then turns the rate toward the target, so a steady motion is
        // followed exactly, not a step ahead.
        float w = PositionFrequency;
        anchor += anchorVelocity * dt;
        anchorVelocity += (w * w * (target.Position - anchor) + 2f * w * (velocity - anchorVelocity)) * dt;

        float w2 = YawFrequency;
        yaw = WrapAngle(yaw + yawRate * dt);
        yawRate += (w2 * w2 * WrapAngle(YawOf(target.Forward) - yaw) - 2f * w2 * yawRate) * dt;

        float w3 = TiltFrequency;
        up = Vector3.Normalize(up + upRate * dt);
        upRate += (w3 * w3 * (target.Up - up) - 2f * w3 * upRate) * dt;
    }

    private void Place()
    {
        var heading = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        // Along the slope the craft flies on, so the view climbs and dips with the road.
        var forward = heading - Vector3.Dot(heading, up) * up;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : heading;
        float away = LookBack ? 1f : -1f;
        var pivot = anchor + up * AimHeight;
        var wanted = anchor + forward * (away * Distance) + up * Height;
        var position = Clear(pivot, wanted);
        var aim = anchor - forward * (away * LookAhead) + up * AimHeight;
        var viewUp = Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, up, BankShare));
        var look = aim - position;
        var rotation = look.LengthSquared() > 1e-6f ? Rotations.LookRotation(look, viewUp) : Transform.Rotation;
        if (trauma > 0f)
            (position, rotation) = Shaken(position, rotation);
        Transform.SetPositionAndRotation(position, rotation);
        view?.FieldOfView = fieldOfView;
    }

    // The camera is pulled in toward the craft when the road or a wall stands between them.
    private Vector3 Clear(Vector3 pivot, Vector3 wanted)
    {
        var line = wanted - pivot;
        float length = line.Length();
        if (length < 1e-4f || obstacles.Value == 0)
            return wanted;
        var direction = line / length;
        if (!Scene.Physics.Raycast(pivot, direction, out RayHit hit, length + Clearance, obstacles))
            return wanted;
        return pivot + direction * MathF.Max(0f, MathF.Min(length, hit.Distance - Clearance));
    }

    private float TargetFieldOfView()
    {
        float speed = craft is null ? 0f : MathF.Max(0f, craft.speed);
        // A boost kicks the view wider as it starts, so it reads as a surge before the speed has built up.
        float boost = craft is { boostup: true } && record is { end: false } ? BoostFieldOfView : 0f;
        return MathF.Min(MaxFieldOfView, BaseFieldOfView + SpeedFieldOfView * speed / FullSpeed + boost);
    }

    private void UpdateShake(float dt)
    {
        if (record is not null)
        {
            if (record.cantthrust && !wasRifleHit)
                Shake(RifleHitShake);
            if (record.cantthrust2 && !wasRocketHit)
                Shake(RocketHitShake);
            wasRifleHit = record.cantthrust;
            wasRocketHit = record.cantthrust2;
        }
        // Grinding holds the shake at a steady tremble, on top of whatever a hit left.
        if (effects?.wallGrind is { IsPlaying: true } && trauma < GrindShake)
            trauma = GrindShake;
        trauma = MathF.Max(0f, trauma - ShakeDecay * dt);
        shakeTime += dt;
    }

    // Smooth noise from a few unrelated sines, the same for every run; the shake grows with the square of the trauma.
    private (Vector3, Quaternion) Shaken(Vector3 position, Quaternion rotation)
    {
        float t = shakeTime;
        float amount = trauma * trauma;
        float pitch = Noise(t, 23f, 0.3f) * MaxShakeAngle * amount;
        float yawShake = Noise(t, 19f, 1.7f) * MaxShakeAngle * amount;
        float roll = Noise(t, 17f, 2.9f) * MaxShakeAngle * amount;
        var shaken = rotation * Quaternion.CreateFromYawPitchRoll(yawShake, pitch, roll);
        var offset = new Vector3(Noise(t, 29f, 4.1f), Noise(t, 31f, 5.3f), 0f) * (MaxShakeOffset * amount);
        return (position + Vector3.Transform(offset, rotation), shaken);
    }

    private static float Noise(float t, float frequency, float phase) =>
        0.6f * MathF.Sin(t * frequency + phase) + 0.4f * MathF.Sin(t * frequency * 2.37f + phase * 1.9f);

    private static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    private static float WrapAngle(float angle)
    {
        while (angle > MathF.PI)
            angle -= MathF.Tau;
        while (angle < -MathF.PI)
            angle += MathF.Tau;
        return angle;
    }
}
