using System.Numerics;

namespace Hoverline.Engine.UI;

/// <summary>
/// One shape of a picture made of several (<see cref="Image.Layers"/>), in a shade of the image's colour: each RGB
/// channel is the image's times <paramref name="Brightness"/>, plus <paramref name="Lift"/> (kept within 0-1).
/// </summary>
/// <param name="Shape">The shape, drawn as an image of that shape would be.</param>
/// <param name="Size">Its box as a fraction of the image's box, 0-1, about the same centre.</param>
/// <param name="Offset">How far its centre is moved, as a fraction of the image's width and height (y down).</param>
/// <param name="Brightness">Factor on each colour channel: below 1 darker.</param>
/// <param name="Lift">Added to each colour channel after the factor: above 0 lighter.</param>
public readonly record struct ShapeLayer(ImageShape Shape, float Size = 1f, Vector2 Offset = default, float Brightness = 1f, float Lift = 0f)
{
    /// <summary>The layer's colour on an image of colour <paramref name="color"/>; alpha stays the image's.</summary>
    public Rendering.Color ShadeOf(Rendering.Color color) => new(
        Math.Clamp(color.R * Brightness + Lift, 0f, 1f),
        Math.Clamp(color.G * Brightness + Lift, 0f, 1f),
        Math.Clamp(color.B * Brightness + Lift, 0f, 1f),
        color.A);

    /// <summary>The layer's box inside the image's box <paramref name="box"/>.</summary>
    public UIRect Within(UIRect box)
    {
        var size = box.Size * Size;
        var center = box.Center + Offset * box.Size;
        return new UIRect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
    }
}
