using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.App.Rendering;

/// <summary>
/// The bones of one skinned draw as the lit shader reads them: for each bone, its pose in the mesh's space as four
/// columns (<c>bonePoses</c>) and its normal matrix as three (<c>boneNormals</c>), each column a vec4 the shader builds
/// its matrices from. Empty (no bones) for a mesh that is not skinned.
/// </summary>
internal sealed class BoneMatrices
{
    public const int PoseColumns = 4;
    public const int NormalColumns = 3;

    private readonly Vector4[] poses = new Vector4[Mesh.MaxBones * PoseColumns];
    private readonly Vector4[] normals = new Vector4[Mesh.MaxBones * NormalColumns];

    /// <summary>Bones set, 0 for none.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Vector4> Poses => poses.AsSpan(0, Count * PoseColumns);

    public ReadOnlySpan<Vector4> Normals => normals.AsSpan(0, Count * NormalColumns);

    /// <summary>Takes the bones of <paramref name="mesh"/> drawn by <paramref name="renderer"/> where they are now; none when the mesh is not skinned.</summary>
    public void Set(MeshRenderer renderer, Mesh mesh)
    {
        Count = mesh.BoneIndices is null ? 0 : mesh.BoneCount;
        for (int bone = 0; bone < Count; bone++)
        {
            var pose = renderer.BonePose(bone);
            // Engine matrices act on row vectors: a row of the engine's matrix is a column of the shader's, which acts on column vectors.
            int p = bone * PoseColumns;
            poses[p] = new Vector4(pose.M11, pose.M12, pose.M13, pose.M14);
            poses[p + 1] = new Vector4(pose.M21, pose.M22, pose.M23, pose.M24);
            poses[p + 2] = new Vector4(pose.M31, pose.M32, pose.M33, pose.M34);
            poses[p + 3] = new Vector4(pose.M41, pose.M42, pose.M43, pose.M44);
            // Normals go by the inverse transpose, which keeps them square to a surface that a bone stretches.
            if (!Matrix4x4.Invert(pose, out var inverse))
                inverse = Matrix4x4.Identity;
            int n = bone * NormalColumns;
            normals[n] = new Vector4(inverse.M11, inverse.M21, inverse.M31, 0f);
            normals[n + 1] = new Vector4(inverse.M12, inverse.M22, inverse.M32, 0f);
            normals[n + 2] = new Vector4(inverse.M13, inverse.M23, inverse.M33, 0f);
        }
    }
}
