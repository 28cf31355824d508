using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hoverline.Engine.Physics;

/// <summary>A box collider, axis-aligned with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    /// <summary>Full extents along the object's local axes, in metres (before scale).</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; GeometryChanged(); }
    }

    /// <summary>Centre of the box in the object's local space, in metres (before scale).</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; GeometryChanged(); }
    }

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var extents = Vector3.Max(Vector3.Abs(size * scale), new Vector3(MinimumSize));
        var offset = position + Vector3.Transform(center * scale, rotation);
        shapes.Add(new ConvexColliderShape(new BoxShape(extents), offset, JMatrix.CreateFromQuaternion(rotation), this));
    }
}
