using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hoverline.Engine.Physics;

/// <summary>A box, sphere or capsule placed in its body's frame (collider centre, child offset and rotation).</summary>
internal sealed class ConvexColliderShape(RigidBodyShape shape, JVector translation, JMatrix rotation, Collider collider)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    private readonly JMatrix frame = rotation;

    public Collider Collider { get; } = collider;

    /// <summary>The shape's own axes in its body's frame.</summary>
    public readonly JVector AxisX = JVector.Transform(JVector.UnitX, rotation);

    /// <inheritdoc cref="AxisX"/>
    public readonly JVector AxisY = JVector.Transform(JVector.UnitY, rotation);

    /// <inheritdoc cref="AxisX"/>
    public readonly JVector AxisZ = JVector.Transform(JVector.UnitZ, rotation);

    /// <summary>How far the shape reaches from its centre along each of its own axes.</summary>
    public readonly JVector HalfWidths = new(HalfWidth(shape, JVector.UnitX), HalfWidth(shape, JVector.UnitY), HalfWidth(shape, JVector.UnitZ));

    /// <summary>The bounds the broad phase's tree kept for the shape when its pairs were last looked at (<see cref="PairSetTrimmer.DropLeftBehind"/>).</summary>
    public TreeBox TreeBoxSeen;

    // A box (a racer's shape) reaches as far as its support point along a direction, worked out at once; an unturned
    // shape needs no turning of the direction.
    private readonly bool isBox = shape is BoxShape;
    private readonly bool turned = !rotation.Equals(JMatrix.Identity);

    /// <summary>How far the shape reaches from its centre along <paramref name="direction"/>, a unit vector in its body's frame.</summary>
    public float HalfWidthAlong(in JVector direction)
    {
        var own = turned ? JVector.TransposedTransform(direction, frame) : direction;
        return isBox
            ? MathF.Abs(own.X) * HalfWidths.X + MathF.Abs(own.Y) * HalfWidths.Y + MathF.Abs(own.Z) * HalfWidths.Z
            : HalfWidth(OriginalShape, own);
    }

    // A box, a sphere and a capsule are each symmetric about their centre, so the support point along a direction gives
    // the reach both ways.
    private static float HalfWidth(RigidBodyShape shape, in JVector direction)
    {
        shape.SupportMap(direction, out var farthest);
        return JVector.Dot(direction, farthest);
    }
}
