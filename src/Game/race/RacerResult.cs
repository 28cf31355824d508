namespace Hoverline.Game.race;

/// <summary>How one racer's race went.</summary>
/// <param name="Name">The racer object's name, <c>player1</c> to <c>player5</c>.</param>
/// <param name="Place">1 to 5, or 0 when it was given no place.</param>
/// <param name="Time">Seconds of game time from the start to the crossing that gave it its place.</param>
/// <param name="Respawns">How often a catch floor put it back on the racing line.</param>
/// <param name="Rescues">How often it was put back on the line after a standstill (computer racers only).</param>
/// <param name="LongestStill">The longest time, in seconds of game time, that its progress stood still while it raced.</param>
/// <param name="Laps">Its lap count (4 once it has finished).</param>
/// <param name="TopSpeed">Its highest forward speed while it raced, m/s.</param>
/// <param name="FastestLap">Its fastest whole lap, line to line, in seconds of game time; infinity before it has driven one.</param>
/// <param name="NearWall">The share of its race, 0 to 1, that its side spent within <see cref="RaceReferee.NearWall"/> metres of a wall.</param>
/// <param name="Shots">Rifle shots it fired.</param>
/// <param name="Rockets">Rockets it fired.</param>
/// <param name="Hits">Rifle and rocket hits it took.</param>
/// <param name="Pickups">Pickups it collected.</param>
public sealed record RacerResult(string Name, int Place, double Time, int Respawns, int Rescues, double LongestStill, int Laps,
    float TopSpeed, double FastestLap, double NearWall, int Shots, int Rockets, int Hits, int Pickups);
