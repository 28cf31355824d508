using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hoverline.Engine.Physics;

/// <summary>
/// Static triangle-mesh geometry (track surfaces, walls). Always static, even under a rigid body.
/// Triangles are one-sided: (a, b, c) is solid from the side its normal (b - a) × (c - a) points to;
/// ray casts and contacts ignore the back side.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];
    private TriangleMesh? mesh;
    private Vector3 meshScale;

    /// <summary>Number of triangles given to <see cref="SetMesh"/>.</summary>
    public int TriangleCount => indices.Length / 3;

    internal override bool StaticOnly => true;

    internal override bool HasGeometry => indices.Length > 0;

    /// <summary>
    /// Replaces the mesh: vertices in the object's local space (metres, before scale) and three indices per
    /// triangle. The data is copied. Degenerate triangles are skipped.
    /// </summary>
    /// <exception cref="ArgumentException">The index count is not a multiple of three or an index is out of range.</exception>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"A triangle mesh needs three indices per triangle; got {indices.Length}.", nameof(indices));
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices.", nameof(indices));
        }
        this.vertices = vertices.ToArray();
        this.indices = indices.ToArray();
        mesh = null;
        if (World is not null && IsActive)
            World.Refresh(this);
        else if (IsActive)
            Scene.Physics.Refresh(this);
    }

    internal override void CreateShapes(List<RigidBodyShape> shapes, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (mesh is null || meshScale != scale)
        {
            var scaled = new Vector3[vertices.Length];
            for (int i = 0; i < scaled.Length; i++)
                scaled[i] = vertices[i] * scale;
            var order = indices;
            if (scale.X * scale.Y * scale.Z < 0f)
            {
                // A mirroring scale turns every triangle inside out; swap two corners to keep its solid side.
                order = (int[])indices.Clone();
                for (int i = 0; i < order.Length; i += 3)
                    (order[i + 1], order[i + 2]) = (order[i + 2], order[i + 1]);
            }
            mesh = TriangleMesh.Create<Vector3>(scaled, order, ignoreDegenerated: true);
            meshScale = scale;
        }
        int count = mesh.Indices.Length;
        shapes.EnsureCapacity(count);
        for (int i = 0; i < count; i++)
            shapes.Add(new MeshTriangleShape(mesh, i, this));
    }
}
