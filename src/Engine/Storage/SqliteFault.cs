using Microsoft.Data.Sqlite;

namespace Hoverline.Engine.Storage;

/// <summary>What a SQLite error says about a progress file: that it cannot be written now, or that it is damaged.</summary>
internal static class SqliteFault
{
    public const int Permission = 3;
    public const int Busy = 5;
    public const int ReadOnly = 8;
    public const int InputOutput = 10;
    public const int Corrupt = 11;
    public const int Full = 13;
    public const int CantOpen = 14;
    public const int NotADatabase = 26;

    /// <summary>
    /// The file refuses writes for now: it or its folder is write-protected, the disk is full, or another program
    /// holds it. What it holds may still be read.
    /// </summary>
    public static bool RefusesWrites(SqliteException e) =>
        e.SqliteErrorCode is Permission or Busy or ReadOnly or InputOutput or Full or CantOpen;

    /// <summary>The file is not a database, or its pages do not hold together.</summary>
    public static bool IsDamage(SqliteException e) => e.SqliteErrorCode is Corrupt or NotADatabase;

    /// <summary>SQLite's message without its "SQLite Error 26: " prefix, which means nothing to a player.</summary>
    public static string Reason(SqliteException e)
    {
        string message = e.Message;
        int colon = message.IndexOf(": ", StringComparison.Ordinal);
        return message.StartsWith("SQLite Error", StringComparison.Ordinal) && colon > 0 ? message[(colon + 2)..].TrimEnd('.').Trim('\'') : message;
    }
}
