using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hoverline.Engine.Physics;

/// <summary>
/// One Jitter body and what it stands for: a <see cref="Physics.Rigidbody"/> with the colliders of its
/// hierarchy, or a single static collider.
/// </summary>
internal sealed class PhysicsBody : ITransformWatcher
{
    public PhysicsBody(PhysicsWorld owner, RigidBody jitter, Transform transform, Rigidbody? rigidbody)
    {
        Owner = owner;
        Jitter = jitter;
        Transform = transform;
        Rigidbody = rigidbody;
        SyncedVersion = transform.Version;
        StepStart = jitter.Position;
        jitter.Tag = this;
    }

    /// <summary>The world the Jitter body lives in.</summary>
    public PhysicsWorld Owner { get; }

    public RigidBody Jitter { get; }

    /// <summary>The transform the body follows (dynamic, kinematic) or is placed by (static).</summary>
    public Transform Transform { get; }

    /// <summary>Null for a static collider's body.</summary>
    public Rigidbody? Rigidbody { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>The transform version last written to or read from the body.</summary>
    public int SyncedVersion { get; set; }

    /// <summary>Set when the watched transform of a static body may have moved since the world last took its pose.</summary>
    private bool toldMoved;

    /// <summary>Where the body's motion of the current step began; trigger and fast-mover sweeps start here.</summary>
    public JVector StepStart { get; set; }

    public bool IsMover => Rigidbody is not null;

    /// <summary>A static mesh body whose triangles the world's ray grid holds, so that moving it means building the grid again.</summary>
    public bool InRayGrid { get; set; }

    /// <summary>Takes the transform's pose as the body's own, where a body taken back into the world starts from.</summary>
    public void Resync()
    {
        Jitter.Position = Transform.Position;
        Jitter.Orientation = Transform.Rotation;
        SyncedVersion = Transform.Version;
        StepStart = Jitter.Position;
    }

    /// <summary>
    /// Gives the body the pose game code has given its transform since the last sync, if any, and marks it synced.
    /// A dynamic or static body is teleported there; a kinematic body moves there (its step sweeps the move).
    /// Returns whether there was a pose to take.
    /// </summary>
    public bool TakeTransformPose()
    {
        if (Transform.Version == SyncedVersion)
            return false;
        var position = Transform.Position;
        Jitter.Position = position;
        Jitter.Orientation = Transform.Rotation;
        if (Rigidbody is not { IsKinematic: true })
            StepStart = position;
        SyncedVersion = Transform.Version;
        return true;
    }

    void ITransformWatcher.TransformMoved()
    {
        toldMoved = true;
        Owner.StaticTransformMoved();
    }

    /// <summary>
    /// <see cref="TakeTransformPose"/> for a static body whose transform the world watches: the transform's version,
    /// a walk up its chain, is read only after the transform told of a change.
    /// </summary>
    public bool TakeWatchedPose()
    {
        if (!toldMoved)
            return false;
        toldMoved = false;
        return TakeTransformPose();
    }

    /// <summary>The collider of the shape with this id on this body.</summary>
    public Collider? ColliderOf(ulong shapeId)
    {
        if (Colliders.Count == 1)
            return Colliders[0];
        for (int i = 0; i < Colliders.Count; i++)
        {
            var shapes = Colliders[i].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                if (shapes[s].ShapeId == shapeId)
                    return Colliders[i];
            }
        }
        return null;
    }
}
