using System.Numerics;

namespace Hoverline.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// Axes: +X right, +Y up, +Z forward (left-handed, as the renderer draws it); positions in metres,
/// rotations as unit quaternions. A positive rotation about +Y turns forward toward right.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private int ownVersion;
    private int poseVersion = -1;
    private int inverseVersion = -1;
    private List<ITransformWatcher>? watchers;
    // Watchers on this transform and on every transform below it: a change with none below tells nobody.
    private int watchedBelow;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Children in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>
    /// Grows every time the world pose of this transform may have changed; lets caches (physics bodies) know when to
    /// resync. It is this transform's own count of changes plus its parent's version, so a change reaches every
    /// transform below without visiting them.
    /// </summary>
    public int Version
    {
        get
        {
            // Summed up the chain in a loop: read for every pose and every body each step, it was a call per ancestor.
            int version = ownVersion;
            for (var p = Parent; p is not null; p = p.Parent)
                version += p.ownVersion;
            return version;
        }
    }

    /// <summary>The <paramref name="index"/>th child.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Position relative to the parent, in metres.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Invalidate(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Invalidate(); }
    }

    /// <summary>World position in metres.</summary>
    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Sets world position and rotation at once (one resync for physics).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = Parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        Invalidate();
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    /// <summary>Matrix from local to the parent's space (row vectors: parent = local × matrix).</summary>
    public Matrix4x4 LocalToParent => Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Matrix from local to world space (row vectors: world = local × matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    /// <summary>Matrix from world to local space.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (inverseVersion != poseVersion)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                inverseVersion = poseVersion;
            }
            return worldToLocal;
        }
    }

    /// <summary>Unit vector of the local +Z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Unit vector of the local +X axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Unit vector of the local +Y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A point in local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A point in world space to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>A direction in local space to world space (rotation only, length kept).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A direction in world space to local space (rotation only, length kept).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Attaches this transform to <paramref name="parent"/> (null: make it a root). With
    /// <paramref name="keepWorldPose"/> the world position and rotation stay where they are.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent!.SceneObject.Name}'.");
        }
        var worldPosition = Position;
        var worldRotation = Rotation;
        int before = Version;
        CountWatchedUp(Parent, -watchedBelow);
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        CountWatchedUp(parent, watchedBelow);
        KeepVersionGrowing(before);
        if (keepWorldPose)
            SetPositionAndRotation(worldPosition, worldRotation);
        else
            Invalidate();
        SceneObject.OnParentChanged();
    }

    /// <summary>Sets the local pose and scale at once (a revived copy of a template).</summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        Invalidate();
    }

    internal void DetachFromParent()
    {
        int before = Version;
        CountWatchedUp(Parent, -watchedBelow);
        Parent?.children.Remove(this);
        Parent = null;
        KeepVersionGrowing(before);
    }

    /// <summary>Tells <paramref name="watcher"/> of every later change to this transform's world pose, once per call.</summary>
    internal void Watch(ITransformWatcher watcher)
    {
        (watchers ??= []).Add(watcher);
        CountWatchedUp(this, 1);
    }

    /// <summary>Takes back one <see cref="Watch"/> of <paramref name="watcher"/>.</summary>
    internal void Unwatch(ITransformWatcher watcher)
    {
        if (watchers is not null && watchers.Remove(watcher))
            CountWatchedUp(this, -1);
    }

    private static void CountWatchedUp(Transform? from, int count)
    {
        if (count == 0)
            return;
        for (var t = from; t is not null; t = t.Parent)
            t.watchedBelow += count;
    }

    // A new parent brings a version of its own: this one's own count makes up for a smaller one, so the sum still grows.
    private void KeepVersionGrowing(int before)
    {
        int after = Version;
        if (after <= before)
            ownVersion += before - after + 1;
        if (watchedBelow > 0)
            TellWatchers();
    }

    /// <summary>True when <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    // The transforms below see the change through their parents' versions when they are next read; the watched ones
    // among them are told at once.
    private void Invalidate()
    {
        ownVersion++;
        if (watchedBelow > 0)
            TellWatchers();
    }

    private void TellWatchers()
    {
        if (watchers is not null)
        {
            for (int i = 0; i < watchers.Count; i++)
                watchers[i].TransformMoved();
        }
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].watchedBelow > 0)
                children[i].TellWatchers();
        }
    }

    private void Refresh()
    {
        int version = Version;
        if (version == poseVersion)
            return;
        var local = LocalToParent;
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            Parent.Refresh();
            localToWorld = local * Parent.localToWorld;
            worldRotation = Quaternion.Normalize(Parent.worldRotation * localRotation);
        }
        poseVersion = version;
    }
}
