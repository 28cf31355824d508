using System.Numerics;

namespace Hoverline.Engine.Scenes;

/// <summary>
/// One copy of a <see cref="Template"/> that its scene keeps for reuse: every object of the copy's tree with what the
/// template's builder gave it (name, tag, layer, own active flag, local pose and scale), and every component in the
/// order the builder added it with a snapshot of its fields. Destroying the copy's root parks the whole tree; the next
/// copy of the template asked for takes it back, set as the builder left it, and its components are attached,
/// switched on and created again in the order a fresh copy's would be.
/// </summary>
internal sealed class TemplateCopy(Template template, SceneObject root)
{
    private readonly List<ObjectState> objects = [];
    private readonly List<(Component Live, FieldSnapshot? Authored)> components = [];

    public Template Template { get; } = template;

    public SceneObject Root { get; } = root;

    /// <summary>The tree is no longer what its template builds (a part destroyed on its own): it is never reused.</summary>
    public bool Spoiled { get; private set; }

    public void Spoil() => Spoiled = true;

    /// <summary>Parked, waiting to be reused.</summary>
    public bool Parked { get; set; }

    public void Record(SceneObject obj) => objects.Add(new ObjectState(obj));

    public void Record(Component component) => components.Add((component, null));

    /// <summary>
    /// Takes the snapshot once the builder has returned. A copy with a component that cannot be set back to its authored
    /// state is left out: it is destroyed for good like any object, and the template's next copy is built afresh.
    /// </summary>
    public void Seal()
    {
        if (Spoiled)
            return;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].Live.Reusable)
                return;
        }
        for (int i = 0; i < objects.Count; i++)
            objects[i] = new ObjectState(objects[i].Object);
        for (int i = 0; i < components.Count; i++)
            components[i] = (components[i].Live, components[i].Live.Snapshot());
        for (int i = 0; i < objects.Count; i++)
            objects[i].Object.CopyOf = this;
    }

    /// <summary>Brings the parked tree back at a world pose, as the builder left it, and switches it on.</summary>
    public void Revive(Scene scene, Vector3 position, Quaternion rotation, Transform? parent)
    {
        Parked = false;
        for (int i = 0; i < objects.Count; i++)
        {
            var state = objects[i];
            state.Object.Revive(state.Name, state.Tag, state.Layer, state.ActiveSelf);
            scene.Readd(state.Object);
            if (state.Object != Root)
                state.Object.Transform.SetLocalPose(state.LocalPosition, state.LocalRotation, state.LocalScale);
        }
        var root = Root.Transform;
        root.SetParent(parent, keepWorldPose: false);
        root.SetLocalPose(objects[0].LocalPosition, objects[0].LocalRotation, objects[0].LocalScale);
        root.SetPositionAndRotation(position, rotation);
        Root.RefreshActivationQuietly();
        for (int i = 0; i < components.Count; i++)
        {
            var (live, authored) = components[i];
            live.ResetTo(authored!);
        }
        for (int i = 0; i < components.Count; i++)
            components[i].Live.SceneObject.Reattach(components[i].Live);
    }

    private readonly struct ObjectState(SceneObject obj)
    {
        public readonly SceneObject Object = obj;
        public readonly string Name = obj.Name;
        public readonly string Tag = obj.Tag;
        public readonly int Layer = obj.Layer;
        public readonly bool ActiveSelf = obj.ActiveSelf;
        public readonly Vector3 LocalPosition = obj.Transform.LocalPosition;
        public readonly Quaternion LocalRotation = obj.Transform.LocalRotation;
        public readonly Vector3 LocalScale = obj.Transform.LocalScale;
    }
}
