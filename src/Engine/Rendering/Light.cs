namespace Hoverline.Engine.Rendering;

/// <summary>
/// A light. The first enabled directional light of a scene is its sun; of the point lights, the
/// eight nearest the drawing camera light each frame.
/// </summary>
public sealed class Light : Component
{
    /// <summary>Directional (shines along the object's forward axis) or point (from the object's position).</summary>
    public LightType Type { get; set; } = LightType.Point;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier of <see cref="Color"/>.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which a point light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>For a <see cref="LightType.Pool"/>: how far below the light the floor lies, in metres (under <see cref="Range"/>).</summary>
    public float Height { get; set; } = 1f;

    /// <inheritdoc/>
    protected override void OnAttached() => Scene.Registry<Light>().Add(this);

    /// <inheritdoc/>
    protected override void OnDetached() => Scene.Unregister(this);
}
