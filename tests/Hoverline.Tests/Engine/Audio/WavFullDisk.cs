using Hoverline.Engine.Audio;

namespace Hoverline.Tests.Engine.Audio;

/// <summary>
/// A child process of the WAV file tests, run with a small file system at FOLDER (<see cref="Support.SmallDisk"/>):
/// <c>wav-full-disk FOLDER</c> writes a short WAV file, then tries to replace it with one too large for the disk, and
/// prints what it saw as <c>name=value</c> lines.
/// </summary>
internal static class WavFullDisk
{
    public const string Command = "wav-full-disk";

    public static int Run(string[] args)
    {
        string path = Path.Combine(args[0], "track.wav");
        short[] first = [1, 2, 3, 4];
        WavFile.Write(path, first, 2, Mixer.SampleRate);
        string failure = "none";
        try
        {
            WavFile.Write(path, new short[1 << 20], 2, Mixer.SampleRate);
        }
        catch (IOException e)
        {
            failure = e.GetType().Name;
        }
        Console.Out.WriteLine($"failure={failure}");
        Console.Out.WriteLine($"files={string.Join(",", Directory.GetFileSystemEntries(args[0]).Select(Path.GetFileName).Order(StringComparer.Ordinal))}");
        Console.Out.WriteLine($"kept={string.Join(",", WavFile.Read(path, "kept").Pcm16!.ToArray())}");
        return 0;
    }
}
