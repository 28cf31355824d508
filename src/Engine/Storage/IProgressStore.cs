namespace Hoverline.Engine.Storage;

/// <summary>
/// The persistent map from text key to 32-bit signed integer that outlives scenes and runs.
/// Keys are case-sensitive. The operations are synchronous and never throw for faults of the
/// storage underneath: a store reports those in the log and keeps going.
/// </summary>
public interface IProgressStore
{
    /// <summary>The value last written under <paramref name="key"/>, or 0 when it was never written.</summary>
    int Read(string key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; every later read sees it.</summary>
    void Write(string key, int value);

    /// <summary>
    /// Stores every change of <paramref name="changes"/> in their order as one step: every later read sees all of
    /// them, and a crash at any moment leaves either all of them saved or none. A key named twice keeps its last value.
    /// </summary>
    void Write(ReadOnlySpan<(string Key, int Value)> changes);
}
