/*
 * Checks where the progress file is placed by default, how an old one is moved out of the way, and
 * what happens when its folder cannot be made. The tests on files work in a store folder that is
 * disposed of after each test.
 */
using Hoverline.Engine.Storage;
using Hoverline.Game.common;

namespace Hoverline.Tests.Engine.Storage;

public sealed class ProgressStoreFilesTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("/data", "/home/ann", "/data/hoverline/progress.db")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/hoverline/progress.db")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/hoverline/progress.db")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/hoverline/progress.db")]
    public void The_default_file_follows_the_data_home_and_falls_back_to_local_share(string? dataHome, string home, string expected)
    {
        // The lookup is passed in as a function, so the test leaves the variables of its own
        // process alone. An unset, empty or relative data home must all give the path under HOME.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };
        Assert.Equal(expected, ProgressStoreFiles.DefaultPath("hoverline", name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void Moving_aside_takes_the_companion_files_along_and_never_overwrites()
    {
        File.WriteAllText(folder.StorePath, "first");
        File.WriteAllText(folder.StorePath + "-wal", "log");
        string first = ProgressStoreFiles.MoveAside(folder.StorePath, "reset")!;
        File.WriteAllText(folder.StorePath, "second");
        // Uses the same label again right away, so the second move must find another name instead
        // of replacing the first copy.
        string second = ProgressStoreFiles.MoveAside(folder.StorePath, "reset")!;

        Assert.False(File.Exists(folder.StorePath));
        Assert.False(File.Exists(folder.StorePath + "-wal"));
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("log", File.ReadAllText(first + "-wal"));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.NotEqual(first, second);
        Assert.StartsWith(folder.StorePath + ".reset-", first, StringComparison.Ordinal);
        // Nothing is left at the path by now, and that gives null rather than an exception.
        Assert.Null(ProgressStoreFiles.MoveAside(folder.StorePath, "reset"));
    }

    [Fact]
    public void A_store_whose_folder_cannot_be_made_runs_in_memory_and_says_progress_is_not_saved()
    {
        // A plain file stands where a folder is needed, which makes creating the folder fail even
        // for the superuser.
        File.WriteAllText(Path.Combine(folder.Root, "taken"), "");
        string path = Path.Combine(folder.Root, "taken", "hoverline", "progress.db");

        var store = ProgressStoreFiles.OpenOrMemory(path, folder.Log);
        store.Write(ProgressKeys.Mycoins, 20);

        Assert.IsType<MemoryProgressStore>(store);
        Assert.Equal(20, store.Read(ProgressKeys.Mycoins));
        string error = Assert.Single(folder.Lines("error: "));
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains("not be saved", error, StringComparison.Ordinal);
    }
}
