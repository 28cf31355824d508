using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.Game.track.model;

/// <summary>The land or sea below the track.</summary>
/// <param name="Style">Sea, hills or plain.</param>
/// <param name="Height">Height of the ground's base level (the sea's surface), metres.</param>
/// <param name="Relief">Height of the hills above the base level, metres.</param>
/// <param name="Color">Main colour: the sea, or the low ground.</param>
/// <param name="Detail">Second colour: hill tops, or the beach of a coast.</param>
/// <param name="Land">Colour of the land behind a coast.</param>
/// <param name="Coast">For a sea with a coast: the unit direction (x, z) in which the land lies; null for open sea.</param>
/// <param name="Shore">Where the shore runs: metres beyond the track's farthest point toward the land (negative: across the circuit).</param>
public sealed record CircuitGround(CircuitGroundStyle Style, float Height, float Relief, Color Color, Color Detail, Color Land, Vector2? Coast, float Shore);
