namespace Hoverline.Engine.Rendering;

/// <summary>What kind of light a <see cref="Light"/> gives.</summary>
public enum LightType
{
    /// <summary>Parallel light from far away (the sun), shining along the object's forward axis.</summary>
    Directional,

    /// <summary>Light from the object's position that fades out at its range.</summary>
    Point,
}
