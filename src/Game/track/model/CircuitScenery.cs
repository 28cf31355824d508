namespace Hoverline.Game.track.model;

/// <summary>Everything that stands around the track and is only looked at.</summary>
/// <param name="Ground">The land or sea below the track.</param>
/// <param name="Pylons">Posts with lamps along both sides of the track.</param>
/// <param name="Pillars">Supports under the raised track.</param>
/// <param name="Arches">Gantries spanning the track.</param>
/// <param name="Spinners">Props that turn about their vertical axis.</param>
/// <param name="Props">Sets of props scattered beside the track.</param>
public sealed record CircuitScenery(
    CircuitGround Ground,
    CircuitPylons Pylons,
    CircuitPillars Pillars,
    IReadOnlyList<CircuitArch> Arches,
    IReadOnlyList<CircuitSpinner> Spinners,
    IReadOnlyList<CircuitProps> Props);
