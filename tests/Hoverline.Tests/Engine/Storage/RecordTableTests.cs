/*
 * Checks the table of best times and replays that shares a file with the progress. Most tests
 * write through one store, close it, alter the file with Sql where they need an older, newer or
 * foreign state, and open a second store to see what it makes of it. Column reads the file without
 * going through the store, so a check can tell what is really stored from what the store only
 * holds in memory.
 */
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Microsoft.Data.Sqlite;

namespace Hoverline.Tests.Engine.Storage;

public sealed class RecordTableTests : IDisposable
{
    /// <summary>
    /// Times are in milliseconds: a best time of 2:38.040 and a best lap of 51.2 seconds.
    /// </summary>
    private static readonly TimeRecord Level7 = new(158_040, 51_200);

    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_record_and_its_replay_are_kept_across_a_restart_beside_the_progress_which_they_leave_alone()
    {
        using (var store = folder.Open())
        {
            store.Write(ProgressKeys.Mycoins, 300);
            store.WriteRecord("level7", Level7, new byte[] { 1, 2, 3 });
            // A better lap alone keeps the replay of the run that holds the time.
            store.WriteRecord("level7", Level7 with { BestLapMs = 50_900 }, null);
        }

        using var reopened = folder.Open();
        Assert.True(reopened.TryReadRecord("level7", out var record));
        Assert.Equal(new TimeRecord(158_040, 50_900), record);
        Assert.Equal([1, 2, 3], reopened.ReadReplay("level7"));
        Assert.False(reopened.TryReadRecord("level8", out _));
        Assert.Equal(300, reopened.Read(ProgressKeys.Mycoins));
        // The progress table holds the coins alone, so the record was not stored there as a
        // further key.
        Assert.Equal(["Mycoins"], Column<string>("SELECT key FROM progress"));
        Assert.Empty(folder.Lines("error: "));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replay_handed_over_as_the_front_of_a_larger_buffer_is_kept_as_just_those_bytes(bool inFile)
    {
        // The four zeros are spare room behind the replay. A store that kept the whole array would
        // return eight bytes instead of four.
        byte[] buffer = [5, 6, 7, 8, 0, 0, 0, 0];
        byte[] replay = [5, 6, 7, 8];
        // A using on null does nothing, which suits the memory store created inside the block.
        using (IDisposable? opened = inFile ? folder.Open() : null)
        {
            var store = (IRecordStore?)opened ?? new MemoryProgressStore();
            store.WriteRecord("level7", Level7, buffer.AsMemory(0, 4));
            // Read back as an array of its own, and again the same one.
            byte[]? read = store.ReadReplay("level7");
            Assert.Equal(replay, read);
            // Both reads return the same array, so its readers share it and a change made by one
            // would show to the others.
            Assert.Same(read, store.ReadReplay("level7"));
            // A better lap alone keeps it.
            store.WriteRecord("level7", Level7 with { BestLapMs = 50_900 }, null);
            Assert.Equal(replay, store.ReadReplay("level7"));
        }
        if (!inFile)
            return;

        // Looks at the column itself, since a store could cut the spare bytes off on reading and
        // still have saved them.
        Assert.Equal([replay], Column<byte[]>("SELECT replay FROM records WHERE name = 'level7'"));
        using var reopened = folder.Open();
        Assert.Equal(replay, reopened.ReadReplay("level7"));
    }

    [Fact]
    public void A_replay_an_earlier_version_kept_reads_back_byte_for_byte_and_stays_beside_a_better_lap()
    {
        using (var store = folder.Open())
            store.Write(ProgressKeys.Mycoins, 300);
        // The values are name, best time, best lap and replay. The store opened before this has
        // already created the table. The replay is ten raw bytes, with zeros and FF among them,
        // which would not survive being treated as text.
        Sql("INSERT INTO records VALUES ('level7', 158040, 51200, X'48474C5201000000FF00')");

        using (var store = folder.Open())
        {
            Assert.Equal([0x48, 0x47, 0x4C, 0x52, 1, 0, 0, 0, 0xFF, 0], store.ReadReplay("level7"));
            store.WriteRecord("level7", Level7 with { BestLapMs = 50_900 }, null);
            // Takes two bytes from the middle, {2, 1} out of {3, 2, 1, 0}, so a store that ignored
            // where the slice starts would save the wrong ones.
            store.WriteRecord("level8", Level7, new byte[] { 3, 2, 1, 0 }.AsMemory(1, 2));
        }

        Assert.Equal([new byte[] { 0x48, 0x47, 0x4C, 0x52, 1, 0, 0, 0, 0xFF, 0 }, [2, 1]], Column<byte[]>("SELECT replay FROM records ORDER BY name"));
    }

    [Fact]
    public void A_progress_file_of_the_version_before_the_records_gets_its_table_in_one_step_with_its_progress_kept()
    {
        // Builds the older layout by hand: schema version 1, with a progress table and no records
        // table.
        Sql("CREATE TABLE progress (key TEXT NOT NULL PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID",
            "INSERT INTO progress VALUES ('Openedlevels', 6)", "PRAGMA user_version = 1");

        using (var store = folder.Open())
        {
            Assert.Equal(6, store.Read(ProgressKeys.Openedlevels));
            store.WriteRecord("level7", Level7, null);
        }

        // Opening must have raised the version as well as added the table, which the next check
        // reads from directly.
        Assert.Equal([SqliteProgressStore.SchemaVersion], Column<long>("PRAGMA user_version"));
        Assert.Equal([158_040L], Column<long>("SELECT best_time_ms FROM records WHERE name = 'level7'"));
    }

    [Fact]
    public void A_records_table_this_version_cannot_read_is_renamed_in_the_file_reported_in_one_line_and_replaced()
    {
        using (var store = folder.Open())
            store.Write(ProgressKeys.Mycoins, 300);
        // The table keeps its name but has other columns, and the schema version is left as it
        // was, so only a look at the columns can reveal the mismatch.
        Sql("DROP TABLE records", "CREATE TABLE records (who TEXT, seconds REAL)", "INSERT INTO records VALUES ('me', 12.5)");

        using (var store = folder.Open())
        {
            Assert.False(store.TryReadRecord("level7", out _));
            store.WriteRecord("level7", Level7, null);
        }

        string line = Assert.Single(folder.Lines("error: "));
        // The columns are reported in alphabetical order, not in the order they were created.
        Assert.Contains("records table (columns seconds, who)", line, StringComparison.Ordinal);
        string kept = Assert.Single(Column<string>("SELECT name FROM sqlite_schema WHERE type = 'table' AND name LIKE 'records_bad_%'"));
        Assert.Contains(kept, line, StringComparison.Ordinal);
        // The row has to be found under the new name, which shows that the table was renamed and
        // not emptied.
        Assert.Equal([12.5], Column<double>($"SELECT seconds FROM \"{kept}\""));
        using var reopened = folder.Open();
        Assert.True(reopened.TryReadRecord("level7", out var record));
        Assert.Equal(Level7, record);
        Assert.Equal(300, reopened.Read(ProgressKeys.Mycoins));
    }

    [Fact]
    public void A_records_table_this_version_cannot_read_in_a_read_only_file_is_set_aside_by_the_first_commit_once_it_can_be_written()
    {
        using (var store = folder.Open())
            store.Write(ProgressKeys.Mycoins, 300);
        Sql("DROP TABLE records", "CREATE TABLE records (who TEXT, seconds REAL)");
        // Locked before the store opens, so the foreign table cannot be renamed at that point.
        folder.MakeReadOnly(folder.StorePath);

        using (var store = folder.Open())
        {
            // Cannot reach the file yet. The store has to hold on to it until the coins are
            // written below, and that commit must then rename the old table and save both changes.
            store.WriteRecord("level7", Level7, new byte[] { 4 });
            folder.MakeWritable();
            store.Write(ProgressKeys.Mycoins, 350);
            Assert.True(store.IsSaved);
        }

        using var reopened = folder.Open();
        Assert.Equal(350, reopened.Read(ProgressKeys.Mycoins));
        Assert.True(reopened.TryReadRecord("level7", out var record));
        Assert.Equal(Level7, record);
        Assert.Single(Column<string>("SELECT name FROM sqlite_schema WHERE type = 'table' AND name LIKE 'records_bad_%'"));
    }

    [Fact]
    public void Rows_that_hold_no_record_are_skipped_with_one_warning_and_left_in_the_file()
    {
        using (var store = folder.Open())
            store.WriteRecord("level7", Level7, null);
        // One row has text for its time and the other a negative time. Both must be counted in a
        // single warning.
        Sql("INSERT INTO records VALUES ('level8', 'fast', 40000, NULL)", "INSERT INTO records VALUES ('level9', -5, 40000, NULL)");

        using (var store = folder.Open())
        {
            Assert.True(store.TryReadRecord("level7", out _));
            Assert.False(store.TryReadRecord("level8", out _));
            Assert.False(store.TryReadRecord("level9", out _));
        }

        Assert.Contains("2 row(s)", Assert.Single(folder.Lines("warning: ")), StringComparison.Ordinal);
        // Three rows remain: the valid one and the two that were skipped.
        Assert.Equal(3, Column<string>("SELECT name FROM records").Length);
    }

    [Fact]
    public void Records_in_a_file_from_a_newer_version_are_read_and_the_file_is_never_changed()
    {
        using (var store = folder.Open())
            store.WriteRecord("level7", Level7, new byte[] { 9 });
        Sql($"PRAGMA user_version = {SqliteProgressStore.SchemaVersion + 1}");
        // Taken after the version is raised, so that any later difference comes from the store.
        byte[] before = File.ReadAllBytes(folder.StorePath);

        using (var store = folder.Open())
        {
            Assert.True(store.TryReadRecord("level7", out var record));
            Assert.Equal(Level7, record);
            // The new time counts for as long as this store is open, though the file must not
            // change.
            store.WriteRecord("level7", new TimeRecord(150_000, 50_000), null);
            Assert.True(store.TryReadRecord("level7", out record));
            Assert.Equal(150_000, record.BestTimeMs);
        }

        Assert.Equal(before, File.ReadAllBytes(folder.StorePath));
        // One error covers both the opening and the write that could not be saved.
        Assert.Contains("newer version", Assert.Single(folder.Lines("error: ")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Changes the file behind the store's back. The tests call it while no store is open, so the
    /// next one opened meets the change at its start.
    /// </summary>
    private void Sql(params string[] statements)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.StorePath, Pooling = false }.ToString());
        connection.Open();
        foreach (string sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Returns the first column of every row. The cast unboxes, so T must be exactly the type
    /// SQLite yields: long for an integer, double for a real, string for text and byte[] for a
    /// blob. Asking for int, or meeting a NULL, throws.
    /// </summary>
    private T[] Column<T>(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.StorePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<T>();
        while (reader.Read())
            values.Add((T)reader.GetValue(0));
        return [.. values];
    }
}
