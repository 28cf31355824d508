using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hoverline.Engine.Physics;

/// <summary>A capsule collider along the object's local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private Vector3 center;

    /// <summary>Radius in metres (before scale; grows with the larger of the X and Z scales).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; GeometryChanged(); }
    }

    /// <summary>Full height including both caps, in metres (before scale; grows with the Y scale). Never less than the diameter.</summary>
    public float Height
    {
        get => height;
        set { height = value; GeometryChanged(); }
    }

    /// <summary>Centre in the object's local space, in metres (before scale).</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; GeometryChanged(); }
    }

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), MinimumSize);
        float h = MathF.Abs(height * scale.Y);
        float cylinder = MathF.Max(h - 2f * r, 0f);
        var offset = position + Vector3.Transform(center * scale, rotation);
        shapes.Add(new ConvexColliderShape(new CapsuleShape(r, cylinder), offset, JMatrix.CreateFromQuaternion(rotation), this));
    }
}
