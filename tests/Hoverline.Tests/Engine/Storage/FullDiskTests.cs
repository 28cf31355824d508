/*
 * Runs the full-disk command as a child on a small file system and checks the name=value and log=
 * lines it prints.
 */
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Storage;

public sealed class FullDiskTests
{
    [Fact]
    public async Task A_full_disk_at_start_shows_the_progress_leaves_no_stray_files_and_saves_once_there_is_room()
    {
        using var folder = new StoreFolder();
        var lines = await SmallDisk.Run(folder.Root, FullDisk.Command, folder.Root);

        // Single also fails the test if a name was printed twice or not at all.
        string Seen(string name) => lines.Single(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..];
        Assert.Equal("300,2", Seen("shown"));
        Assert.Equal("False", Seen("saved-while-full"));
        Assert.Equal("filler,progress.db", Seen("files-while-full"));
        Assert.Equal("True", Seen("saved-after-freeing"));
        // Coins and experience were written while the disk was full, so the first write after
        // freeing it must have carried them along.
        Assert.Equal("500,1,1,2", Seen("reopened"));
        var log = lines.Where(l => l.StartsWith("log=", StringComparison.Ordinal)).Select(l => l[4..]).ToArray();
        string error = Assert.Single(log, l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Contains("cannot be written", error, StringComparison.Ordinal);
        Assert.Single(log, l => l.StartsWith("progress is being saved", StringComparison.Ordinal));
    }
}
