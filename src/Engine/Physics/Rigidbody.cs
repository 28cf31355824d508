using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hoverline.Engine.Physics;

/// <summary>
/// Puts its object under physics: the transform follows the body after every physics step, and moving the
/// transform from game code teleports the body (a kinematic body is moved instead, see <see cref="IsKinematic"/>).
/// Colliders on the object and its descendants make up the body's shape. World gravity is zero: a body
/// that should fall applies its own acceleration. Bodies never fall asleep.
/// The body turns about its object's origin, which is also where forces without a point act.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private RigidbodyConstraints constraints;

    [field: NonSerialized]
    internal PhysicsBody? Body { get; set; }

    [field: NonSerialized]
    internal PhysicsWorld? World { get; set; }

    [field: NonSerialized]
    internal bool RefreshQueued { get; set; }

    /// <summary>The body of a reusable copy of a template that was taken out of the world, kept for its next life.</summary>
    [field: NonSerialized]
    internal PhysicsBody? ParkedBody { get; set; }

    internal override bool Reusable => true;

    private static float StepLength => GameClock.FixedStep;

    /// <summary>Linear velocity in world space, m/s.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (Body is { } b)
                return b.Jitter.Velocity;
            return velocity;
        }
        set
        {
            velocity = value;
            if (Body is { } b)
                b.Jitter.Velocity = value;
        }
    }

    /// <summary>Angular velocity in world space, rad/s (axis times rate).</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (Body is { } b)
                return b.Jitter.AngularVelocity;
            return angularVelocity;
        }
        set
        {
            angularVelocity = value;
            if (Body is { } b)
                b.Jitter.AngularVelocity = value;
        }
    }

    /// <summary>
    /// World position in metres. Setting it teleports the body: nothing is swept along the way. A pose game code has
    /// given the transform since the last step is the body's from then on, so reading it here sees that pose.
    /// </summary>
    public Vector3 Position
    {
        get
        {
            if (Body is not { } b)
                return Transform.Position;
            // A transform moved by game code since the last step is where the body is now.
            b.TakeTransformPose();
            return b.Jitter.Position;
        }
        set
        {
            Body?.TakeTransformPose();
            Transform.Position = value;
            if (Body is { } b)
            {
                b.Jitter.Position = value;
                b.StepStart = value;
                b.SyncedVersion = Transform.Version;
            }
        }
    }

    /// <summary>
    /// World rotation. Setting it teleports the body's orientation (cached contacts are dropped). Like
    /// <see cref="Position"/>, reading it sees a pose the transform was given since the last step.
    /// </summary>
    public Quaternion Rotation
    {
        get
        {
            if (Body is not { } b)
                return Transform.Rotation;
            b.TakeTransformPose();
            return b.Jitter.Orientation;
        }
        set
        {
            Body?.TakeTransformPose();
            Transform.Rotation = value;
            if (Body is { } b)
            {
                b.Jitter.Orientation = Transform.Rotation;
                b.SyncedVersion = Transform.Version;
            }
        }
    }

    /// <summary>Mass in kilograms (more than 0). Inertia follows from the colliders' shapes at this mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be a finite number above 0 kg.");
            mass = value;
            UpdateMassProperties();
        }
    }

    /// <summary>
    /// Linear drag per second (0 or more): after each step's forces the velocity is divided by (1 + Drag × 0.02 s).
    /// </summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = CheckDrag(value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second (0 or more, default 0.05), applied like <see cref="Drag"/> to the angular velocity.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = CheckDrag(value);
            ApplyDamping();
        }
    }

    /// <summary>
    /// A kinematic body ignores forces and contacts and moves only with the velocity it is given, by
    /// <see cref="MovePosition"/>/<see cref="MoveRotation"/>, or by game code setting its transform. Such moves
    /// are swept for trigger entries, so a kinematic projectile moved by its transform never skips a trigger.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            if (Body is { } b)
            {
                b.Jitter.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                UpdateMassProperties();
            }
        }
    }

    /// <summary>Rotations the body may not make, about world axes.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            ApplyConstraints();
        }
    }

    /// <summary>
    /// For fast, small bodies (bullets): before each step the body's solid colliders are swept along the step's
    /// motion against other solid colliders. At a hit the body is put at the point of impact and its velocity into
    /// the surface removed, and the touch is reported as a collision in that step. Kinematic bodies are never
    /// stopped, so it does nothing for them. Trigger entries are swept for every body whether or not this is set.
    /// </summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>Changes the velocity at once (same step), see <see cref="ForceMode"/>. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        Velocity += LinearChange(force, mode);
    }

    /// <summary><see cref="AddForce"/> with the vector in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Rotation), mode);

    /// <summary>
    /// <see cref="AddForce"/> acting at <paramref name="worldPoint"/> (metres): the velocity changes as for
    /// AddForce, and the angular velocity by the torque about the body's origin.
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        var dv = LinearChange(force, mode);
        Velocity += dv;
        var angularImpulse = Vector3.Cross(worldPoint - Position, dv * mass);
        AngularVelocity += ApplyInverseInertia(angularImpulse);
    }

    /// <summary>
    /// Changes the angular velocity at once by a world-space torque (N·m, rad/s², N·m·s or rad/s by
    /// <paramref name="mode"/>, see <see cref="ForceMode"/>). Kinematic bodies ignore it.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        AngularVelocity += mode switch
        {
            ForceMode.Force => ApplyInverseInertia(torque * StepLength),
            ForceMode.Acceleration => torque * StepLength,
            ForceMode.Impulse => ApplyInverseInertia(torque),
            _ => torque,
        };
    }

    /// <summary><see cref="AddTorque"/> with the vector in the object's local axes (VelocityChange: ω += local→world(v)).</summary>
    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(localTorque, Rotation), mode);

    /// <summary>
    /// Moves the body to <paramref name="position"/> (metres). Unlike setting <see cref="Position"/> the move counts
    /// as motion: the step sweeps it for trigger entries.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        Body?.TakeTransformPose();
        Transform.Position = position;
        if (Body is { } b)
        {
            b.Jitter.Position = position;
            b.SyncedVersion = Transform.Version;
        }
    }

    /// <summary>
    /// Turns the body to <paramref name="rotation"/> as a move, not a teleport: contacts are kept and the angular
    /// velocity is left as it is. Meant to be called from a physics step hook.
    /// </summary>
    public void MoveRotation(Quaternion rotation)
    {
        Body?.TakeTransformPose();
        Transform.Rotation = rotation;
        if (Body is { } b)
        {
            b.Jitter.Data.Orientation = Transform.Rotation;
            b.SyncedVersion = Transform.Version;
        }
    }

    internal void ApplyStateTo(RigidBody jitter)
    {
        jitter.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jitter.AffectedByGravity = false;
        jitter.DeactivationTime = TimeSpan.MaxValue;
        jitter.Velocity = velocity;
        jitter.AngularVelocity = angularVelocity;
        ApplyDamping();
        ApplyConstraints();
    }

    internal void CaptureStateFrom(RigidBody jitter)
    {
        velocity = jitter.Velocity;
        angularVelocity = jitter.AngularVelocity;
    }

    internal void UpdateMassProperties()
    {
        if (Body is not { } b)
            return;
        // Inertia comes from the solid shapes at unit density, scaled to the mass; trigger volumes on the body
        // (a pickup magnet, say) weigh nothing. A body with nothing solid takes all its shapes.
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        for (int pass = 0; pass < 2 && shapeMass <= 0f; pass++)
        {
            for (int c = 0; c < b.Colliders.Count; c++)
            {
                var collider = b.Colliders[c];
                if (pass == 0 && collider.IsTrigger)
                    continue;
                for (int s = 0; s < collider.Shapes.Count; s++)
                {
                    collider.Shapes[s].CalculateMassInertia(out var shapeInertia, out _, out float m);
                    inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                    shapeMass += m;
                }
            }
        }
        if (shapeMass > 0f)
        {
            b.Jitter.SetMassInertia(JSymmetricMatrix.Multiply(inertia, mass / shapeMass), mass, setAsInverse: false);
        }
        else
        {
            // No shape yet: the inertia of a 1 m ball keeps the body turnable until colliders arrive.
            b.Jitter.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass), mass, setAsInverse: false);
        }
    }

    /// <inheritdoc/>
    protected override void OnAttached()
    {
        // A kept object arriving in a new scene is already active and gets no activation call.
        if (WasReportedActive)
            Scene.Physics.Refresh(this);
    }

    /// <inheritdoc/>
    protected override void OnActivated() => Scene.Physics.Refresh(this);

    /// <inheritdoc/>
    protected override void OnDeactivated() => World?.Refresh(this);

    /// <inheritdoc/>
    protected override void OnDetached() => World?.Refresh(this, leaving: true);

    private Vector3 LinearChange(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * (StepLength / mass),
        ForceMode.Acceleration => v * StepLength,
        ForceMode.Impulse => v / mass,
        _ => v,
    };

    private Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        if (Body is { } b)
            return JVector.Transform(angularImpulse, b.Jitter.Data.InverseInertiaWorld);
        return angularImpulse / (0.1f * mass);
    }

    private void ApplyDamping()
    {
        if (Body is { } b)
            b.Jitter.Damping = (DampingFactor(drag), DampingFactor(angularDrag));
    }

    private void ApplyConstraints()
    {
        if (Body is not { } b)
            return;
        var allowed = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        b.Jitter.AllowedMotion = allowed;
    }

    // Jitter multiplies the velocity by (1 - factor) once a step; this factor makes that v / (1 + drag·Δt).
    private static float DampingFactor(float perSecond) => perSecond * StepLength / (1f + perSecond * StepLength);

    private static float CheckDrag(float value)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be a finite number of 0 or more per second.");
        return value;
    }
}
