using System.Globalization;
using Hoverline.Engine.Hosting;
using Microsoft.Data.Sqlite;

namespace Hoverline.Engine.Storage;

/// <summary>
/// The progress store in a SQLite file, with the records beside it (<see cref="RecordTable"/>). Every value is loaded
/// into memory when the store opens, so reads never touch the disk or allocate; every write is committed to the file
/// before <see cref="Write(string, int)"/> or <see cref="WriteRecord"/> returns.
/// </summary>
/// <remarks>
/// The file runs in WAL mode with synchronous=FULL: a commit appends to the log and syncs it once, so a write
/// that has returned survives a killed process and a power cut alike, and a write cut short leaves the file as
/// it was. Writes are rare (a race result, a button in the menu), so the sync costs nothing a player notices.
/// When the file cannot be written (read-only, disk full, locked) the values stay in memory for the session,
/// the fault is reported once, and each later write tries again with everything still unsaved.
/// Not thread-safe: use it from the game thread.
/// </remarks>
public sealed class SqliteProgressStore : IProgressStore, IRecordStore, IDisposable
{
    private const int ShownTables = 4;

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private readonly RecordTable records;
    private readonly GameLog log;
    private ProgressFile? file;
    private SqliteCommand? upsert;
    private SqliteParameter? keyParameter;
    private SqliteParameter? valueParameter;
    // Set when the file must never be written by this build (a newer schema, say); then no write is tried.
    private string? refusal;
    private bool failing;
    private bool disposed;

    private SqliteProgressStore(string path, GameLog log)
    {
        Path = path;
        this.log = log;
        records = new RecordTable(path, log);
    }

    /// <summary>The schema version this build writes (the file's PRAGMA user_version).</summary>
    public static int SchemaVersion => ProgressSchema.Current;

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>False while some written values are only in memory because the file could not take them.</summary>
    public bool IsSaved => unsaved.Count == 0 && !records.HasUnsaved;

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating the file and its folder when missing. A file that is
    /// not a database or is damaged is kept beside it (renamed <c>.bad-&lt;time&gt;</c>) and replaced by a fresh
    /// store; another program's database is left alone and the progress kept in a file beside it
    /// (<see cref="ProgressStoreFiles.BesidePath"/>); a file that cannot be written is read. Each is reported in
    /// one line of <paramref name="log"/>.
    /// </summary>
    /// <exception cref="IOException">The path names no regular file, or the file cannot be created or opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be created.</exception>
    /// <exception cref="SqliteException">SQLite cannot open the file for another reason.</exception>
    public static SqliteProgressStore Open(string path, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string full = System.IO.Path.GetFullPath(path);
        var store = new SqliteProgressStore(full, log);
        if (store.Attach() is { } foreign)
        {
            string beside = ProgressStoreFiles.BesidePath(full);
            log.Error($"progress store {full} is another program's database ({Describe(foreign)}); it is left alone and progress is kept in {beside}");
            store = new SqliteProgressStore(beside, log);
            if (store.Attach() is { } alsoForeign)
                throw new IOException($"{beside} is another program's database too ({Describe(alsoForeign)})");
        }
        return store;
    }

    /// <inheritdoc/>
    public int Read(string key) => values.TryGetValue(key, out int value) ? value : 0;

