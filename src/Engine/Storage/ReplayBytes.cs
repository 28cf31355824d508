using System.Runtime.InteropServices;

namespace Hoverline.Engine.Storage;

/// <summary>
/// A record's replay as the stores keep it: the bytes they were given, which may be the front of a larger buffer (a
/// race's recorder writes its replay at the finish into room it took when the race loaded, so that the finish allocates
/// nothing), until the replay is first read back.
/// </summary>
internal static class ReplayBytes
{
    /// <summary>
    /// The bytes of <paramref name="replay"/> in an array of their own length: the array they are when they fill one,
    /// else a copy, which the store keeps from then on instead of the buffer.
    /// </summary>
    public static byte[] Whole(ReadOnlyMemory<byte> replay) =>
        MemoryMarshal.TryGetArray(replay, out var segment) && segment.Offset == 0 && segment.Count == segment.Array!.Length
            ? segment.Array
            : replay.ToArray();
}
