namespace Hoverline.Engine.Audio;

/// <summary>
/// Sends the mix to a device output and also to a recording (a <see cref="WavFileOutput"/>), so the file holds exactly
/// what was played. The device sets the pace when it takes samples; a silent device leaves the pace to real time.
/// Disposing closes both.
/// </summary>
public sealed class TeeAudioOutput(IAudioOutput device, IAudioOutput recording) : IAudioOutput
{
    /// <inheritdoc/>
    public bool NeedsSamples => true;

    /// <inheritdoc/>
    public int FramesWanted(int framesDue) => device.NeedsSamples ? device.FramesWanted(framesDue) : recording.FramesWanted(framesDue);

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (device.NeedsSamples)
            device.Write(interleaved);
        recording.Write(interleaved);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        device.Dispose();
        recording.Dispose();
    }
}
