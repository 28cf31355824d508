using Hoverline.Engine.Rendering;

namespace Hoverline.Game.track.model;

/// <summary>Props scattered beside the track at random, reproducibly from a seed.</summary>
/// <param name="Style">What they are.</param>
/// <param name="Count">How many.</param>
/// <param name="Seed">Seed of their placement.</param>
/// <param name="Near">Least distance from the track's edge, in metres.</param>
/// <param name="Far">Greatest distance from the track's edge, in metres.</param>
/// <param name="Color">Main colour.</param>
/// <param name="Accent">Second colour.</param>
public sealed record CircuitProps(CircuitPropStyle Style, int Count, int Seed, float Near, float Far, Color Color, Color Accent);
