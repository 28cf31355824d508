namespace Hoverline.Engine.Audio;

/// <summary>
/// The host system that mixes at the end of each frame: the real time the frame lasted, in sample frames,
/// is mixed from the current scene and handed to the output (an output with its own device clock asks for
/// what its buffer needs instead). Sound advances in real time, so it goes on while the game is paused.
/// Disposing the system closes the output.
/// </summary>
public sealed class AudioSystem : IHostSystem, IDisposable
{
    /// <summary>Sample frames mixed per call; longer frames are mixed in several calls.</summary>
    public const int ChunkFrames = 4096;

    private readonly float[] buffer = new float[ChunkFrames * 2];
    private long framesDueSoFar = -1;

    /// <summary>Mixes with <paramref name="mixer"/> into <paramref name="output"/>.</summary>
    public AudioSystem(Mixer mixer, IAudioOutput output)
    {
        Mixer = mixer;
        Output = output;
    }

    /// <summary>The mixer.</summary>
    public Mixer Mixer { get; }

    /// <summary>Where the mix goes.</summary>
    public IAudioOutput Output { get; }

    /// <summary>Sample frames mixed or advanced so far.</summary>
    public long FramesMixed { get; private set; }

    /// <inheritdoc/>
    public void EndFrame(GameHost host)
    {
        // Counting from the host's real time (not summing rounded frames) keeps the sound exactly in step with it.
        long dueSoFar = (long)Math.Floor(host.Clock.RealTime * Mixer.SampleRate);
        if (framesDueSoFar < 0)
            framesDueSoFar = (long)Math.Floor((host.Clock.RealTime - host.Clock.UnscaledDeltaTime) * Mixer.SampleRate);
        int due = (int)Math.Clamp(dueSoFar - framesDueSoFar, 0, int.MaxValue);
        framesDueSoFar = dueSoFar;
        int wanted = Output.FramesWanted(due);
        if (wanted <= 0)
            return;
        FramesMixed += wanted;
        if (!Output.NeedsSamples)
        {
            Mixer.Advance(host.Scene, wanted);
            return;
        }
        while (wanted > 0)
        {
            int frames = Math.Min(wanted, ChunkFrames);
            var span = buffer.AsSpan(0, frames * 2);
            Mixer.Mix(host.Scene, span);
            Output.Write(span);
            wanted -= frames;
        }
    }

    /// <inheritdoc/>
    public void Dispose() => Output.Dispose();
}
