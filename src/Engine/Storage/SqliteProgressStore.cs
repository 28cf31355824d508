using System.Globalization;
using Hoverline.Engine.Hosting;
using Microsoft.Data.Sqlite;

namespace Hoverline.Engine.Storage;

/// <summary>
/// The progress store in a SQLite file. Every value is loaded into memory when the store opens, so reads
/// never touch the disk or allocate; every write is committed to the file before <see cref="Write"/> returns.
/// </summary>
/// <remarks>
/// The file runs in WAL mode with synchronous=FULL: a commit appends to the log and syncs it once, so a write
/// that has returned survives a killed process and a power cut alike, and a write cut short leaves the file as
/// it was. Writes are rare (a race result, a button in the menu), so the sync costs nothing a player notices.
/// When the file cannot be written (read-only, disk full, locked) the value stays in memory for the session,
/// the fault is reported once, and the next write tries again with everything still unsaved.
/// Not thread-safe: use it from the game thread.
/// </remarks>
public sealed class SqliteProgressStore : IProgressStore, IDisposable
{
    // One statement per schema version; the file's user_version says how many have run.
    private static readonly string[] Migrations =
    [
        "CREATE TABLE progress (key TEXT NOT NULL PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID",
    ];

    private const int SqlitePermission = 3;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter keyParameter;
    private readonly SqliteParameter valueParameter;
    private readonly string? writeRefusal;
    private bool failing;
    private bool disposed;

    private SqliteProgressStore(string path, SqliteConnection connection, GameLog log, string? writeRefusal)
    {
        Path = path;
        this.connection = connection;
        this.log = log;
        this.writeRefusal = writeRefusal ?? Migrate();
        Load();
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO progress (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
        valueParameter = upsert.Parameters.Add("$value", SqliteType.Integer);
        if (this.writeRefusal is not null)
            log.Error($"{this.writeRefusal}; progress is kept for this session only");
    }

    /// <summary>The schema version this build writes (the file's PRAGMA user_version).</summary>
    public static int SchemaVersion => Migrations.Length;

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>False while some written values are only in memory because the file could not take them.</summary>
    public bool IsSaved => unsaved.Count == 0;

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating the file and its folder when missing. A file that is
    /// not a database or is corrupt is kept beside it (renamed <c>.bad-&lt;time&gt;</c>), reported in
    /// <paramref name="log"/>, and replaced by a fresh store.
    /// </summary>
    /// <exception cref="IOException">The folder or the file cannot be created or opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be created.</exception>
    /// <exception cref="SqliteException">SQLite cannot open the file for another reason.</exception>
    public static SqliteProgressStore Open(string path, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string full = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(full))
            throw new IOException($"{full} is a folder, not a file");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        try
        {
            return Connect(full, log);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            string kept = ProgressStoreFiles.MoveAside(full, "bad")!;
            log.Error($"progress store {full} could not be read ({Reason(e)}); kept it as {kept} and started afresh");
            return Connect(full, log);
        }
    }

    /// <inheritdoc/>
    public int Read(string key) => values.TryGetValue(key, out int value) ? value : 0;

    /// <inheritdoc/>
    public void Write(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (values.TryGetValue(key, out int old) && old == value && !unsaved.Contains(key))
            return;
        values[key] = value;
        unsaved.Add(key);
        SaveUnsaved();
    }

