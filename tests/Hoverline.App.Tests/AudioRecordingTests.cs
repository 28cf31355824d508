using System.Buffers.Binary;
using System.Diagnostics;

namespace Hoverline.App.Tests;

public sealed class AudioRecordingTests : IDisposable
{
    private const string SmallFileSystem = "64k";
    private const int HeaderBytes = 44;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoverline-recording-" + Guid.NewGuid().ToString("N"));

    public AudioRecordingTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "disk"));
        Directory.CreateDirectory(Path.Combine(folder, "home"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_recording_that_fills_the_disk_stops_with_one_line_and_leaves_a_playable_file_while_the_run_goes_on()
    {
        string disk = Path.Combine(folder, "disk");
        string kept = Path.Combine(folder, "sound.wav");
        // Ten seconds of sound are some 1.7 MB: the small file system, in a mount namespace of the child's own (which an
        // ordinary user may make too), fills within the first half second. The file is copied out before the namespace
        // and its file system go away.
        string script = $"mount -t tmpfs -o size={SmallFileSystem} tmpfs \"$0\" && \"$@\"; status=$?; cp \"$0/sound.wav\" \"{kept}\"; exit $status";
        var start = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] args =
        [
            "--mount", "--map-root-user", "sh", "-c", script, disk,
            DotnetHost(), typeof(Options).Assembly.Location,
            "--headless", "--scene", "demo", "--frames", "600", "--seed", "1",
            "--audio-out", Path.Combine(disk, "sound.wav"), "--store", Path.Combine(folder, "progress.db"),
        ];
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["HOME"] = Path.Combine(folder, "home");
        foreach (string variable in (string[])["XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_CONFIG_HOME"])
            start.Environment.Remove(variable);

        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        string errors = await child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(120)), "the run did not end");

        Assert.True(child.ExitCode == 1, $"exit {child.ExitCode}: {errors}");
        Assert.Equal("", await output);
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^hoverline: --audio-out stopped after 0\.\d s of sound \(No space left on device\); '.*sound\.wav' holds the sound until then$", line);
        byte[] wav = File.ReadAllBytes(kept);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        int riff = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4));
        int data = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40));
        // The header names only whole frames that were written: some, and no more than the file holds.
        Assert.InRange(data, 4, wav.Length - HeaderBytes);
        Assert.Equal(0, data % 4);
        Assert.Equal(data + HeaderBytes - 8, riff);
    }

    private static string DotnetHost() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
}
