/*
 * Checks what LevelStart.Prepare puts in the progress store when a level comes from the command
 * line. The first test uses a store in memory and looks at it through the host's services; the
 * second uses a file and opens it again afterwards. Both write coins after the level is prepared,
 * as a race would.
 */
using System.Globalization;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.scenes;

namespace Hoverline.App.Tests;

public sealed class LevelStartTests
{
    private static Options LevelOptions(int level, params string[] more) =>
        Options.Parse(["--level", level.ToString(CultureInfo.InvariantCulture), .. more]);

    /// <summary>
    /// Five levels make a track and the fifth has gamemode 1: level 11 gives (11 - 1) / 5 + 1 =
    /// track 3, and level 15 is that track's fifth.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(4, 1, 0)]
    [InlineData(5, 1, 1)]
    [InlineData(6, 2, 0)]
    [InlineData(10, 2, 1)]
    [InlineData(11, 3, 0)]
    [InlineData(15, 3, 1)]
    public void A_level_from_the_command_line_is_stored_as_the_menu_stores_it_and_is_not_counted_as_a_race_write(int level, int track, int gamemode)
    {
        var host = new HeadlessHost(GameScenes.Create());
        using var start = LevelStart.Prepare(host, LevelOptions(level), level);
        var store = host.Services.Get<IProgressStore>();
        Assert.Same(start.Store, store);
        Assert.Equal((level, track, gamemode), (store.Read(ProgressKeys.Level), store.Read(ProgressKeys.Track), store.Read(ProgressKeys.Gamemode)));
        // Preparing has already stored three values, yet the list of writes starts empty, so a
        // race's report shows only its own.
        Assert.Empty(start.Store.Writes);
        store.Write(ProgressKeys.Mycoins, 75);
        Assert.Equal([(ProgressKeys.Mycoins, 75)], start.Store.Writes);
    }

    [Fact]
    public void With_a_store_file_the_level_choice_and_the_race_writes_are_saved_in_it()
    {
        // The test does not create this folder, so opening the store has to.
        string folder = Path.Combine(Path.GetTempPath(), "hoverline-level-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "progress.db");
        try
        {
            // Disposing the start closes the store before the file is opened again.
            using (var start = LevelStart.Prepare(new HeadlessHost(GameScenes.Create()), LevelOptions(7, "--store", path), 7))
                start.Store.Write(ProgressKeys.Mycoins, 120);
            using var reopened = SqliteProgressStore.Open(path, new GameLog(TextWriter.Null));
            Assert.Equal((7, 2, 0, 120), (reopened.Read(ProgressKeys.Level), reopened.Read(ProgressKeys.Track), reopened.Read(ProgressKeys.Gamemode), reopened.Read(ProgressKeys.Mycoins)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
