namespace Hoverline.Engine.Audio;

/// <summary>An output without a device: voices still advance in real time, nothing is rendered.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    /// <inheritdoc/>
    public bool NeedsSamples => false;

    /// <inheritdoc/>
    public int FramesWanted(int framesDue) => framesDue;

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> interleaved)
    {
    }

    /// <inheritdoc/>
    public void Dispose()
    {
    }
}
