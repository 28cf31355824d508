using System.Text.Json.Nodes;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;

namespace Hoverline.Tests.Engine;

/// <summary>
/// A child process of the full-disk replace tests, run with a small file system at FOLDER (<see cref="Support.SmallDisk"/>):
/// <c>replace-on-full-disk FOLDER KIND</c> writes a small file of KIND (<c>wav</c>, as the music cache does, or
/// <c>settings</c>), then tries to replace it with one too large for the disk, and prints what it saw as
/// <c>name=value</c> lines: the failure, the folder's files, and what the file holds afterwards.
/// </summary>
internal static class ReplaceOnFullDisk
{
    public const string Command = "replace-on-full-disk";

    public static int Run(string[] args)
    {
        string folder = args[0];
        string failure = "none";
        string kept;
        if (args[1] == "wav")
        {
            string path = Path.Combine(folder, "track.wav");
            WavFile.Write(path, [1, 2, 3, 4], 2, Mixer.SampleRate);
            try
            {
                WavFile.Write(path, new short[1 << 20], 2, Mixer.SampleRate);
            }
            catch (IOException e)
            {
                failure = e.GetType().Name;
            }
            kept = string.Join(",", WavFile.Read(path, "kept").Pcm16!.ToArray());
        }
        else
        {
            string path = Path.Combine(folder, "settings.json");
            var log = new GameLog(TextWriter.Null);
            var file = SettingsFile.Read(path, log, "the defaults");
            file.SetSection("small", new JsonObject { ["on"] = true });
            file.Write();
            file.SetSection("large", new JsonObject { ["text"] = new string('x', 1 << 20) });
            try
            {
                file.Write();
            }
            catch (IOException e)
            {
                failure = e.GetType().Name;
            }
            kept = SettingsFile.Read(path, log, "the defaults").Section("large", []) is null ? "small" : "large";
        }
        Console.Out.WriteLine($"failure={failure}");
        Console.Out.WriteLine($"files={string.Join(",", Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal))}");
        Console.Out.WriteLine($"kept={kept}");
        return 0;
    }
}
