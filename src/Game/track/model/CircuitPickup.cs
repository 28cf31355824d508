namespace Hoverline.Game.track.model;

/// <summary>A row of pickups of one kind across the track.</summary>
/// <param name="Kind">What the pickups give.</param>
/// <param name="At">Distance along the lap from the finish line, in metres.</param>
/// <param name="Offsets">Sideways place of each pickup of the row from the centre line, in metres (positive to the right).</param>
public sealed record CircuitPickup(CircuitPickupKind Kind, float At, IReadOnlyList<float> Offsets);
