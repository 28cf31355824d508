using System.Numerics;

namespace Hoverline.Engine.Physics;

/// <summary>What a ray cast hit.</summary>
public struct RayHit
{
    /// <summary>Distance from the ray's origin to the hit, in metres.</summary>
    public float Distance;

    /// <summary>World position of the hit, in metres.</summary>
    public Vector3 Point;

    /// <summary>Unit surface normal at the hit, in world space, facing the ray.</summary>
    public Vector3 Normal;

    /// <summary>The collider hit.</summary>
    public Collider Collider;

    /// <summary>The object of the collider hit.</summary>
    public SceneObject SceneObject;

    /// <summary>The rigid body the collider belongs to, or null for static geometry.</summary>
    public Rigidbody? Rigidbody;
}
