using Hoverline.Engine.Rendering;

namespace Hoverline.Game.track.model;

/// <summary>Supports that carry the raised track down to the ground.</summary>
/// <param name="Spacing">Distance between two supports, in metres.</param>
/// <param name="Color">Their colour.</param>
public sealed record CircuitPillars(float Spacing, Color Color);
