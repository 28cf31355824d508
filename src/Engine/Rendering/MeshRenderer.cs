namespace Hoverline.Engine.Rendering;

/// <summary>
/// Draws <see cref="Mesh"/> with <see cref="Material"/> at the object's world pose (<see cref="Scenes.Transform.LocalToWorld"/>)
/// while it is enabled on an active object.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? mesh;
    private Mesh? farMesh;
    private Func<(Mesh Mesh, Mesh? Far)>? make;

    /// <summary>The mesh to draw, or null for nothing.</summary>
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
    /// A simpler stand-in for <see cref="Mesh"/>, drawn instead of it while the eye is more than <see cref="FarDistance"/>
    /// from the nearest point of <see cref="Mesh"/>'s bounds (its bounds also decide what is in view); null for none.
    /// </summary>
    public Mesh? FarMesh
    {
        get
        {
            MakeMeshes();
            return farMesh;
        }
        set
        {
            MakeMeshes();
            farMesh = value;
        }
    }

    /// <summary>How far the eye must be from <see cref="Mesh"/>'s bounds for <see cref="FarMesh"/> to be drawn, in metres.</summary>
    public float FarDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Whether <see cref="Mesh"/> and <see cref="FarMesh"/> are still left to be made (<see cref="MakeMeshesWhenNeeded"/>), at their first read.</summary>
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
    /// Leaves <see cref="Mesh"/> and <see cref="FarMesh"/> to <paramref name="meshes"/>, called the first time either is read:
    /// a renderer that is never drawn (a hidden circuit, a run without a screen) never pays for building them.
    /// </summary>
    public void MakeMeshesWhenNeeded(Func<(Mesh Mesh, Mesh? Far)> meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        make = meshes;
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
        (mesh, farMesh) = meshes();
    }
}
