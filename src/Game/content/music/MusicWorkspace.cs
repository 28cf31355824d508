namespace Hoverline.Game.content.music;

/// <summary>
/// The scratch buffers a track is rendered in (about 100 MB for ninety seconds): the stereo mix, the kick's ducking,
/// the echo and reverb sends and the finished 16-bit samples. One workspace serves track after track, so rendering the four makes one set, not four.
/// </summary>
public sealed class MusicWorkspace
{
    /// <summary>The stereo mix, interleaved.</summary>
    public float[] Mix { get; private set; } = [];

    /// <summary>The gain the kick leaves the ducked parts, per frame.</summary>
    public float[] Duck { get; private set; } = [];

    /// <summary>The reverb's mono send.</summary>
    public float[] ReverbSend { get; private set; } = [];

    /// <summary>The echo's mono send.</summary>
    public float[] DelaySend { get; private set; } = [];

    /// <summary>The finished track as 16-bit stereo samples.</summary>
    public short[] Pcm { get; private set; } = [];

    /// <summary>Whether a track has been rendered here, so that the buffers exist.</summary>
    public bool Rendered => Duck.Length > 0;

    /// <summary>Makes the buffers hold at least <paramref name="frames"/> frames and clears that much of them.</summary>
    public void Prepare(int frames)
    {
        if (Duck.Length < frames)
        {
            Mix = new float[frames * 2];
            Duck = new float[frames];
            ReverbSend = new float[frames];
            DelaySend = new float[frames];
            Pcm = new short[frames * 2];
            return;
        }
        Array.Clear(Mix, 0, frames * 2);
        Array.Clear(ReverbSend, 0, frames);
        Array.Clear(DelaySend, 0, frames);
    }
}