    /// <summary>Tries once more to save what is unsaved, reports what could not be, and closes the file.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (unsaved.Count > 0 && writeRefusal is null)
        {
            SaveUnsaved();
            if (unsaved.Count > 0)
                log.Error($"{unsaved.Count} progress value(s) could not be saved to {Path}: {string.Join(", ", unsaved.Order(StringComparer.Ordinal))}");
        }
        upsert.Dispose();
        connection.Dispose();
    }

    private static SqliteProgressStore Connect(string path, GameLog log)
    {
        string refusal;
        var connection = new SqliteConnection(Settings(path, SqliteOpenMode.ReadWriteCreate).ToString());
        try
        {
            connection.Open();
            // SQLite quietly opens a write-protected file for reading only; say so now, not at the first write.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new SqliteException("the file is write-protected", SqliteReadOnly);
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Check(connection);
            return new SqliteProgressStore(path, connection, log, null);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqlitePermission or SqliteReadOnly or SqliteCantOpen && File.Exists(path))
        {
            // The file is there but it or its folder refuses writes: show the progress it holds.
            connection.Dispose();
            refusal = $"progress store {path} is read-only ({Reason(e)})";
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        var reading = OpenForReading(path);
        try
        {
            return new SqliteProgressStore(path, reading, log, refusal);
        }
        catch
        {
            reading.Dispose();
            throw;
        }
    }

    // A WAL file can be read without writing only when its companion files exist; otherwise SQLite must be told
    // that nothing else changes the file.
    private static SqliteConnection OpenForReading(string path)
    {
        var connection = new SqliteConnection(Settings(path, SqliteOpenMode.ReadOnly).ToString());
        try
        {
            connection.Open();
            Check(connection);
            return connection;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteCantOpen)
        {
            connection.Dispose();
        }
        var settings = Settings(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly);
        connection = new SqliteConnection(settings.ToString());
        try
        {
            connection.Open();
            Check(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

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
        throw new SqliteException($"damaged: {first}", SqliteCorrupt);
    }

    // Runs the steps from the file's version up to ours, each in its own transaction with its version
    // number, so a step cut short is run again whole. Returns why writes are refused, or null.
    private string? Migrate()
    {
        long version = Scalar("PRAGMA user_version");
        if (version > Migrations.Length)
            return $"progress store {Path} was written by a newer version of the game (schema {version}, this one knows {Migrations.Length}) and is left unchanged";
        for (long v = version; v < Migrations.Length; v++)
        {
            try
            {
                using var transaction = connection.BeginTransaction();
                Execute(connection, Migrations[v], transaction);
                Execute(connection, $"PRAGMA user_version = {(v + 1).ToString(CultureInfo.InvariantCulture)}", transaction);
                transaction.Commit();
            }
            catch (SqliteException e) when (v == 0 && !HasTable())
            {
                // A new, empty file that cannot be written to: there is nothing to read, and nowhere to save.
                return $"progress store {Path} cannot be set up ({Reason(e)})";
            }
        }
        return null;
    }

    private bool HasTable() => Scalar("SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'progress'") > 0;

    private void Load()
    {
        if (!HasTable())
            return;
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, value FROM progress";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
                continue;
            string key = reader.GetString(0);
            object value = reader.GetValue(1);
            if (value is long whole && whole is >= int.MinValue and <= int.MaxValue)
                values[key] = (int)whole;
            else
                log.Warn($"progress store {Path}: key \"{key}\" holds {Describe(value)}, not a 32-bit whole number; it reads as 0 until the game writes it");
        }
    }

    private void SaveUnsaved()
    {
        if (writeRefusal is not null)
            return;
        try
        {
            using var transaction = connection.BeginTransaction();
            upsert.Transaction = transaction;
            foreach (string key in unsaved)
            {
                keyParameter.Value = key;
                valueParameter.Value = values[key];
                upsert.ExecuteNonQuery();
            }
            transaction.Commit();
            unsaved.Clear();
            if (failing)
            {
                failing = false;
                log.Info($"progress is being saved to {Path} again");
            }
        }
        catch (SqliteException e)
        {
            if (!failing)
            {
                failing = true;
                log.Error($"cannot save progress to {Path} ({Reason(e)}); it is kept for this session and saving is retried with each change");
            }
        }
        finally
        {
            upsert.Transaction = null;
        }
    }

    private long Scalar(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static string Describe(object value) => value switch
    {
        long whole => $"{whole.ToString(CultureInfo.InvariantCulture)} (too large)",
        double real => $"{real.ToString(CultureInfo.InvariantCulture)} (a fraction)",
        string text => $"'{text}' (text)",
        byte[] blob => $"{blob.Length} bytes of binary data",
        DBNull => "nothing (null)",
        _ => value.GetType().Name,
    };

    // SQLite's messages carry a "SQLite Error 26: " prefix that means nothing to a player.
    private static string Reason(SqliteException e)
    {
        string message = e.Message;
        int colon = message.IndexOf(": ", StringComparison.Ordinal);
        return message.StartsWith("SQLite Error", StringComparison.Ordinal) && colon > 0 ? message[(colon + 2)..].TrimEnd('.') : message;
    }
}
