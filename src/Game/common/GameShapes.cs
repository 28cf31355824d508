using System.Numerics;
using Hoverline.Engine.UI;

namespace Hoverline.Game.common;

/// <summary>The game's own pictures, stacked from the engine's shapes (<see cref="Image.Layers"/>), in shades of the image's colour.</summary>
public static class GameShapes
{
    /// <summary>A coin: a darker rim, the face, a darker ring round a raised centre, and a glint at the upper left.</summary>
    public static IReadOnlyList<ShapeLayer> Coin { get; } =
    [
        new(ImageShape.Circle, Brightness: 0.72f),
        new(ImageShape.Circle, Size: 0.84f),
        new(ImageShape.Circle, Size: 0.62f, Brightness: 0.72f),
        new(ImageShape.Circle, Size: 0.52f),
        new(ImageShape.Circle, Size: 0.16f, Offset: new Vector2(-0.125f), Lift: 40f / 255f),
    ];
}
