using System.Globalization;
using Hoverline.Engine.Hosting;
using Microsoft.Data.Sqlite;

namespace Hoverline.Engine.Storage;

/// <summary>
/// The records table of a progress file, held in memory like the progress: every row is read when the file opens, and
/// changed rows are saved in the progress store's own commits. A records table this build cannot read (a column
/// missing, another program's table of that name) is never lost: in a file the game may write it is renamed, kept in
/// the file, and a fresh table made; otherwise it is left as it is until the file can be written, and set aside then, in
/// the commit of the first change. Rows that hold no sensible record are skipped. Each of these is reported in one line.
/// </summary>
internal sealed class RecordTable(string path, GameLog log)
{
    /// <summary>The table as this build makes it (one step of the progress file's schema).</summary>
    public const string Create =
        "CREATE TABLE IF NOT EXISTS records (name TEXT NOT NULL PRIMARY KEY, best_time_ms INTEGER NOT NULL, best_lap_ms INTEGER NOT NULL, replay BLOB) WITHOUT ROWID";

    private static readonly string[] Columns = ["name", "best_time_ms", "best_lap_ms", "replay"];

    private readonly Dictionary<string, (TimeRecord Record, ReadOnlyMemory<byte>? Replay)> rows = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> unsaved = new(StringComparer.Ordinal);
    // True once the file is known to hold a records table of this build's shape; until then every commit checks first,
    // so a table that could not be set aside when the file opened never makes the progress beside it unsaveable.
    private bool ready;
    private bool readyOnCommit;
    private string? keptOnCommit;

    /// <summary>True while some records are only in memory.</summary>
    public bool HasUnsaved => unsaved.Count > 0;

    public bool TryRead(string name, out TimeRecord record)
    {
        bool found = rows.TryGetValue(name, out var row);
        record = row.Record;
        return found;
    }

    public byte[]? ReadReplay(string name)
    {
        if (!rows.TryGetValue(name, out var row) || row.Replay is not { } kept)
            return null;
        byte[] replay = ReplayBytes.Whole(kept);
        rows[name] = (row.Record, replay);
        return replay;
    }

    /// <summary>Keeps the record in memory until <see cref="Save"/>; a null replay keeps the one before.</summary>
    public void Write(string name, TimeRecord record, ReadOnlyMemory<byte>? replay)
    {
        ArgumentNullException.ThrowIfNull(name);
        rows[name] = (record, replay ?? (rows.TryGetValue(name, out var kept) ? kept.Replay : null));
        unsaved[name] = (unsaved.TryGetValue(name, out bool before) && before) || replay is not null;
    }

