namespace Hoverline.Engine.Physics;

/// <summary>A touch between two colliders in one physics step, as the receiving object sees it.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider Other { get; internal set; } = null!;

    /// <summary>The other object.</summary>
    public SceneObject OtherObject => Other.SceneObject;
}
