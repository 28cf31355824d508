using Hoverline.Engine.Rendering;

namespace Hoverline.Game.content;

/// <summary>The five colours a hull can wear, in the order of the stored "Color" value (0 to 4): the race and the shop both paint with these.</summary>
public static class HullPaints
{
    /// <summary>Number of colours.</summary>
    public const int Count = 5;

    /// <summary>Racing red.</summary>
    public static readonly Color Red = new(0.86f, 0.16f, 0.14f);

    /// <summary>Deep blue.</summary>
    public static readonly Color Blue = new(0.12f, 0.42f, 0.9f);

    /// <summary>Sun yellow.</summary>
    public static readonly Color Yellow = new(0.98f, 0.76f, 0.12f);

    /// <summary>Track green.</summary>
    public static readonly Color Green = new(0.15f, 0.7f, 0.35f);

    /// <summary>Pearl white.</summary>
    public static readonly Color White = new(0.92f, 0.92f, 0.95f);

    /// <summary>Colour <paramref name="index"/> (0-4).</summary>
    public static Color Of(int index) => index switch
    {
        0 => Red,
        1 => Blue,
        2 => Yellow,
        3 => Green,
        4 => White,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Colours are numbered 0 to 4."),
    };
}
