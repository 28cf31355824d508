using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.App.Rendering;

/// <summary>
/// The bones of one skinned draw as the lit shader reads them: for each bone, the three columns of its pose in the
/// mesh's space (<c>bonePoses</c>: a vertex's coordinates are its position's dot products with them), and, unless
/// every bone is rigid (turned, moved and evenly scaled, which the pose's own columns turn normals by), the three
/// columns of its normal matrix (<c>boneNormals</c>). Each bone fetched by a vertex costs software OpenGL a gather per
/// column, so a rigid draw reads three columns a vertex rather than six. Empty (no bones) for a mesh that is not skinned.
/// </summary>
internal sealed class BoneMatrices
{
    public const int Columns = 3;

    private const float RigidTolerance = 1e-4f;

    private readonly Vector4[] poses = new Vector4[Mesh.MaxBones * Columns];
    private readonly Vector4[] normals = new Vector4[Mesh.MaxBones * Columns];

    /// <summary>Bones set, 0 for none.</summary>
    public int Count { get; private set; }

    /// <summary>Whether every bone is rigid, so that normals turn by the poses and <see cref="Normals"/> is empty.</summary>
    public bool Rigid { get; private set; }

    public ReadOnlySpan<Vector4> Poses => poses.AsSpan(0, Count * Columns);

    public ReadOnlySpan<Vector4> Normals => normals.AsSpan(0, Rigid ? 0 : Count * Columns);

    /// <summary>Takes the bones of <paramref name="mesh"/> drawn by <paramref name="renderer"/> where they are now; none when the mesh is not skinned.</summary>
    public void Set(MeshRenderer renderer, Mesh mesh)
    {
        Count = mesh.BoneIndices is null ? 0 : mesh.BoneCount;
        Rigid = true;
        for (int bone = 0; bone < Count; bone++)
        {
            var pose = renderer.BonePose(bone);
            // Engine matrices act on row vectors: a coordinate of the moved point is its dot product with a column.
            int c = bone * Columns;
            poses[c] = new Vector4(pose.M11, pose.M21, pose.M31, pose.M41);
            poses[c + 1] = new Vector4(pose.M12, pose.M22, pose.M32, pose.M42);
            poses[c + 2] = new Vector4(pose.M13, pose.M23, pose.M33, pose.M43);
            Rigid &= IsRigid(pose);
        }
        if (Rigid)
            return;
        for (int bone = 0; bone < Count; bone++)
        {
            // Normals go by the inverse transpose, which keeps them square to a surface that a bone stretches: its
            // columns are the inverse's rows.
            if (!Matrix4x4.Invert(renderer.BonePose(bone), out var inverse))
                inverse = Matrix4x4.Identity;
            int c = bone * Columns;
            normals[c] = new Vector4(inverse.M11, inverse.M12, inverse.M13, 0f);
            normals[c + 1] = new Vector4(inverse.M21, inverse.M22, inverse.M23, 0f);
            normals[c + 2] = new Vector4(inverse.M31, inverse.M32, inverse.M33, 0f);
        }
    }

    /// <summary>Whether the pose's rows are square to each other and of one length: a turn and an even scale, which turn normals as they turn the surface.</summary>
    private static bool IsRigid(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float scale = x.LengthSquared();
        float tolerance = RigidTolerance * scale;
        return MathF.Abs(y.LengthSquared() - scale) <= tolerance && MathF.Abs(z.LengthSquared() - scale) <= tolerance
            && MathF.Abs(Vector3.Dot(x, y)) <= tolerance && MathF.Abs(Vector3.Dot(y, z)) <= tolerance && MathF.Abs(Vector3.Dot(z, x)) <= tolerance;
    }
}
