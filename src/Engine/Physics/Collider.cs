namespace Hoverline.Engine.Physics;

/// <summary>A collision shape on a scene object; a trigger collider only reports entries and never pushes.</summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger volume: reports entries, no physical response, not hit by ray casts.</summary>
    public bool IsTrigger { get; set; }
}
