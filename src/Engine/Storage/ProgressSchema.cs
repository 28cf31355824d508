using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Hoverline.Engine.Storage;

/// <summary>
/// What a database file holds, as far as the progress store is concerned: its schema version (the file's
/// PRAGMA user_version), whether it has the progress table, and which other tables it has.
/// </summary>
internal sealed class ProgressSchema
{
    // One step per schema version; the file's user_version says how many have run. Every step may meet a file
    // where it has already run (a version number reset by hand, a copy made by another tool), so it must be
    // idempotent.
    private static readonly string[] Migrations =
    [
        "CREATE TABLE IF NOT EXISTS progress (key TEXT NOT NULL PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID",
        RecordTable.Create,
    ];

    private ProgressSchema(long version, bool hasTable, IReadOnlyList<string> otherTables)
    {
        Version = version;
        HasTable = hasTable;
        OtherTables = otherTables;
    }

    /// <summary>The schema version this build writes.</summary>
    public static int Current => Migrations.Length;

    public long Version { get; }

    /// <summary>True when the file has a progress table keyed by text with a value column.</summary>
    public bool HasTable { get; }

    /// <summary>The names of the file's tables besides a usable progress table, in name order.</summary>
    public IReadOnlyList<string> OtherTables { get; }

    /// <summary>
    /// True for a file that another program made: it has tables but no progress table, or a version number on an
    /// empty file. Such a file is never adopted.
    /// </summary>
    public bool IsForeign => !HasTable && (OtherTables.Count > 0 || Version != 0);

    /// <summary>True for a file whose version no build of the game writes (a negative one) or a later build wrote.</summary>
    public bool IsUnknownVersion => Version < 0 || Version > Current;

    public static ProgressSchema Read(SqliteConnection connection)
    {
        long version = Scalar(connection, "PRAGMA user_version");
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name";
            using var reader = list.ExecuteReader();
            while (reader.Read())
                tables.Add(reader.GetString(0));
        }
        bool hasTable = tables.Contains("progress") && IsKeyValueTable(connection);
        if (hasTable)
            tables.Remove("progress");
        return new ProgressSchema(version, hasTable, tables);
    }

    /// <summary>Runs the steps from the file's version up to <see cref="Current"/>, each in one transaction with its new version number.</summary>
    /// <exception cref="SqliteException">The file cannot be written.</exception>
    public void Migrate(SqliteConnection connection)
    {
        for (long v = Math.Max(Version, 0); v < Migrations.Length; v++)
        {
            using var transaction = connection.BeginTransaction();
            Execute(connection, transaction, Migrations[v]);
            Execute(connection, transaction, $"PRAGMA user_version = {(v + 1).ToString(CultureInfo.InvariantCulture)}");
            transaction.Commit();
        }
    }

    // The store writes with an upsert on the key, which needs the key to be the table's whole primary key.
    private static bool IsKeyValueTable(SqliteConnection connection)
    {
        bool key = false, value = false, otherKey = false;
        using var columns = connection.CreateCommand();
        columns.CommandText = "SELECT name, pk FROM pragma_table_info('progress')";
        using var reader = columns.ExecuteReader();
        while (reader.Read())
        {
            string name = reader.GetString(0);
            bool primary = reader.GetInt64(1) > 0;
            key |= name == "key" && primary;
            value |= name == "value";
            otherKey |= name != "key" && primary;
        }
        return key && value && !otherKey;
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }
}
