using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.racer;

namespace Hoverline.Game.craft;

/// <summary>
/// The craft: turns the racer record's control values into forces every physics step. It floats at its
/// hover height over whatever the ground ray finds, leans into the ground, drives, steers, grips and brakes,
/// and the player's and the computer racers' craft run exactly the same physics.
/// </summary>
public sealed class VehicleMovement : Behaviour
{
    /// <summary>The racer's audio source, for one-shot sounds.</summary>
    public AudioSource asus = null!;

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

    protected override void OnFirstFrame()
    {
        asus = SceneObject.GetComponent<AudioSource>()!;
        hoverPID = SceneObject.GetComponent<PIDController>()!;
        rigidbody = SceneObject.GetComponent<Rigidbody>()!;
        input = SceneObject.GetComponent<PlayerInput>()!;
        drag = driveForce / terminalVelocity;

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

        if (shipBody is null)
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
        // Walls and other racers may push the craft aside or back, never lift it or press it down.
        Vector3 up = Transform.Up;
        float upwardImpulse = Vector3.Dot(collision.Impulse, up);
        rigidbody.AddForce(-upwardImpulse * up, ForceMode.Impulse);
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
}
