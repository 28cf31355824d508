using System.Numerics;

namespace Hoverline.Engine.Physics;

/// <summary>
/// A touch between two colliders in one physics step, as the receiving object sees it. The engine reuses
/// these objects: read what you need during the call and do not keep the reference.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> Points = [];

    internal Collision()
    {
    }

    /// <summary>The other object's collider.</summary>
    public Collider Other { get; internal set; } = null!;

    /// <summary>The other object.</summary>
    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>The other collider's rigid body, or null for static geometry.</summary>
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;

    /// <summary>
    /// Impulse in N·s that this touch applied to the receiving object in this step (normal and friction
    /// parts of every contact point); zero in an exit.
    /// </summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>The contact points of this step; empty in an exit.</summary>
    public IReadOnlyList<ContactPoint> Contacts => Points;

    /// <summary>Velocity of the other body minus velocity of the receiving body, in m/s (centres of mass, after the step).</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
