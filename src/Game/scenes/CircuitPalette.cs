using Hoverline.Engine.Rendering;

namespace Hoverline.Game.scenes;

/// <summary>Colours of the track: two alternating surface tones, the markings, and the walls.</summary>
public sealed record CircuitPalette(
    Color Surface,
    Color SurfaceAlt,
    Color Line,
    Color Lane,
    Color Kerb,
    Color Wall,
    Color WallTop,
    Color Underside);
