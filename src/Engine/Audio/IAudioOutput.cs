namespace Hoverline.Engine.Audio;

/// <summary>
/// Where mixed sound goes: interleaved stereo float PCM at <see cref="Mixer.SampleRate"/> Hz.
/// The audio system asks each frame how many sample frames the output wants and writes that many.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when the output throws the sound away; the mixer then only moves its voices on.</summary>
    bool NeedsSamples { get; }

    /// <summary>
    /// How many stereo sample frames to mix now, given that <paramref name="framesDue"/> frames of real time
    /// have passed since the last call. An output fed by a device clock answers by its own buffer instead.
    /// </summary>
    int FramesWanted(int framesDue);

    /// <summary>Takes mixed sound: pairs of left and right samples in -1..1.</summary>
    void Write(ReadOnlySpan<float> interleaved);
}
