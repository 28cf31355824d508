using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hoverline.Engine.Physics;

/// <summary>A box, sphere or capsule placed in its body's frame (collider centre, child offset and rotation).</summary>
internal sealed class ConvexColliderShape(RigidBodyShape shape, JVector translation, JMatrix rotation, Collider collider)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}
