using Hoverline.Engine.Rendering;

namespace Hoverline.Game.track.model;

/// <summary>A prop on a mast beside the track that turns about its vertical axis.</summary>
/// <param name="At">Distance along the lap from the finish line, in metres.</param>
/// <param name="Offset">Sideways distance from the centre line, in metres (positive to the right).</param>
/// <param name="Height">Height of its centre above the track surface, in metres.</param>
/// <param name="Size">Its radius, in metres.</param>
/// <param name="Speed">Turning rate, in degrees per second.</param>
/// <param name="Color">Main colour.</param>
/// <param name="Accent">Second colour.</param>
public sealed record CircuitSpinner(float At, float Offset, float Height, float Size, float Speed, Color Color, Color Accent);
