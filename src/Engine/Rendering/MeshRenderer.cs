using System.Numerics;

namespace Hoverline.Engine.Rendering;

/// <summary>
/// Draws <see cref="Mesh"/> with <see cref="Material"/> at the object's world pose (<see cref="Scenes.Transform.LocalToWorld"/>)
/// while it is enabled on an active object.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? mesh;
    private MeshLevel[] levels = [];
    private Func<(Mesh Mesh, MeshLevel[] Levels)>? make;
    private readonly List<Transform> bones = [];

    /// <summary>The mesh to draw (near the eye, when it has <see cref="Levels"/>), or null for nothing.</summary>
    public Mesh? Mesh
    {
        get
        {
            MakeMeshes();
            return mesh;
        }
        set
        {
            MakeMeshes();
            mesh = value;
        }
    }

    /// <summary>
    /// Simpler stand-ins for <see cref="Mesh"/> by distance, nearest first: each is drawn from its distance on until the
    /// next one's (<see cref="Mesh"/>'s bounds decide what is in view and how far it is); empty for none.
    /// </summary>
    /// <exception cref="ArgumentException">The distances are not in increasing order.</exception>
    public IReadOnlyList<MeshLevel> Levels
    {
        get
        {
            MakeMeshes();
            return levels;
        }
        set
        {
            MakeMeshes();
            levels = Ordered(value);
        }
    }

    /// <summary>Whether <see cref="Mesh"/> and <see cref="Levels"/> are still left to be made (<see cref="MakeMeshesWhenNeeded"/>), at their first read.</summary>
    public bool MeshesPending => make is not null;

    /// <summary>
    /// Whether <see cref="Mesh"/> is ground seen from above: opaque, and covering the rectangle its bounds span across x
    /// and z without a hole. Active floors that together tile one rectangle let the sky leave out the part of the view
    /// that looks down onto them, which they are sure to fill.
    /// </summary>
    public bool Floor { get; set; }

    /// <summary>
    /// The transforms a skinned mesh's vertices follow besides the renderer's own (<see cref="Mesh.BoneIndices"/>): bone k
    /// is <c>Bones[k - 1]</c>. The moving pieces of a model (a flap, a fin) turn on transforms of their own, usually
    /// children of the renderer's object, and the whole model is still one draw. A vertex whose bone is not here follows
    /// the renderer's own transform.
    /// </summary>
    public IReadOnlyList<Transform> Bones => bones;

    /// <summary>The surface; shared materials recolour every renderer that uses them.</summary>
    public Material Material { get; set; } = new();

    internal override bool Reusable => true;

    /// <summary>
    /// Leaves <see cref="Mesh"/> and <see cref="Levels"/> to <paramref name="meshes"/>, called the first time either is read:
    /// a renderer that is never drawn (a hidden circuit, a run without a screen) never pays for building them.
    /// </summary>
    public void MakeMeshesWhenNeeded(Func<(Mesh Mesh, MeshLevel[] Levels)> meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        make = meshes;
    }

    /// <summary>
    /// The mesh to draw with the eye <paramref name="distance"/> metres from <see cref="Mesh"/>'s bounds: the farthest of
    /// <see cref="Levels"/> that the distance has reached, else <see cref="Mesh"/>.
    /// </summary>
    public Mesh? MeshAt(float distance)
    {
        MakeMeshes();
        var chosen = mesh;
        foreach (var level in levels)
        {
            if (distance < level.From)
                break;
            chosen = level.Mesh;
        }
        return chosen;
    }

    /// <summary>Adds <paramref name="bone"/> as the next of <see cref="Bones"/>; returns its bone index (1 for the first).</summary>
    public int AddBone(Transform bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        if (bones.Count + 1 >= Mesh.MaxBones)
            throw new InvalidOperationException($"A renderer has at most {Mesh.MaxBones - 1} bones besides its own transform.");
        bones.Add(bone);
        return bones.Count;
    }

    /// <summary>
    /// Where bone <paramref name="bone"/> is now in the renderer's local space (row vectors, as <see cref="Transform.LocalToWorld"/>):
    /// a vertex of that bone lies at its position × this matrix in the renderer's space. Identity for bone 0 and for a
    /// bone the renderer lacks. A bone below the renderer's object is composed from the local poses between them, so a
    /// craft far from the origin loses no precision on its flaps.
    /// </summary>
    public Matrix4x4 BonePose(int bone)
    {
        if (bone <= 0 || bone > bones.Count)
            return Matrix4x4.Identity;
        var target = bones[bone - 1];
        var pose = target.LocalToParent;
        for (var t = target.Parent; t is not null; t = t.Parent)
        {
            if (t == Transform)
                return pose;
            pose *= t.LocalToParent;
        }
        return target.LocalToWorld * Transform.WorldToLocal;
    }

    /// <summary>
    /// The world box around <paramref name="mesh"/> drawn by this renderer at <paramref name="world"/> (its object's
    /// <see cref="Transform.LocalToWorld"/>), each bone's vertices where the bone is now: culling keeps a model whose
    /// turned piece pokes into view.
    /// </summary>
    public BoundingBox WorldBounds(Mesh mesh, in Matrix4x4 world)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.BoneIndices is null)
            return mesh.Bounds.Transformed(world);
        BoundingBox? all = null;
        for (int bone = 0; bone < mesh.BoneCount; bone++)
        {
            if (mesh.BoneBounds(bone) is not { } local)
                continue;
            var box = local.Transformed(bone == 0 ? world : BonePose(bone) * world);
            all = all is { } a ? new BoundingBox(Vector3.Min(a.Min, box.Min), Vector3.Max(a.Max, box.Max)) : box;
        }
        return all ?? mesh.Bounds.Transformed(world);
    }

    /// <inheritdoc/>
    protected override void OnAttached() => Scene.Registry<MeshRenderer>().Add(this);

    /// <inheritdoc/>
    protected override void OnDetached() => Scene.Unregister(this);

    private void MakeMeshes()
    {
        if (make is not { } meshes)
            return;
        make = null;
        var (made, madeLevels) = meshes();
        mesh = made;
        levels = Ordered(madeLevels);
    }

    private static MeshLevel[] Ordered(IReadOnlyList<MeshLevel> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var copy = new MeshLevel[levels.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = levels[i];
            ArgumentNullException.ThrowIfNull(copy[i].Mesh, nameof(levels));
            if (!(copy[i].From >= 0f) || (i > 0 && !(copy[i].From > copy[i - 1].From)))
                throw new ArgumentException("levels of detail need distances from 0 m up, each past the one before", nameof(levels));
        }
        return copy;
    }
}
