using Hoverline.Engine.Rendering;

namespace Hoverline.Game.scenes;

/// <summary>The land or sea below the track.</summary>
/// <param name="Style">Sea, hills or plain.</param>
/// <param name="Height">Height of the ground's base level, in metres.</param>
/// <param name="Relief">Height of the hills above the base level, in metres (hills only).</param>
/// <param name="Color">Main colour.</param>
/// <param name="Detail">Second colour: hill tops, shallows.</param>
public sealed record CircuitGround(CircuitGroundStyle Style, float Height, float Relief, Color Color, Color Detail);
