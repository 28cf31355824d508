using System.Diagnostics;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Storage;

public sealed class FullDiskTests
{
    // Room for the store's first session (the file with its tables, its log and its index), and little more.
    private const string SmallFileSystem = "80k";

    [Fact]
    public async Task A_full_disk_at_start_shows_the_progress_leaves_no_stray_files_and_saves_once_there_is_room()
    {
        using var folder = new StoreFolder();
        // A mount namespace of its own gives the child a small file system at the folder, for an ordinary user too,
        // and takes it away when the child ends.
        string[] smallDisk =
        [
            "unshare", "--mount", "--map-root-user", "sh", "-c",
            $"mount -t tmpfs -o size={SmallFileSystem} tmpfs \"$0\" && exec \"$@\"", folder.Root,
        ];
        using var child = Process.Start(ChildProcess.StartInfoUnder(smallDisk, FullDisk.Command, folder.Root))!;
        var errors = child.StandardError.ReadToEndAsync();
        string output = await child.StandardOutput.ReadToEndAsync();
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the child did not end");
        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {await errors}{output}");

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string Seen(string name) => lines.Single(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..];
        Assert.Equal("300,2", Seen("shown"));
        Assert.Equal("False", Seen("saved-while-full"));
        Assert.Equal("filler,progress.db", Seen("files-while-full"));
        Assert.Equal("True", Seen("saved-after-freeing"));
        Assert.Equal("500,1,1,2", Seen("reopened"));
        var log = lines.Where(l => l.StartsWith("log=", StringComparison.Ordinal)).Select(l => l[4..]).ToArray();
        string error = Assert.Single(log, l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Contains("cannot be written", error, StringComparison.Ordinal);
        Assert.Single(log, l => l.StartsWith("progress is being saved", StringComparison.Ordinal));
    }
}
