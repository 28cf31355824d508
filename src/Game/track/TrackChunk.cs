namespace Hoverline.Game.track;

/// <summary>A stretch of the track drawn and culled as one piece: the rings from <paramref name="FirstRing"/> to <paramref name="FirstRing"/> + <paramref name="Segments"/>, the last ring shared with the next chunk.</summary>
/// <param name="FirstRing">Index of the chunk's first cross-section.</param>
/// <param name="Segments">Number of ring-to-ring segments in the chunk.</param>
public readonly record struct TrackChunk(int FirstRing, int Segments);
