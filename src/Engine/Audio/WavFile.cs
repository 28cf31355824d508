using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Hoverline.Engine.Audio;

/// <summary>Reading and writing 16-bit PCM WAV files, the format of the game's sound files and recordings.</summary>
public static class WavFile
{
    /// <summary>Bytes before the samples in the files written here.</summary>
    public const int HeaderBytes = 44;

    /// <summary>Writes the header of a 16-bit PCM file holding <paramref name="dataBytes"/> bytes of samples.</summary>
    public static void WriteHeader(Span<byte> header, int channels, int sampleRate, long dataBytes)
    {
        int blockAlign = channels * 2;
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], (int)Math.Min(int.MaxValue, dataBytes + HeaderBytes - 8));
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], (int)Math.Min(int.MaxValue, dataBytes));
    }

    /// <summary>Writes <paramref name="clip"/>'s 16-bit samples to <paramref name="path"/>, replacing the file only once it is whole.</summary>
    public static void Write(string path, AudioClip clip) =>
        Write(path, clip.Pcm16 ?? throw new ArgumentException($"Clip '{clip.Name}' does not hold 16-bit samples.", nameof(clip)), clip.Channels, clip.SampleRate);

    /// <summary>
    /// Writes 16-bit <paramref name="pcm"/> samples to <paramref name="path"/>, replacing the file only once it is whole;
    /// a write that fails (the disk full) leaves the file as it was and nothing beside it.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public static void Write(string path, ReadOnlySpan<short> pcm, int channels, int sampleRate)
    {
        string partial = path + ".partial";
        try
        {
            using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                WriteHeader(header, channels, sampleRate, pcm.Length * 2L);
                file.Write(header);
                if (BitConverter.IsLittleEndian)
                {
                    file.Write(MemoryMarshal.AsBytes(pcm));
                }
                else
                {
                    var bytes = new byte[pcm.Length * 2];
                    for (int i = 0; i < pcm.Length; i++)
                        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), pcm[i]);
                    file.Write(bytes);
                }
            }
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Half a file would keep the space it took for good, and be tried again and left again at every start.
            File.Delete(partial);
            throw;
        }
    }

    /// <summary>
    /// Reads a 16-bit PCM WAV file (mono or stereo) as a clip named <paramref name="name"/>. Throws
    /// <see cref="InvalidDataException"/> when the file is not one, or is cut short.
    /// </summary>
    public static AudioClip Read(string path, string name)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        Span<byte> head = stackalloc byte[12];
        if (file.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file.");
        int channels = 0, sampleRate = 0, bits = 0, format = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (file.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
            if (size < 0 || file.Position + (long)size > file.Length)
                throw new InvalidDataException($"{path} is cut short.");
            if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16)
            {
                file.ReadExactly(fmt);
                format = BinaryPrimitives.ReadInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(fmt[14..]);
                file.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (format != 1 || bits != 16 || channels is not (1 or 2))
                    throw new InvalidDataException($"{path} is not 16-bit PCM in one or two channels.");
                // Straight into the samples: a long clip is read without a second copy of it in memory.
                var pcm = new short[size / 2 / channels * channels];
                file.ReadExactly(MemoryMarshal.AsBytes(pcm.AsSpan()));
                if (!BitConverter.IsLittleEndian)
                {
                    for (int i = 0; i < pcm.Length; i++)
                        pcm[i] = BinaryPrimitives.ReverseEndianness(pcm[i]);
                }
                return new AudioClip(name, pcm, sampleRate, channels);
            }
            else
            {
                file.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException($"{path} holds no samples.");
    }
}
