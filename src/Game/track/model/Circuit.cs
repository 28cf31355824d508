namespace Hoverline.Game.track.model;

/// <summary>
/// One circuit as its data file describes it: the closed centre line and its cross-section, colours,
/// sky, start grid, pickup places and scenery. Distances along the lap are metres from the finish
/// line, which lies at the first control point, counted in the driving direction.
/// </summary>
/// <param name="Source">File the circuit was read from, for messages.</param>
/// <param name="Name">Name shown to the player.</param>
/// <param name="Width">Width of the driving surface between the walls, in metres.</param>
/// <param name="WallHeight">Height of the walls above the surface, in metres.</param>
/// <param name="WaypointSpacing">Wanted distance between two waypoints of the racing line, in metres.</param>
/// <param name="Palette">Colours of the surface, markings and walls.</param>
/// <param name="Sky">Sky, light and fog.</param>
/// <param name="CentreLine">Control points of the centre line in driving order.</param>
/// <param name="Grid">Where the five racers start.</param>
/// <param name="Pickups">Rows of pickups along the lap.</param>
/// <param name="Scenery">What stands around the track.</param>
public sealed record Circuit(
    string Source,
    string Name,
    float Width,
    float WallHeight,
    float WaypointSpacing,
    CircuitPalette Palette,
    CircuitSky Sky,
    IReadOnlyList<CircuitPoint> CentreLine,
    CircuitGrid Grid,
    IReadOnlyList<CircuitPickup> Pickups,
    CircuitScenery Scenery);
