namespace Hoverline.Engine.Storage;

/// <summary>A progress store, with its records, that lives only as long as the process: for tests, and for runs that cannot save.</summary>
public sealed class MemoryProgressStore : IProgressStore, IRecordStore
{
    // Room for a game's keys and records from the start: a race writes its own at the finish, while the others still race.
    private readonly Dictionary<string, int> values = new(64, StringComparer.Ordinal);
    private readonly Dictionary<string, (TimeRecord Record, ReadOnlyMemory<byte>? Replay)> records = new(32, StringComparer.Ordinal);

    /// <summary>The keys written so far with their values.</summary>
    public IReadOnlyDictionary<string, int> Values => values;

    /// <inheritdoc/>
    public int Read(string key) => values.TryGetValue(key, out int value) ? value : 0;

    /// <inheritdoc/>
    public void Write(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
    }

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<(string Key, int Value)> changes)
    {
        foreach (var (key, _) in changes)
            ArgumentNullException.ThrowIfNull(key, nameof(changes));
        foreach (var (key, value) in changes)
            values[key] = value;
    }

    /// <inheritdoc/>
    public bool TryReadRecord(string name, out TimeRecord record)
    {
        bool found = records.TryGetValue(name, out var entry);
        record = entry.Record;
        return found;
    }

    /// <inheritdoc/>
    public byte[]? ReadReplay(string name)
    {
        if (!records.TryGetValue(name, out var entry) || entry.Replay is not { } kept)
            return null;
        byte[] replay = ReplayBytes.Whole(kept);
        records[name] = (entry.Record, replay);
        return replay;
    }

    /// <inheritdoc/>
    public void WriteRecord(string name, TimeRecord record, ReadOnlyMemory<byte>? replay)
    {
        ArgumentNullException.ThrowIfNull(name);
        records[name] = (record, replay ?? (records.TryGetValue(name, out var before) ? before.Replay : null));
    }
}
