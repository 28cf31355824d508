/*
 * Runs SqliteProgressStore against real database files and checks what it returns, what it logs
 * and what ends up on disk. The tests go through the store that folder.Open() gives, and look
 * behind its back with raw connections from Connect, which Query, StoredValue and Execute share. A
 * typical path prepares a file, closes it, damages, locks or edits it, then opens the store again.
 * The log in StoreFolder spans all the opens of a test, so a single error or warning at the end
 * also shows that later opens added none.
 */
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Microsoft.Data.Sqlite;

namespace Hoverline.Tests.Engine.Storage;

public sealed class SqliteProgressStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so no two
    /// cases share a folder. Stores are closed inside the test methods, before Dispose deletes the
    /// files.
    /// </summary>
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_fresh_store_reads_zero_for_every_key_and_creates_a_versioned_wal_file()
    {
        using (var store = folder.Open())
        {
            Assert.All(ProgressKeys.All, key => Assert.Equal(0, store.Read(key)));
            Assert.Equal(0, store.Read("never written"));
        }
        // Read through a separate connection once the store is closed: both the version and the
        // WAL mode are kept in the file itself.
        Assert.Equal(SqliteProgressStore.SchemaVersion, Query<long>("PRAGMA user_version"));
        Assert.Equal("wal", Query<string>("PRAGMA journal_mode"));
        Assert.Empty(folder.Output.ToString());
    }

    [Fact]
    public void Writes_are_read_back_at_once_and_after_reopening()
    {
        int[] values = [int.MinValue, -1, 1, int.MaxValue];
        using (var store = folder.Open())
        {
            for (int i = 0; i < ProgressKeys.All.Count; i++)
            {
                // The added i % 3 varies the values between keys and also yields a zero: index 1
                // gives -1 + 1 = 0, which must be stored like any other value.
                store.Write(ProgressKeys.All[i], values[i % values.Length] + i % 3);
                Assert.Equal(values[i % values.Length] + i % 3, store.Read(ProgressKeys.All[i]));
            }
            store.Write(ProgressKeys.Mycoins, 250);
            Assert.True(store.IsSaved);
        }
        using (var reopened = folder.Open())
        {
            // Starts at 1 because the write of 250 replaced the value at index 0, which relies on
            // Mycoins being the first key in All.
            for (int i = 1; i < ProgressKeys.All.Count; i++)
                Assert.Equal(values[i % values.Length] + i % 3, reopened.Read(ProgressKeys.All[i]));
            Assert.Equal(250, reopened.Read(ProgressKeys.Mycoins));
            Assert.Equal(0, reopened.Read("mycoins"));
        }
        // One row per key: the second write to Mycoins replaced its row, the zero got a row, and
        // reading the unknown key added none.
        Assert.Equal(ProgressKeys.All.Count, Query<long>("SELECT count(*) FROM progress"));
    }

    [Fact]
    public void Every_write_is_on_disk_before_it_returns()
    {
        using var store = folder.Open();
        store.Write(ProgressKeys.Myxp, 40);
        store.Write(ProgressKeys.Myxp, 41);
        // The store is still open here, and a second connection sees committed data only, so the
        // write cannot be waiting for the store to close.
        Assert.Equal(41L, StoredValue(ProgressKeys.Myxp));
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("damaged pages")]
    public void An_unreadable_file_is_kept_beside_a_fresh_store(string damage)
    {
        byte[] original;
        if (damage == "not a database")
        {
            original = "coins=500\n"u8.ToArray();
        }
        else
        {
            // The store has to be closed before the bytes are read, so that the rows have moved
            // from the write-ahead log into the main file.
            using (var store = folder.Open())
            {
                for (int i = 0; i < 400; i++)
                    store.Write("filler" + i, i);
            }
            original = File.ReadAllBytes(folder.StorePath);
            // Keeps the first 4096 bytes, and with them the SQLite header, so the file still looks
            // like a database while its later pages are ruined. The filler rows make the file
            // longer than that; a shorter one would give a negative count and throw.
            Array.Fill(original, (byte)0x5A, 4096, original.Length - 4096);
        }
        File.WriteAllBytes(folder.StorePath, original);

        using (var fresh = folder.Open())
        {
            // The damaged database held 7 under this key, so 0 shows that nothing was carried
            // over.
            Assert.Equal(0, fresh.Read("filler7"));
            fresh.Write(ProgressKeys.Mycoins, 9);
        }

        string kept = Assert.Single(Directory.GetFiles(folder.Root, "progress.db.bad-*"));
        Assert.Equal(original, File.ReadAllBytes(kept));
        string error = Assert.Single(folder.Lines("error: "));
        Assert.True(error.Contains(folder.StorePath, StringComparison.Ordinal) && error.Contains(kept, StringComparison.Ordinal), error);
        using var reopened = folder.Open();
        Assert.Equal(9, reopened.Read(ProgressKeys.Mycoins));
        // Still the one error from the first open: the replacement file opens without complaint.
        Assert.Single(folder.Lines("error: "));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void A_read_only_store_shows_its_progress_and_keeps_new_values_for_the_session(string readOnly)
    {
        using (var store = folder.Open())
            store.Write(ProgressKeys.Mycoins, 300);
        // The two cases fail differently: a locked folder leaves the file itself writable but
        // stops SQLite from creating its -wal and -shm files beside it.
        folder.MakeReadOnly(readOnly == "file" ? folder.StorePath : folder.Root);

        using (var store = folder.Open())
        {
            Assert.Equal(300, store.Read(ProgressKeys.Mycoins));
            store.Write(ProgressKeys.Mycoins, 350);
            store.Write(ProgressKeys.Myxp, 10);
            store.Write(ProgressKeys.Mycoins, 400);
            Assert.Equal(400, store.Read(ProgressKeys.Mycoins));
            Assert.Equal(10, store.Read(ProgressKeys.Myxp));
            Assert.False(store.IsSaved);
            // Three writes were refused, yet one error is logged.
            string error = Assert.Single(folder.Lines("error: "));
            Assert.Contains(folder.StorePath, error, StringComparison.Ordinal);
        }

        folder.MakeWritable();
        using var reopened = folder.Open();
        // 350 and 400 lived in the closed store's memory, so the file still has the value from
        // before it was locked.
        Assert.Equal(300, reopened.Read(ProgressKeys.Mycoins));
    }

    [Fact]
    public void A_write_that_fails_is_reported_once_and_saved_with_the_next_write_that_succeeds()
    {
        using var store = folder.Open();
        store.Write(ProgressKeys.Mycoins, 100);
        using (var other = Connect())
        {
            // A non-deferred transaction takes SQLite's write lock at once, so the store's writes
            // fail while this one is open. Leaving the block rolls it back and frees the lock.
            using var hold = other.BeginTransaction(deferred: false);
            store.Write(ProgressKeys.Mycoins, 150);
            store.Write(ProgressKeys.Myxp, 5);
            Assert.Equal(150, store.Read(ProgressKeys.Mycoins));
            Assert.False(store.IsSaved);
        }
        Assert.Single(folder.Lines("error: "));

        // Writes a third key, so the values checked below can have reached the file only because
        // the store kept the two failed writes and sent them along.
        store.Write(ProgressKeys.tuto, 1);

        Assert.True(store.IsSaved);
        Assert.Equal(150L, StoredValue(ProgressKeys.Mycoins));
        Assert.Equal(5L, StoredValue(ProgressKeys.Myxp));
        Assert.Contains(folder.Output.ToString().Split('\n'), l => l.StartsWith("progress is being saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// Text, a fraction, a blob, and two integers just outside what the store accepts. A plain cast
    /// to int would turn the last two into 0 and 2147483647 unnoticed, hence the check for a
    /// warning as well as for the zero.
    /// </summary>
    public static TheoryData<object> ForeignValues => new() { "many", 2.5, new byte[] { 1, 2 }, 4_294_967_296L, -2_147_483_649L };

    [Theory]
    [MemberData(nameof(ForeignValues))]
    public void A_value_that_is_not_a_32_bit_integer_reads_as_zero_with_a_warning(object foreign)
    {
        using (var store = folder.Open())
            store.Write(ProgressKeys.Myxp, 12);
        using (var connection = Connect())
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO progress (key, value) VALUES ($key, $value)";
            insert.Parameters.AddWithValue("$key", ProgressKeys.Mycoins);
            insert.Parameters.AddWithValue("$value", foreign);
            insert.ExecuteNonQuery();
        }

        using (var store = folder.Open())
        {
            Assert.Equal(0, store.Read(ProgressKeys.Mycoins));
            Assert.Equal(12, store.Read(ProgressKeys.Myxp));
            string warning = Assert.Single(folder.Lines("warning: "));
            Assert.Contains($"\"{ProgressKeys.Mycoins}\"", warning, StringComparison.Ordinal);
            // The key already reads as 0, but this write must still replace the foreign value in
            // the file; if it were skipped as no change, the next open would warn a second time.
            store.Write(ProgressKeys.Mycoins, 0);
        }
        using var repaired = folder.Open();
        Assert.Equal(0, repaired.Read(ProgressKeys.Mycoins));
        Assert.Single(folder.Lines("warning: "));
    }

    [Fact]
    public void A_file_from_a_newer_version_is_read_but_never_changed()
    {
        using (var store = folder.Open())
            store.Write(ProgressKeys.Openedlevels, 4);
        Execute($"PRAGMA user_version = {SqliteProgressStore.SchemaVersion + 1}");
        // Taken after Execute has closed its connection and compared after the store has closed,
        // so both snapshots are of a file at rest.
        byte[] before = File.ReadAllBytes(folder.StorePath);

        using (var store = folder.Open())
        {
            Assert.Equal(4, store.Read(ProgressKeys.Openedlevels));
            store.Write(ProgressKeys.Openedlevels, 5);
            Assert.Equal(5, store.Read(ProgressKeys.Openedlevels));
        }

        Assert.Equal(before, File.ReadAllBytes(folder.StorePath));
        Assert.Contains("newer version", Assert.Single(folder.Lines("error: ")), StringComparison.Ordinal);
    }

    private SqliteConnection Connect()
    {
        // Without pooling, disposing the connection really closes the file. A pooled one would
        // keep its handle open and could get in the way of later opens and of deleting the folder.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.StorePath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// T must be the exact type SQLite returns, long for integers and string for text, since the
    /// boxed result is cast and not converted.
    /// </summary>
    private T Query<T>(string sql)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (T)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Reads the committed row past anything the store holds in memory. A key without a row makes
    /// the cast of null to long throw, which fails the test.
    /// </summary>
    private long StoredValue(string key)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM progress WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return (long)command.ExecuteScalar()!;
    }

    private void Execute(string sql)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
