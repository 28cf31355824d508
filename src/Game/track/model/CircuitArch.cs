using Hoverline.Engine.Rendering;

namespace Hoverline.Game.track.model;

/// <summary>A gantry spanning the track.</summary>
/// <param name="At">Distance along the lap from the finish line, in metres.</param>
/// <param name="Color">Colour of the frame.</param>
/// <param name="Light">Colour of its glowing band.</param>
public sealed record CircuitArch(float At, Color Color, Color Light);
