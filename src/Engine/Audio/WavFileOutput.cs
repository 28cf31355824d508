using System.Buffers.Binary;

namespace Hoverline.Engine.Audio;

/// <summary>
/// Writes everything mixed to a 16-bit PCM stereo WAV file at <see cref="Mixer.SampleRate"/> Hz, as fast as the
/// frames come (driven by game frames, not a device clock). The header's sizes are correct after every write,
/// so the file is a valid WAV even if the game stops without closing it. When the file cannot take more (the disk is
/// full) the recording stops there, a valid WAV of the sound so far, and <see cref="Failure"/> says why: the game goes on.
/// </summary>
public sealed class WavFileOutput : IAudioOutput
{
    private const int HeaderBytes = WavFile.HeaderBytes;
    private const int BytesPerFrame = 4;
    private readonly FileStream file;
    private readonly byte[] sizeField = new byte[4];
    private byte[] scratch = new byte[4096 * BytesPerFrame];

    /// <summary>Creates (or replaces) the WAV file at <paramref name="path"/> and writes its header.</summary>
    /// <exception cref="IOException">The file cannot be created or written.</exception>
    public WavFileOutput(string path)
    {
        Path = path;
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        try
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            WavFile.WriteHeader(header, 2, Mixer.SampleRate, 0);
            file.Write(header);
            file.Flush();
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>The file being written.</summary>
    public string Path { get; }

    /// <summary>Stereo sample frames written so far.</summary>
    public long FramesWritten { get; private set; }

    /// <summary>Why the recording stopped before the end (the system's message), or null while every frame was written.</summary>
    public string? Failure { get; private set; }

    /// <inheritdoc/>
    public bool NeedsSamples => true;

    /// <inheritdoc/>
    public int FramesWanted(int framesDue) => framesDue;

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (Failure is not null)
            return;
        int bytes = interleaved.Length * 2;
        if (scratch.Length < bytes)
            scratch = new byte[bytes];
        var span = scratch.AsSpan(0, bytes);
        for (int i = 0; i < interleaved.Length; i++)
        {
            float s = Math.Clamp(interleaved[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        try
        {
            file.Write(span);
            FramesWritten += interleaved.Length / 2;
            UpdateSizes();
        }
        catch (IOException e)
        {
            // The header still gives the sizes of the last whole write, so the file plays up to there.
            Failure = Reason(e);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        try
        {
            file.Dispose();
        }
        catch (IOException e)
        {
            // Only bytes of a write that had already failed were left to flush.
            Failure ??= Reason(e);
        }
    }

    // The system's message without the file's name, which the one reporting the failure gives already.
    private static string Reason(IOException e)
    {
        int name = e.Message.LastIndexOf(" : '", StringComparison.Ordinal);
        return name > 0 && e.Message.EndsWith('\'') ? e.Message[..name] : e.Message;
    }

    private void UpdateSizes()
    {
        long data = FramesWritten * BytesPerFrame;
        long end = file.Position;
        BinaryPrimitives.WriteInt32LittleEndian(sizeField, (int)Math.Min(int.MaxValue, data + HeaderBytes - 8));
        file.Position = 4;
        file.Write(sizeField);
        BinaryPrimitives.WriteInt32LittleEndian(sizeField, (int)Math.Min(int.MaxValue, data));
        file.Position = 40;
        file.Write(sizeField);
        file.Position = end;
        file.Flush();
    }
}
