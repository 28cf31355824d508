namespace Hoverline.Engine.Scenes;

/// <summary>
/// An authored object that is copied into a scene at run time (a projectile, a spark, a burst of debris).
/// The builder receives the copy's fresh root object, already placed, and adds its components and children.
/// </summary>
public sealed class Template(string name, Action<SceneObject> builder)
{
    /// <summary>The name each copy's root object gets.</summary>
    public string Name { get; } = name;

    internal Action<SceneObject> Builder { get; } = builder;
}