    /// <inheritdoc/>
    public void Write(string key, int value) => Write([(key, value)]);

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<(string Key, int Value)> changes)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        foreach (var (key, _) in changes)
            ArgumentNullException.ThrowIfNull(key, nameof(changes));
        bool changed = false;
        foreach (var (key, value) in changes)
        {
            if (values.TryGetValue(key, out int old) && old == value && !unsaved.Contains(key))
                continue;
            values[key] = value;
            unsaved.Add(key);
            changed = true;
        }
        if (changed)
            SaveUnsaved();
    }

    /// <inheritdoc/>
    public bool TryReadRecord(string name, out TimeRecord record) => records.TryRead(name, out record);

    /// <inheritdoc/>
    public byte[]? ReadReplay(string name) => records.ReadReplay(name);

    /// <inheritdoc/>
    public void WriteRecord(string name, TimeRecord record, ReadOnlyMemory<byte>? replay)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        records.Write(name, record, replay);
        SaveUnsaved();
    }

    /// <summary>Tries once more to save what is unsaved, reports what could not be, and closes the file.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (!IsSaved && refusal is null)
        {
            SaveUnsaved();
            if (unsaved.Count > 0)
                log.Error($"{unsaved.Count} progress value(s) could not be saved to {Path}: {string.Join(", ", unsaved.Order(StringComparer.Ordinal))}");
            if (records.HasUnsaved)
                log.Error($"records could not be saved to {Path}: {string.Join(", ", records.UnsavedNames.Order(StringComparer.Ordinal))}");
        }
        upsert?.Dispose();
        file?.Dispose();
    }

    // Opens the file, reads what it holds and keeps it open when it can be written. Returns the schema of a file
    // that belongs to another program, which is then left as it was.
    private ProgressSchema? Attach()
    {
        if (FileKind.NotRegular(Path) is { } kind)
            throw new IOException($"{Path} is {kind}, not a regular file");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        ProgressFile? opened = OpenChecked(out SqliteException? cannotWrite);
        try
        {
            var schema = ProgressSchema.Read(opened.Connection);
            if (schema.IsForeign)
                return schema;
            refusal = Refusal(schema, opened);
            if (opened.Writable && refusal is null)
            {
                try
                {
                    opened.Adopt(schema);
                }
                catch (SqliteException e) when (SqliteFault.RefusesWrites(e))
                {
                    cannotWrite = e;
                    opened.Dispose();
                    opened = ProgressFile.OpenForReading(Path);
                }
            }
            if (schema.HasTable)
                Load(opened.Connection);
            records.Load(opened.Connection, mayRepair: opened.Writable && refusal is null && cannotWrite is null);
            if (opened.Writable && refusal is null)
            {
                Use(opened);
                opened = null;
            }
        }
        finally
        {
            opened?.Dispose();
        }
        if (refusal is not null)
        {
            log.Error($"{refusal}; progress is kept for this session only");
        }
        else if (cannotWrite is not null)
        {
            failing = true;
            log.Error($"progress store {Path} cannot be written ({SqliteFault.Reason(cannotWrite)}); progress is kept for this session and saved with the next change that can be written");
        }
        return null;
    }

    // The file opened for writing, or for reading when it refuses writes; a damaged file is set aside first.
    private ProgressFile OpenChecked(out SqliteException? cannotWrite)
    {
        cannotWrite = null;
        try
        {
            try
            {
                return ProgressFile.OpenWritable(Path);
            }
            catch (SqliteException e) when (SqliteFault.RefusesWrites(e) && File.Exists(Path))
            {
                cannotWrite = e;
                return ProgressFile.OpenForReading(Path);
            }
        }
        catch (SqliteException e) when (SqliteFault.IsDamage(e))
        {
            string kept = ProgressStoreFiles.MoveAside(Path, "bad")!;
            log.Error($"progress store {Path} could not be read ({SqliteFault.Reason(e)}); kept it as {kept} and started afresh");
            return OpenChecked(out cannotWrite);
        }
    }

    // Why the file must not be written at all, or null when it may be.
    private string? Refusal(ProgressSchema schema, ProgressFile opened)
    {
        string version = schema.Version.ToString(CultureInfo.InvariantCulture);
        if (schema.Version > ProgressSchema.Current)
            return $"progress store {Path} was written by a newer version of the game (schema {version}, this one knows {ProgressSchema.Current}) and is left unchanged";
        if (schema.Version < 0)
            return $"progress store {Path} has schema {version}, which no version of the game writes, and is left unchanged";
        // Saving over a file whose last commits could not be read would lose them.
        if (opened.Immutable && new FileInfo(Path + "-wal") is { Exists: true, Length: > 0 })
            return $"progress store {Path} has recent changes in {Path}-wal that cannot be read while the file cannot be written; it is shown as it was before them and left unchanged";
        return null;
    }

    private void Use(ProgressFile writable)
    {
        file = writable;
        upsert = writable.Connection.CreateCommand();
        upsert.CommandText = "INSERT INTO progress (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
        valueParameter = upsert.Parameters.Add("$value", SqliteType.Integer);
    }

    private void Load(SqliteConnection connection)
    {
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
                log.Warn($"progress store {Path}: key {LogText.Quote(key)} holds {Describe(value)}, not a 32-bit whole number; it reads as 0 until the game writes it");
        }
    }

    // Commits every unsaved value in one transaction, reconnecting first when the file could not be written before.
    private void SaveUnsaved()
    {
        if (refusal is not null || (file is null && !Reconnect()))
            return;
        try
        {
            using var transaction = file!.Connection.BeginTransaction();
            upsert!.Transaction = transaction;
            foreach (string key in unsaved)
            {
                keyParameter!.Value = key;
                valueParameter!.Value = values[key];
                upsert.ExecuteNonQuery();
            }
            records.Save(file.Connection, transaction);
            transaction.Commit();
            unsaved.Clear();
            records.Saved();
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
                log.Error($"cannot save progress to {Path} ({SqliteFault.Reason(e)}); it is kept for this session and saving is retried with each change");
            }
        }
        finally
        {
            upsert!.Transaction = null;
        }
    }

    // The file refused writes when the store opened; try it again as it is now. Its fault was reported then.
    private bool Reconnect()
    {
        ProgressFile? next = null;
        try
        {
            next = ProgressFile.OpenWritable(Path);
            var schema = ProgressSchema.Read(next.Connection);
            if (schema.IsForeign || schema.IsUnknownVersion)
            {
                refusal = $"progress store {Path} was replaced by another program's file";
                log.Error($"{refusal}; it is left alone and progress is kept for this session only");
                return false;
            }
            next.Adopt(schema);
            Use(next);
            next = null;
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
        finally
        {
            next?.Dispose();
        }
    }

    private static string Describe(ProgressSchema foreign)
    {
        if (foreign.OtherTables.Count == 0)
            return $"no tables, schema {foreign.Version.ToString(CultureInfo.InvariantCulture)}";
        string shown = string.Join(", ", foreign.OtherTables.Take(ShownTables).Select(t => LogText.Quote(t, 30)));
        int more = foreign.OtherTables.Count - ShownTables;
        return more > 0 ? $"tables {shown} and {more.ToString(CultureInfo.InvariantCulture)} more" : $"tables {shown}";
    }

    private static string Describe(object value) => value switch
    {
        long whole => $"{whole.ToString(CultureInfo.InvariantCulture)} (too large)",
        double real => $"{real.ToString(CultureInfo.InvariantCulture)} (a fraction)",
        string text => $"{LogText.Quote(text)} (text)",
        byte[] blob => $"{blob.Length.ToString(CultureInfo.InvariantCulture)} bytes of binary data",
        DBNull => "nothing (null)",
        _ => value.GetType().Name,
    };
}
