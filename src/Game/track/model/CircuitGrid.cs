namespace Hoverline.Game.track.model;

/// <summary>The start grid before the finish line: five slots in a staggered column.</summary>
/// <param name="Behind">Distance of the first slot before the finish line, in metres.</param>
/// <param name="Spacing">Distance between consecutive slots along the lap, in metres.</param>
/// <param name="Offset">Sideways distance of each slot from the centre line, alternating right and left, in metres.</param>
public sealed record CircuitGrid(float Behind, float Spacing, float Offset);
