namespace Hoverline.Engine.Storage;

/// <summary>
/// The records kept beside the progress: for each named event its <see cref="TimeRecord"/> and, with it, a replay of the
/// run that set the best time (bytes the game gives and reads back; the store does not look inside). The operations are
/// synchronous and never throw for faults of the storage underneath: a store reports those in the log and keeps going.
/// </summary>
public interface IRecordStore
{
    /// <summary>The record kept under <paramref name="name"/>; false when there is none.</summary>
    bool TryReadRecord(string name, out TimeRecord record);

    /// <summary>The replay kept with the record under <paramref name="name"/>, or null.</summary>
    byte[]? ReadReplay(string name);

    /// <summary>
    /// Keeps <paramref name="record"/> under <paramref name="name"/> in one step, with <paramref name="replay"/> as its
    /// replay, or the replay kept before when that is null. The store keeps the bytes where they are, without a copy, so
    /// the caller leaves them unchanged from then on.
    /// </summary>
    void WriteRecord(string name, TimeRecord record, ReadOnlyMemory<byte>? replay);
}
