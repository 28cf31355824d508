namespace Hoverline.Engine.Storage;

/// <summary>The best a player has done at one timed event: the fastest whole run and the fastest lap, in milliseconds.</summary>
/// <param name="BestTimeMs">The fastest whole run, ms.</param>
/// <param name="BestLapMs">The fastest lap of any run, ms.</param>
public readonly record struct TimeRecord(int BestTimeMs, int BestLapMs);
