using Hoverline.Engine.Storage;

namespace Hoverline.App;

/// <summary>A progress store that passes everything on to another and keeps a list of the writes made through it.</summary>
internal sealed class RecordingProgressStore(IProgressStore inner) : IProgressStore
{
    // Room for a race's writes from the start: they come at the finish, while the others still race.
    private readonly List<(string Key, int Value)> writes = new(16);

    /// <summary>The writes in the order they were made.</summary>
    public IReadOnlyList<(string Key, int Value)> Writes => writes;

    public int Read(string key) => inner.Read(key);

    public void Write(string key, int value)
    {
        inner.Write(key, value);
        writes.Add((key, value));
    }

    public void Write(ReadOnlySpan<(string Key, int Value)> changes)
    {
        inner.Write(changes);
        foreach (var change in changes)
            writes.Add(change);
    }
}
