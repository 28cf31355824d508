using System.Numerics;

namespace Hoverline.Engine.Rendering;

/// <summary>
/// Triangles to draw: vertex positions (metres, local space), normals, texture coordinates, optional vertex colours
/// and surfaces, and three indices per triangle. A triangle (a, b, c) faces the side that (b - a) × (c - a) points to.
/// Renderers upload a mesh once and upload it again when its <see cref="Version"/> grows: after changing the
/// arrays' contents in place, call <see cref="MarkChanged"/>. A mesh may also be skinned, one bone a vertex (see
/// <see cref="BoneIndices"/>): a model whose moving pieces turn on transforms of their own is then still drawn at once.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most bones a mesh's vertices may follow: bone 0, the renderer's own transform, and up to 15 of its <see cref="MeshRenderer.Bones"/>.</summary>
    public const int MaxBones = 16;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[]? colors;
    private VertexSurface[]? surfaces;
    private int[] indices = [];
    private byte[]? boneIndices;
    private BoundingBox?[] boneBounds = [];

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; set; } = "mesh";

    /// <summary>Vertex positions in local space, metres.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value; MarkChanged(); }
    }

    /// <summary>Unit normals, one a vertex.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value; MarkChanged(); }
    }

    /// <summary>Texture coordinates, one a vertex.</summary>
    public Vector2[] Uvs
    {
        get => uvs;
        set { uvs = value; MarkChanged(); }
    }

    /// <summary>Vertex colours, one a vertex, or null for none (the material colour alone).</summary>
    public Color[]? Colors
    {
        get => colors;
        set { colors = value; MarkChanged(); }
    }

    /// <summary>
    /// How each vertex is shaded, one a vertex, or null for all by the renderer's material. Where a vertex has its own
    /// finish, the material's colour, highlight and lighting give way to it; the material's emissive colour still adds.
    /// </summary>
    public VertexSurface[]? Surfaces
    {
        get => surfaces;
        set { surfaces = value; MarkChanged(); }
    }

    /// <summary>
    /// The bone each vertex follows, one a vertex, or null for all by the renderer's own transform: 0 is the renderer's
    /// own transform, k (below <see cref="MaxBones"/>) its bone k, <see cref="MeshRenderer.Bones"/>[k - 1], in whose
    /// local space the vertex's position and normal then lie.
    /// </summary>
    public byte[]? BoneIndices
    {
        get => boneIndices;
        set { boneIndices = value; MarkChanged(); }
    }

    /// <summary>One more than the highest bone a vertex follows: 1 for a mesh without <see cref="BoneIndices"/>; kept by <see cref="RecalculateBounds"/>.</summary>
    public int BoneCount => Math.Max(1, boneBounds.Length);

    /// <summary>Three vertex indices a triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set { indices = value; MarkChanged(); }
    }

    /// <summary>
    /// The box around the vertices in local space, kept by <see cref="RecalculateBounds"/>; for a skinned mesh, around
    /// the vertices as they lie, each in its own bone's space (the world box comes from <see cref="BoneBounds"/>).
    /// </summary>
    public BoundingBox Bounds { get; set; }

    /// <summary>
    /// The box around the vertices of bone <paramref name="bone"/> in that bone's space, kept by <see cref="RecalculateBounds"/>;
    /// null for a bone no vertex follows. A mesh without <see cref="BoneIndices"/> has bone 0 alone, boxed by <see cref="Bounds"/>.
    /// </summary>
    public BoundingBox? BoneBounds(int bone) => boneIndices is null ? (bone == 0 ? Bounds : null) : bone < boneBounds.Length ? boneBounds[bone] : null;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => indices.Length / 3;

    /// <summary>Grows at every change; renderers re-upload a mesh whose version moved on.</summary>
    public int Version { get; private set; }

    /// <summary>Tells renderers that the arrays' contents changed in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Sets smooth normals: each vertex gets the area-weighted average of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (int i = 0; i < result.Length; i++)
        {
            float length = result[i].Length();
            result[i] = length > 1e-12f ? result[i] / length : Vector3.UnitY;
        }
        Normals = result;
    }

    /// <summary>Sets <see cref="Bounds"/> to the box around the vertices.</summary>
    public void RecalculateBounds()
    {
        Bounds = BoundingBox.FromPoints(vertices);
        if (boneIndices is null || boneIndices.Length != vertices.Length)
        {
            boneBounds = [];
            return;
        }
        int count = 0;
        foreach (byte bone in boneIndices)
            count = Math.Max(count, bone + 1);
        boneBounds = new BoundingBox?[count];
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            ref var box = ref boneBounds[boneIndices[i]];
            box = box is { } b ? new BoundingBox(Vector3.Min(b.Min, p), Vector3.Max(b.Max, p)) : new BoundingBox(p, p);
        }
    }

    /// <summary>Throws when the arrays disagree in length or an index points outside the vertices.</summary>
    public void Validate()
    {
        if (normals.Length != vertices.Length)
            throw new InvalidOperationException($"Mesh '{Name}' has {vertices.Length} vertices but {normals.Length} normals.");
        if (uvs.Length != 0 && uvs.Length != vertices.Length)
            throw new InvalidOperationException($"Mesh '{Name}' has {vertices.Length} vertices but {uvs.Length} texture coordinates.");
        if (colors is not null && colors.Length != vertices.Length)
            throw new InvalidOperationException($"Mesh '{Name}' has {vertices.Length} vertices but {colors.Length} colours.");
        if (surfaces is not null && surfaces.Length != vertices.Length)
            throw new InvalidOperationException($"Mesh '{Name}' has {vertices.Length} vertices but {surfaces.Length} surfaces.");
        if (boneIndices is not null && boneIndices.Length != vertices.Length)
            throw new InvalidOperationException($"Mesh '{Name}' has {vertices.Length} vertices but {boneIndices.Length} bone indices.");
        int pastBones = boneIndices?.AsSpan().IndexOfAnyInRange((byte)MaxBones, byte.MaxValue) ?? -1;
        if (pastBones >= 0)
            throw new InvalidOperationException($"Mesh '{Name}' has bone {boneIndices![pastBones]}, past the {MaxBones} a mesh may have.");
        if (indices.Length % 3 != 0)
            throw new InvalidOperationException($"Mesh '{Name}' has {indices.Length} indices, not a multiple of 3.");
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new InvalidOperationException($"Mesh '{Name}' has index {i} outside its {vertices.Length} vertices.");
        }
    }
}
