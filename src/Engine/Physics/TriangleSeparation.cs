using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hoverline.Engine.Physics;

/// <summary>
/// Tells, cheaply and only when it is sure, that a collider's shape on a moving body and a triangle of a static mesh are
/// apart. The broad phase hands the narrow phase every pair whose bounds meet: a racer's box and the road and wall
/// triangles under and beside it, some twenty pairs a step, nearly none of them touching (the racers hover). A look
/// along the triangle's normal and the shape's own three axes settles nearly all of them for less than the narrow
/// phase's search costs.
/// </summary>
/// <remarks>
/// A pair is called apart only with a gap of <see cref="Margin"/> between them along one of those axes, hundreds of times
/// what the narrow phase's rounding could take for a touch, so a pair called apart is one the narrow phase finds apart
/// too, and leaving it out changes nothing of the simulation.
/// </remarks>
internal static class TriangleSeparation
{
    /// <summary>The least gap, in metres, along an axis for a pair to be called apart.</summary>
    public const float Margin = 0.05f;

    /// <summary>True when <paramref name="convex"/> and <paramref name="triangle"/>, both placed by their bodies, are surely apart.</summary>
    public static bool Apart(ConvexColliderShape convex, TriangleShape triangle)
    {
        if (convex.RigidBody is not { } body)
            return false;
        ref var data = ref body.Data;
        JQuaternion orientation = data.Orientation;
        JVector centre = data.Position + JVector.Transform(convex.Translation, orientation);

        // The corners and normal in the world, turned only by a mesh body that is turned (a circuit's is not).
        var mesh = triangle.Mesh;
        ref readonly var corners = ref mesh.Indices[triangle.Index];
        var vertices = mesh.Vertices;
        JVector a = vertices[corners.IndexA], b = vertices[corners.IndexB], c = vertices[corners.IndexC];
        JVector normal = corners.Normal;
        if (triangle.RigidBody is { } meshBody)
        {
            ref var placed = ref meshBody.Data;
            if (!placed.Orientation.Equals(JQuaternion.Identity))
            {
                a = JVector.Transform(a, placed.Orientation);
                b = JVector.Transform(b, placed.Orientation);
                c = JVector.Transform(c, placed.Orientation);
                normal = JVector.Transform(normal, placed.Orientation);
            }
            a += placed.Position;
            b += placed.Position;
            c += placed.Position;
        }

        // The triangle's own plane first: a racer over the road is above the plane of every road triangle near it.
        float reach = convex.HalfWidthAlong(JVector.ConjugatedTransform(normal, orientation));
        if (ApartAlong(normal, reach, centre, a, b, c))
            return true;

        // Then the shape's own axes, across which a wall beside a racer lies.
        var halfWidths = convex.HalfWidths;
        return ApartAlong(JVector.Transform(convex.AxisX, orientation), halfWidths.X, centre, a, b, c)
            || ApartAlong(JVector.Transform(convex.AxisY, orientation), halfWidths.Y, centre, a, b, c)
            || ApartAlong(JVector.Transform(convex.AxisZ, orientation), halfWidths.Z, centre, a, b, c);
    }

    // The shape's span along the unit axis, its centre's projection give or take its reach, against the triangle's corners.
    private static bool ApartAlong(in JVector axis, float reach, in JVector centre, in JVector a, in JVector b, in JVector c)
    {
        float da = JVector.Dot(axis, a), db = JVector.Dot(axis, b), dc = JVector.Dot(axis, c);
        float middle = JVector.Dot(axis, centre);
        return middle - reach > MathF.Max(da, MathF.Max(db, dc)) + Margin
            || middle + reach < MathF.Min(da, MathF.Min(db, dc)) - Margin;
    }
}
