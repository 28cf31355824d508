using System.Numerics;

namespace Hoverline.Game.track;

/// <summary>A pose on the track: where something stands and which way it faces (along the lap, upright on the surface).</summary>
/// <param name="Position">World position, metres.</param>
/// <param name="Rotation">World rotation: forward along the lap, up along the surface normal.</param>
/// <param name="Distance">Distance along the lap from the finish line, metres.</param>
public readonly record struct TrackPlace(Vector3 Position, Quaternion Rotation, float Distance);
