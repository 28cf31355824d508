using Hoverline.Engine.Rendering;

namespace Hoverline.Game.track.model;

/// <summary>Posts with lamps just outside both walls; their rhythm makes speed visible.</summary>
/// <param name="Spacing">Distance between two posts on one side, in metres.</param>
/// <param name="Height">Height of a post above the surface, in metres.</param>
/// <param name="Color">Colour of the posts.</param>
/// <param name="Light">Colour of the lamps, drawn unlit so they glow.</param>
public sealed record CircuitPylons(float Spacing, float Height, Color Color, Color Light);
