using Hoverline.Game.track.model;

namespace Hoverline.Game.track;

/// <summary>Where one pickup floats, and what it gives.</summary>
/// <param name="Kind">What the pickup gives.</param>
/// <param name="Place">Its pose, at hover height above the surface.</param>
public readonly record struct TrackPickupPlace(CircuitPickupKind Kind, TrackPlace Place);
