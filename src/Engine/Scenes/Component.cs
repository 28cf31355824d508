using System.Diagnostics.CodeAnalysis;

namespace Hoverline.Engine.Scenes;

/// <summary>
/// Anything attached to a scene object: behaviours, rigid bodies, renderers, audio sources.
/// Subsystems learn about their components through the attach and activation callbacks.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene => SceneObject.Scene;

    /// <summary>The host running the scene.</summary>
    public GameHost Host => host ??= SceneObject.Scene.Host;

    // Kept at the first look: a kept object moves only between scenes of the same host, and behaviours reach the host
    // (its clock, its services) many times a frame.
    [NonSerialized]
    private GameHost? host;

    /// <summary>Own switch of the component; it works only while it and its object are active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            bool wasActive = IsActive;
            enabled = value;
            SceneObject.Scene?.HookStateChanged();
            if (wasActive != IsActive)
                ActiveChanged();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActive => enabled && SceneObject.ActiveInHierarchy;

    internal bool WasReportedActive { get; set; }

    /// <summary>
    /// Whether a parked copy of a template can set this component back to what the template's builder made of it
    /// (<see cref="ResetTo"/>); a template with a component that cannot is copied afresh every time.
    /// </summary>
    internal virtual bool Reusable => false;

    /// <summary>The component's own switch and fields as they are now, for <see cref="ResetTo"/>.</summary>
    internal FieldSnapshot Snapshot() => FieldSnapshot.Of(this, enabled);

    /// <summary>Sets the component's own switch and fields back to those of <paramref name="authored"/>, its <see cref="Snapshot"/>.</summary>
    internal void ResetTo(FieldSnapshot authored)
    {
        enabled = authored.Enabled;
        SceneObject.Scene?.HookStateChanged();
        authored.ApplyTo(this);
        OnReused();
    }

    /// <summary>After <see cref="ResetTo"/>: resets what the component keeps for its own running (marked non-serialized, so not copied).</summary>
    private protected virtual void OnReused()
    {
    }

    /// <summary>Called once the component is attached and its scene is known (also after a kept object moves scene).</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>Called when the component starts to work: enabled on an active object.</summary>
    protected virtual void OnActivated()
    {
    }

    /// <summary>Called when the component stops working: disabled, object hidden or destroyed.</summary>
    protected virtual void OnDeactivated()
    {
    }

    /// <summary>Called when the component leaves its scene: destroyed, its scene unloaded, or moving to the next scene.</summary>
    protected virtual void OnDetached()
    {
    }

    internal void InvokeAttached() => OnAttached();
    // The hooks the scene calls through the host's guard, one delegate each for every place that calls them: a lambda at
    // each place was made at that place's first call, which for some (a copy's first revival, a first switch-off) is
    // in the race.
    internal static readonly Action<Component> Attached = static c => c.InvokeAttached();
    internal static readonly Action<Component> Detached = static c => c.InvokeDetached();
    internal static readonly Action<Component> Activated = static c => c.InvokeActivated();
    internal static readonly Action<Component> Deactivated = static c => c.InvokeDeactivated();

    internal void InvokeActivated() => OnActivated();
    internal void InvokeDeactivated() => OnDeactivated();
    internal void InvokeDetached() => OnDetached();

    internal void ActiveChanged()
    {
        bool active = IsActive;
        if (active == WasReportedActive)
            return;
        WasReportedActive = active;
        if (active)
        {
            Scene.Host.Guard(this, "OnActivated", Activated);
        }
        else
        {
            Scene.Host.Guard(this, "OnDeactivated", Deactivated);
        }
        HierarchyActivationChanged(active);
    }

    private protected virtual void HierarchyActivationChanged(bool active)
    {
    }
}
