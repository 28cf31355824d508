using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Raylib_cs;

namespace Hoverline.App.Audio;

/// <summary>
/// Plays the mix through a raylib audio stream. The device pulls sound on its own thread through a callback
/// that reads a ring buffer; the game tops the ring up each frame to a fixed fill, so the sound follows the
/// device's clock and a frame that comes late (up to the fill, about 46 ms) never starves the device.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames the game keeps queued for the device: 2048 frames, about 46 ms of sound.</summary>
    private const int TargetFrames = 2048;

    private const int CapacityFrames = 8192;

    // The device's callback is a plain function; it finds the ring through this field. One stream plays at a time.
    private static RaylibAudioOutput? playing;

    private readonly float[] ring = new float[CapacityFrames * 2];
    private readonly AudioStream stream;
    private long written;
    private long read;
    private long starvedFrames;
    private bool disposed;

    private RaylibAudioOutput()
    {
        stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, 2);
        playing = this;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Sample frames the device asked for while the ring was empty (heard as silence).</summary>
    public long StarvedFrames => Interlocked.Read(ref starvedFrames);

    /// <inheritdoc/>
    public bool NeedsSamples => true;

    /// <summary>
    /// Opens the default audio device and a stream on it; with no device, says so in one line on <paramref name="log"/>
    /// and returns a silent output, so the game runs on without sound.
    /// </summary>
    public static IAudioOutput Open(GameLog log)
    {
        // Without any sound server or card the audio libraries below raylib print screenfuls of errors while they
        // search; when there is plainly nothing to find, do not let them search.
        if (OperatingSystem.IsLinux() && !LinuxHasSoundDevice())
        {
            log.Warn("no audio device found; the game runs silent");
            return new NullAudioOutput();
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warn("the audio device could not be opened; the game runs silent");
            return new NullAudioOutput();
        }
        return new RaylibAudioOutput();
    }

    /// <inheritdoc/>
    public int FramesWanted(int framesDue)
    {
        long queued = Volatile.Read(ref written) - Volatile.Read(ref read);
        return (int)Math.Clamp(TargetFrames - queued, 0, CapacityFrames - queued);
    }

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        int frames = interleaved.Length / 2;
        long w = written;
        int start = (int)(w % CapacityFrames);
        int first = Math.Min(frames, CapacityFrames - start);
        interleaved[..(first * 2)].CopyTo(ring.AsSpan(start * 2));
        interleaved[(first * 2)..].CopyTo(ring);
        Volatile.Write(ref written, w + frames);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        playing = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    private static bool LinuxHasSoundDevice()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var self = playing;
        if (self is null)
        {
            output.Clear();
            return;
        }
        self.Drain(output);
    }

    private void Drain(Span<float> output)
    {
        int frames = output.Length / 2;
        long r = read;
        int available = (int)Math.Min(frames, Volatile.Read(ref written) - r);
        int start = (int)(r % CapacityFrames);
        int first = Math.Min(available, CapacityFrames - start);
        ring.AsSpan(start * 2, first * 2).CopyTo(output);
        ring.AsSpan(0, (available - first) * 2).CopyTo(output[(first * 2)..]);
        if (available < frames)
        {
            output[(available * 2)..].Clear();
            Interlocked.Add(ref starvedFrames, frames - available);
        }
        Volatile.Write(ref read, r + available);
    }
}
