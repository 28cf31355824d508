namespace Hoverline.Engine.Storage;

/// <summary>
/// The persistent map from text key to 32-bit signed integer that outlives scenes and runs.
/// Keys are case-sensitive. Both operations are synchronous and never throw for faults of the
/// storage underneath: a store reports those in the log and keeps going.
/// </summary>
public interface IProgressStore
{
    /// <summary>The value last written under <paramref name="key"/>, or 0 when it was never written.</summary>
    int Read(string key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; every later read sees it.</summary>
    void Write(string key, int value);
}
