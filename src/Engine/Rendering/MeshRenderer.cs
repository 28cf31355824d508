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
