namespace Hoverline.Engine.Scenes;

/// <summary>
/// Told when the world pose of a watched transform may have changed: its own pose, an ancestor's, or its place in the
/// hierarchy. A cache that would otherwise read the transform's version every frame reads it only after a notice.
/// </summary>
internal interface ITransformWatcher
{
    void TransformMoved();
}
