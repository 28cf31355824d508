using Microsoft.Data.Sqlite;

namespace Hoverline.Engine.Storage;

/// <summary>
/// One open connection to a progress file. Opening and checking write nothing into the file, so a damaged or
/// foreign file can still be set aside or left as it was found; <see cref="Adopt"/> makes it the game's own.
/// </summary>
internal sealed class ProgressFile : IDisposable
{
    private const int KeepLogOnClose = 1006;

    private readonly Companions companions;
    private bool adopted;

    private ProgressFile(SqliteConnection connection, Companions companions, bool writable, bool immutable)
    {
        Connection = connection;
        this.companions = companions;
        Writable = writable;
        Immutable = immutable;
    }

    public SqliteConnection Connection { get; }

    /// <summary>False for a connection that only reads.</summary>
    public bool Writable { get; }

    /// <summary>
    /// True when the file had to be read as if nothing could change it: no locks are taken, and recent commits still
    /// in its write-ahead log beside it are not seen.
    /// </summary>
    public bool Immutable { get; }

    /// <summary>Opens <paramref name="path"/> for reading and writing, creating an empty file when there is none, and checks every page.</summary>
    /// <exception cref="SqliteException">The file cannot be opened or written (see <see cref="SqliteFault"/>), or is damaged.</exception>
    public static ProgressFile OpenWritable(string path) =>
        Open(path, Settings(path, SqliteOpenMode.ReadWriteCreate), writable: true, immutable: false);

    /// <summary>
    /// Opens <paramref name="path"/> only to read it and checks every page. A file in WAL mode needs its companion
    /// files to be read; where they cannot be made (a read-only folder, a full disk) it is read as immutable.
    /// </summary>
    /// <exception cref="SqliteException">The file cannot be read, or is damaged.</exception>
    public static ProgressFile OpenForReading(string path)
    {
        try
        {
            return Open(path, Settings(path, SqliteOpenMode.ReadOnly), writable: false, immutable: false);
        }
        catch (SqliteException e) when (!SqliteFault.IsDamage(e) && e.SqliteErrorCode != SqliteFault.Busy)
        {
            return Open(path, Settings(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly), writable: false, immutable: true);
        }
    }

    /// <summary>
    /// Makes the file the game's own: brings <paramref name="schema"/> up to date, switches the file to its write-ahead
    /// log with a sync per commit, and lets closing fold the log back in.
    /// </summary>
    /// <exception cref="SqliteException">The file cannot be written.</exception>
    public void Adopt(ProgressSchema schema)
    {
        Execute("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = FULL");
        schema.Migrate(Connection);
        SetKeepLogOnClose(Connection, false);
        adopted = true;
    }

    /// <summary>Closes the file; one that was not adopted is left as it was found, without companion files of this connection.</summary>
    public void Dispose()
    {
        Connection.Dispose();
        if (!adopted)
            companions.RemoveNewAndEmpty();
    }

    private static ProgressFile Open(string path, SqliteConnectionStringBuilder settings, bool writable, bool immutable)
    {
        var companions = new Companions(path);
        var connection = new SqliteConnection(settings.ToString());
        try
        {
            connection.Open();
            // Closing the last connection of a WAL file folds the log into the file: not before it is known to be ours.
            SetKeepLogOnClose(connection, true);
            // SQLite quietly opens a write-protected file for reading only; say so now, not at the first write.
            if (writable && SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new SqliteException("the file is write-protected", SqliteFault.ReadOnly);
            Check(connection);
            return new ProgressFile(connection, companions, writable, immutable);
        }
        catch
        {
            connection.Dispose();
            companions.RemoveNewAndEmpty();
            throw;
        }
    }

    private static void SetKeepLogOnClose(SqliteConnection connection, bool keep) =>
        SQLitePCL.raw.sqlite3_db_config(connection.Handle, KeepLogOnClose, keep ? 1 : 0, out _);

    private static SqliteConnectionStringBuilder Settings(string dataSource, SqliteOpenMode mode) => new()
    {
        DataSource = dataSource,
        Mode = mode,
        // Pooling would keep the file open after Dispose, where it can no longer be moved aside.
        Pooling = false,
        // Wait at most a second for another program holding the file (the sqlite3 tool), not the default 30.
        DefaultTimeout = 1,
    };

    // Reading the header and every page up front turns a damaged file into one clear error at open,
    // instead of a fault in the middle of a race.
    private static void Check(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        string verdict = check.ExecuteScalar() as string ?? "no answer";
        if (verdict == "ok")
            return;
        string first = verdict.Replace("*** in database main ***", "", StringComparison.Ordinal).Trim().Split('\n')[0];
        throw new SqliteException($"damaged: {first}", SqliteFault.Corrupt);
    }

    private void Execute(string sql)
    {
        using var command = Connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // Reading a WAL file makes SQLite create a shared-memory index and an empty log beside it, which stay when the
    // connection closes without folding the log in; on a full disk the index is a stub that trips every other
    // program opening the file. The index holds nothing of the data, and a log is removed only when it is empty and
    // was not there before, so no commit can be lost.
    private readonly struct Companions(string path)
    {
        private readonly bool hadLog = File.Exists(path + "-wal");
        private readonly bool hadIndex = File.Exists(path + "-shm");

        public void RemoveNewAndEmpty()
        {
            try
            {
                if (!hadLog && new FileInfo(path + "-wal") is { Exists: true, Length: 0 })
                    File.Delete(path + "-wal");
                if (!hadIndex)
                    File.Delete(path + "-shm");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left where they are: the folder refuses changes, and SQLite rebuilds an index it finds.
            }
        }
    }
}