    /// <summary>
    /// Reads the table of the file on <paramref name="connection"/>. With <paramref name="mayRepair"/> a table of
    /// another shape is renamed and replaced by a fresh one; without it (a file the game must not change) it is read
    /// as far as it can be, or not at all.
    /// </summary>
    public void Load(SqliteConnection connection, bool mayRepair)
    {
        var found = ColumnsOf(connection, null);
        if (found.Count == 0)
            return;
        if (!Columns.All(found.Contains))
        {
            string shape = string.Join(", ", found.Order(StringComparer.Ordinal));
            if (mayRepair)
            {
                try
                {
                    using var transaction = connection.BeginTransaction();
                    string kept = SetAside(connection, transaction);
                    transaction.Commit();
                    ready = true;
                    log.Error($"progress store {path}: its records table (columns {shape}) is not one this version can read; kept it as table {kept} and started a fresh one");
                    return;
                }
                catch (SqliteException e) when (SqliteFault.RefusesWrites(e))
                {
                    // Reported below; the first commit that can be written sets it aside.
                }
            }
            log.Error($"progress store {path}: its records table (columns {shape}) is not one this version can read; records are not shown and the table is left as it is");
            return;
        }
        ready = true;
        int skipped = 0;
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT name, best_time_ms, best_lap_ms, replay FROM records";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string name || Milliseconds(reader.GetValue(1)) is not { } time || Milliseconds(reader.GetValue(2)) is not { } lap)
            {
                skipped++;
                continue;
            }
            rows[name] = (new TimeRecord(time, lap), reader.GetValue(3) is byte[] replay ? replay : null);
        }
        if (skipped > 0)
            log.Warn($"progress store {path}: {skipped.ToString(CultureInfo.InvariantCulture)} row(s) of its records table hold no record this version can read; they are skipped and left in the file");
    }

    /// <summary>Writes the unsaved records within <paramref name="transaction"/>; <see cref="Saved"/> follows its commit.</summary>
    public void Save(SqliteConnection connection, SqliteTransaction transaction)
    {
        if (unsaved.Count == 0)
            return;
        if (!ready)
            Prepare(connection, transaction);
        using var keep = connection.CreateCommand();
        keep.Transaction = transaction;
        keep.CommandText = "INSERT INTO records (name, best_time_ms, best_lap_ms, replay) VALUES ($name, $time, $lap, $replay) "
            + "ON CONFLICT (name) DO UPDATE SET best_time_ms = excluded.best_time_ms, best_lap_ms = excluded.best_lap_ms, "
            + "replay = CASE WHEN $newReplay THEN excluded.replay ELSE records.replay END";
        var name = keep.Parameters.Add("$name", SqliteType.Text);
        var time = keep.Parameters.Add("$time", SqliteType.Integer);
        var lap = keep.Parameters.Add("$lap", SqliteType.Integer);
        var replay = keep.Parameters.Add("$replay", SqliteType.Blob);
        var newReplay = keep.Parameters.Add("$newReplay", SqliteType.Integer);
        foreach (var (key, replayChanged) in unsaved)
        {
            var row = rows[key];
            name.Value = key;
            time.Value = row.Record.BestTimeMs;
            lap.Value = row.Record.BestLapMs;
            replay.Value = row.Replay is { } bytes ? bytes : DBNull.Value;
            newReplay.Value = replayChanged ? 1 : 0;
            keep.ExecuteNonQuery();
        }
    }

    /// <summary>The records saved by the last <see cref="Save"/> are in the file now.</summary>
    public void Saved()
    {
        unsaved.Clear();
        ready |= readyOnCommit;
        if (keptOnCommit is not null)
            log.Info($"progress store {path}: its old records table is kept as table {keptOnCommit} beside a fresh one");
        keptOnCommit = null;
    }

    /// <summary>The names the records unsaved so far are kept under.</summary>
    public IEnumerable<string> UnsavedNames => unsaved.Keys;

    // The file was not written when it opened: make sure its table has this build's shape within the commit.
    private void Prepare(SqliteConnection connection, SqliteTransaction transaction)
    {
        var found = ColumnsOf(connection, transaction);
        keptOnCommit = found.Count > 0 && !Columns.All(found.Contains) ? SetAside(connection, transaction) : null;
        if (found.Count == 0)
            Execute(connection, transaction, Create);
        readyOnCommit = true;
    }

    private static HashSet<string> ColumnsOf(SqliteConnection connection, SqliteTransaction? transaction)
    {
        var columns = new HashSet<string>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT name FROM pragma_table_info('records')";
        using var reader = command.ExecuteReader();
        while (reader.Read())
            columns.Add(reader.GetString(0));
        return columns;
    }

    // Renamed within the file, under a name no build makes, in the same commit as its fresh successor.
    private static string SetAside(SqliteConnection connection, SqliteTransaction transaction)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture);
        string kept = "records_bad_" + stamp;
        for (int n = 2; TableExists(connection, transaction, kept); n++)
            kept = $"records_bad_{stamp}_{n.ToString(CultureInfo.InvariantCulture)}";
        Execute(connection, transaction, $"ALTER TABLE records RENAME TO \"{kept}\"");
        Execute(connection, transaction, Create);
        return kept;
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static bool TableExists(SqliteConnection connection, SqliteTransaction transaction, string name)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = $name";
        command.Parameters.AddWithValue("$name", name);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    // A time is a whole, positive number of milliseconds that fits the game's 32-bit figures.
    private static int? Milliseconds(object value) => value is long ms && ms is > 0 and <= int.MaxValue ? (int)ms : null;
}
