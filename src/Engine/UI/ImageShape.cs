namespace Hoverline.Engine.UI;

/// <summary>
/// The procedural shapes an <see cref="Image"/> can draw, each filling the image's box; <see cref="Image.Layers"/>
/// stacks them into pictures of the game's own.
/// </summary>
public enum ImageShape
{
    /// <summary>A filled rectangle.</summary>
    Rectangle,

    /// <summary>A rectangle with rounded corners.</summary>
    RoundedRectangle,

    /// <summary>A disc.</summary>
    Circle,

    /// <summary>A ring a fifth of the radius thick.</summary>
    Ring,

    /// <summary>A gun sight: a ring with four ticks and a centre dot.</summary>
    Crosshair,

    /// <summary>A five-pointed star.</summary>
    Star,

    /// <summary>A closed padlock.</summary>
    Padlock,

    /// <summary>An arrow pointing up (turn it with <see cref="Image.Rotation"/>).</summary>
    Arrow,

    /// <summary>A triangle pointing up.</summary>
    Triangle,

    /// <summary>A square standing on a corner.</summary>
    Diamond,

    /// <summary>A tick mark.</summary>
    Check,

    /// <summary>An X.</summary>
    Cross,
}
