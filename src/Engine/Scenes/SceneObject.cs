using Hoverline.Engine.Physics;

namespace Hoverline.Engine.Scenes;

/// <summary>
/// A named node of the scene graph: a transform, an active flag, a tag, a layer, and attached components.
/// Create objects through <see cref="Scene.CreateObject"/> or by copying a <see cref="Template"/>.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag of objects that were never given one.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's name; lookups by name compare it exactly.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag; lookups by tag compare it exactly.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer number (0-31); the host's <see cref="Physics.LayerTable"/> names them.</summary>
    public int Layer { get; set; }

    /// <summary>Position, rotation, scale and hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object lives in (changes when a kept object moves to the next scene).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its ancestors, and not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get;
        private set
        {
            field = value;
            Scene?.HookStateChanged();
        }
    } = true;

    /// <summary>True once the object has been destroyed; it stays inactive and is gone from lookups.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The copy of a template this object is part of, while its scene keeps that copy for reuse.</summary>
    internal TemplateCopy? CopyOf { get; set; }

    /// <summary>How many times the object came back from a parked copy: a delayed destroy of an earlier life does not apply.</summary>
    internal int Life { get; private set; }

    /// <summary>Attached components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Shows (true) or hides (false) this object and, through it, its children.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active)
            return;
        activeSelf = active;
        RefreshActivation();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/> and returns it.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches <paramref name="component"/> (a fresh instance) to this object and returns it.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        if (component.SceneObject is not null)
            throw new InvalidOperationException($"{typeof(T).Name} is already attached to '{component.SceneObject.Name}'.");
        component.SceneObject = this;
        components.Add(component);
        Scene.RecordCopyPart(component);
        if (component is Behaviour behaviour)
            Scene.Register(behaviour);
        Scene.Host.Guard(component, "OnAttached", Component.Attached);
        component.ActiveChanged();
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T found)
                return found;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or false.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T found)
                results.Add(found);
        }
    }

    /// <summary>The component of type <typeparamref name="T"/> on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var found = GetComponent<T>();
        if (found is not null)
            return found;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The descendant with that name, searched depth first, active or not.</summary>
    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.Name == name)
                return child;
            var deeper = child.FindChild(name);
            if (deeper is not null)
                return deeper;
        }
        return null;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal void OnParentChanged() => RefreshActivation();

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        Scene.CountDestroyed(components);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.MarkDestroyed();
        RefreshActivation();
        for (int i = 0; i < components.Count; i++)
            Scene.Host.Guard(components[i], "OnDetached", Component.Detached);
    }

    /// <summary>Brings a parked object back, inactive in the hierarchy until <see cref="RefreshActivationQuietly"/>.</summary>
    internal void Revive(string name, string tag, int layer, bool active)
    {
        IsDestroyed = false;
        Life++;
        Name = name;
        Tag = tag;
        Layer = layer;
        activeSelf = active;
    }

    /// <summary>
    /// Works out this object's and its descendants' activation without telling their components: a revived copy's
    /// components are attached and switched on one by one afterwards, in the order a fresh copy's were added.
    /// </summary>
    internal void RefreshActivationQuietly()
    {
        ActiveInHierarchy = activeSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.RefreshActivationQuietly();
    }

    /// <summary>Attaches a revived copy's component again as <see cref="AddComponent{T}(T)"/> first did.</summary>
    internal void Reattach(Component component)
    {
        if (component is Behaviour behaviour)
            Scene.Register(behaviour);
        Scene.Host.Guard(component, "OnAttached", Component.Attached);
        component.ActiveChanged();
    }

    internal void SendTriggerEntry(Collider other)
    {
        for (int i = 0; i < components.Count && ActiveInHierarchy; i++)
        {
            if (components[i] is Behaviour { Created: true, IsActive: true } b)
                Scene.Host.CallTriggerEntry(b, other);
        }
    }

    internal void SendCollisionStay(Collision collision)
    {
        for (int i = 0; i < components.Count && ActiveInHierarchy; i++)
        {
            if (components[i] is Behaviour { Created: true, IsActive: true } b)
                Scene.Host.CallCollisionStay(b, collision);
        }
    }

    internal void SendCollisionExit(Collision collision)
    {
        for (int i = 0; i < components.Count && ActiveInHierarchy; i++)
        {
            if (components[i] is Behaviour { Created: true, IsActive: true } b)
                Scene.Host.CallCollisionExit(b, collision);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        for (int i = 0; i < components.Count; i++)
            Scene.Host.Guard(components[i], "OnDetached", Component.Detached);
        Scene = scene;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
                scene.Adopt(b);
            Scene.Host.Guard(components[i], "OnAttached", Component.Attached);
        }
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.MoveToScene(scene);
    }

    private void RefreshActivation()
    {
        bool active = activeSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);
        if (active == ActiveInHierarchy)
            return;
        ActiveInHierarchy = active;
        for (int i = 0; i < components.Count; i++)
            components[i].ActiveChanged();
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.RefreshActivation();
    }
}
