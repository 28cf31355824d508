namespace Hoverline.Engine.Rendering;

/// <summary>What kind of light a <see cref="Light"/> gives.</summary>
public enum LightType
{
    /// <summary>Parallel light from far away (the sun), shining along the object's forward axis.</summary>
    Directional,

    /// <summary>Light from the object's position that fades out at its range.</summary>
    Point,

    /// <summary>
    /// A point light low over a floor, drawn as one soft pool on the floor <see cref="Light.Height"/> below it (along
    /// the object's down axis) instead of lighting every pixel it reaches: it brightens what lies there as a point
    /// light would, but leaves walls and other meshes unlit, at a small part of the cost.
    /// </summary>
    Pool,
}
