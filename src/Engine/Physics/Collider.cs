using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hoverline.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest active <see cref="Rigidbody"/> on its object
/// or an ancestor (a compound body); without one it is static geometry. A trigger collider has no physical
/// response and is never hit by ray casts; it reports entries instead. Switching the collider off
/// (<see cref="Component.Enabled"/>, or hiding its object) takes it out of the world at once.
/// The shape is built from the object's lossy scale and its pose relative to the body when the collider
/// is switched on or one of its properties changes.
/// </summary>
public abstract class Collider : Component
{
    private static int lastId;
    private bool isTrigger;

    private protected Collider()
    {
    }

    /// <summary>True for a trigger volume: reports entries, no physical response, not hit by ray casts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            GeometryChanged();
        }
    }

    /// <summary>The rigid body this collider is part of, or null while it is static or switched off.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>Orders pairs and keys their bookkeeping; a reused copy's collider takes a new one, as a fresh copy's would.</summary>
    [field: NonSerialized]
    internal int Id { get; private set; } = Interlocked.Increment(ref lastId);

    /// <summary>
    /// The Jitter shapes of this collider: in the world while it is, and kept while it is switched off so that switching
    /// it on again with the same geometry, pose and scale reuses them (<see cref="ShapesFor"/>).
    /// </summary>
    internal List<RigidBodyShape> Shapes { get; } = [];

    [field: NonSerialized]
    internal PhysicsBody? Body { get; set; }

    [field: NonSerialized]
    internal PhysicsWorld? World { get; set; }

    /// <summary>In the world and switched on: may report events and be hit. Cleared the moment it is switched off.</summary>
    [field: NonSerialized]
    internal bool Live { get; set; }

    [field: NonSerialized]
    internal bool RefreshQueued { get; set; }

    /// <summary>The static body of a static collider switched off, kept out of the world's broad phase for when it is switched on.</summary>
    [field: NonSerialized]
    internal PhysicsBody? ParkedBody { get; set; }

    internal override bool Reusable => true;

    // Counts the changes of the collider's own geometry, copied with the other fields, so that a reused copy whose
    // geometry was changed in its last life builds its shapes anew.
    private int geometryVersion;

    [NonSerialized]
    private ShapePose builtFor;

    private readonly record struct ShapePose(Vector3 Position, Quaternion Rotation, Vector3 Scale, int Geometry)
    {
        // A pose worked out from a body's turned transform carries rounding of a few parts in ten million.
        private const float Tolerance = 1e-5f;

        public bool Fits(Vector3 position, Quaternion rotation, Vector3 scale, int geometry) =>
            geometry == Geometry
            && Vector3.DistanceSquared(position, Position) <= Tolerance * Tolerance
            && Vector3.DistanceSquared(scale, Scale) <= Tolerance * Tolerance
            && MathF.Abs(Quaternion.Dot(rotation, Rotation)) >= 1f - Tolerance;
    }

    /// <summary>
    /// Makes <see cref="Shapes"/> the shapes for an object at <paramref name="position"/>/<paramref name="rotation"/> in
    /// the body's frame with lossy scale <paramref name="scale"/>, keeping those it has when they were built for just that.
    /// </summary>
    internal void ShapesFor(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (Shapes.Count > 0 && builtFor.Fits(position, rotation, scale, geometryVersion))
            return;
        Shapes.Clear();
        CreateShapes(Shapes, position, rotation, scale);
        builtFor = new ShapePose(position, rotation, scale, geometryVersion);
    }

    private protected override void OnReused() => Id = Interlocked.Increment(ref lastId);

    /// <summary>Only ever static geometry, whatever bodies are up the hierarchy.</summary>
    internal virtual bool StaticOnly => false;

    internal virtual bool HasGeometry => true;

    /// <summary>
    /// Builds the shapes for an object at <paramref name="position"/>/<paramref name="rotation"/> in the body's
    /// frame with lossy scale <paramref name="scale"/>.
    /// </summary>
    internal abstract void CreateShapes(List<RigidBodyShape> shapes, Vector3 position, Quaternion rotation, Vector3 scale);

    /// <summary>
    /// Whether a ray cast from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) for at
    /// most <paramref name="maxDistance"/> metres could hit this collider: false when it is not in a physics world, is
    /// a trigger, or lies clear of the ray by more than a centimetre. A caller that only cares whether a ray meets one
    /// of a few colliders skips the cast when none of them may be on it; the answer follows the collider's body as the
    /// ray cast sees it, also between steps. Allocates nothing.
    /// </summary>
    public bool MayBeOnRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        float length = direction.Length();
        if (!Live || IsTrigger || Body is not { } body || !(length > 0f) || !(maxDistance > 0f))
            return false;
        var jitter = body.Jitter;
        JVector start = origin;
        JVector along = direction / length;
        bool bounded = float.IsFinite(maxDistance);
        if (bounded)
            along *= maxDistance;
        var margin = new JVector(RayMargin);
        for (int i = 0; i < Shapes.Count; i++)
        {
            Shapes[i].CalculateBoundingBox(jitter.Orientation, jitter.Position, out var box);
            box.Min -= margin;
            box.Max += margin;
            if (bounded ? box.SegmentIntersect(start, along) : box.RayIntersect(start, along))
                return true;
        }
        return false;
    }

    /// <summary>How far <see cref="MayBeOnRay"/> grows the collider's bounds, metres: past the seam nudge of a ray cast.</summary>
    private const float RayMargin = 0.01f;

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Shape sizes below this are raised to it; Jitter rejects empty shapes.</summary>
    internal const float MinimumSize = 1e-4f;

    private protected void GeometryChanged()
    {
        geometryVersion++;
        if (World is not null && IsActive)
            World.Refresh(this);
    }

    internal void SendTriggerEntry(Collider other)
    {
        SceneObject.SendTriggerEntry(other);
        if (AttachedRigidbody?.SceneObject is { } owner && owner != SceneObject)
            owner.SendTriggerEntry(other);
    }

    internal void SendCollisionStay(Collision collision)
    {
        SceneObject.SendCollisionStay(collision);
        if (AttachedRigidbody?.SceneObject is { } owner && owner != SceneObject)
            owner.SendCollisionStay(collision);
    }

    internal void SendCollisionExit(Collision collision)
    {
        SceneObject.SendCollisionExit(collision);
        if (AttachedRigidbody?.SceneObject is { } owner && owner != SceneObject)
            owner.SendCollisionExit(collision);
    }

    /// <inheritdoc/>
    protected sealed override void OnAttached()
    {
        // A kept object arriving in a new scene is already active and gets no activation call.
        if (WasReportedActive)
            Scene.Physics.Refresh(this);
    }

    /// <inheritdoc/>
    protected sealed override void OnActivated() => Scene.Physics.Refresh(this);

    /// <inheritdoc/>
    protected sealed override void OnDeactivated() => World?.Refresh(this);

    /// <inheritdoc/>
    protected sealed override void OnDetached() => World?.Refresh(this, leaving: true);
}
