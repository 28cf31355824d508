namespace Hoverline.Game.track.model;

/// <summary>A control point of the centre line.</summary>
/// <param name="X">Position, metres.</param>
/// <param name="Y">Height, metres.</param>
/// <param name="Z">Position, metres.</param>
/// <param name="Bank">Banking in degrees; positive lowers the right-hand edge.</param>
/// <param name="Line">Where the racing line passes, in metres right of the centre line (negative: left).</param>
public readonly record struct CircuitPoint(float X, float Y, float Z, float Bank, float Line);
