using System.Buffers.Binary;

namespace Hoverline.Engine.Audio;

/// <summary>
/// Writes everything mixed to a 16-bit PCM stereo WAV file at <see cref="Mixer.SampleRate"/> Hz, as fast as the
/// frames come (driven by game frames, not a device clock). The header's sizes are correct after every write,
/// so the file is a valid WAV even if the game stops without closing it.
/// </summary>
public sealed class WavFileOutput : IAudioOutput
{
    private const int HeaderBytes = WavFile.HeaderBytes;
    private const int BytesPerFrame = 4;
    private readonly FileStream file;
    private readonly byte[] sizeField = new byte[4];
    private byte[] scratch = new byte[4096 * BytesPerFrame];

    /// <summary>Creates (or replaces) the WAV file at <paramref name="path"/>.</summary>
    public WavFileOutput(string path)
    {
        Path = path;
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        Span<byte> header = stackalloc byte[HeaderBytes];
        WavFile.WriteHeader(header, 2, Mixer.SampleRate, 0);
        file.Write(header);
    }

    /// <summary>The file being written.</summary>
    public string Path { get; }

    /// <summary>Stereo sample frames written so far.</summary>
    public long FramesWritten { get; private set; }

    /// <inheritdoc/>
    public bool NeedsSamples => true;

    /// <inheritdoc/>
    public int FramesWanted(int framesDue) => framesDue;

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        int bytes = interleaved.Length * 2;
        if (scratch.Length < bytes)
            scratch = new byte[bytes];
        var span = scratch.AsSpan(0, bytes);
        for (int i = 0; i < interleaved.Length; i++)
        {
            float s = Math.Clamp(interleaved[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        file.Write(span);
        FramesWritten += interleaved.Length / 2;
        UpdateSizes();
    }

    /// <inheritdoc/>
    public void Dispose() => file.Dispose();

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
