using Hoverline.Engine.Rendering;

namespace Hoverline.Game.track.model;

/// <summary>Colours of the track: two alternating surface tones, the markings, and the walls.</summary>
/// <param name="MarkingsGlow">Whether the kerbs and lane lines glow (drawn unlit, for night circuits).</param>
public sealed record CircuitPalette(
    Color Surface,
    Color SurfaceAlt,
    Color Line,
    Color Lane,
    Color Kerb,
    Color Wall,
    Color WallTop,
    Color Underside,
    bool MarkingsGlow);
