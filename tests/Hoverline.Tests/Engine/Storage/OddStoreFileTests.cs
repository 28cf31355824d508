/*
 * Puts odd files where the progress store looks and checks what the player sees, what is logged
 * and which files remain. The theory takes a case from the table by name, arranges its file,
 * opens, reads, writes and closes the store, then compares the folder with the case and opens the
 * store again where the change should have lasted. A separate test runs a reader in a child
 * process on a folder without write permission. The SQL helpers build the files over connections
 * of their own, apart from the store under test.
 */
using System.Diagnostics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Microsoft.Data.Sqlite;

namespace Hoverline.Tests.Engine.Storage;

/// <summary>
/// Files a player, another program or a failing machine may leave where the progress store looks. Each is opened
/// as the game opens its store, shown, changed once and closed; nothing is ever lost or deleted, and each odd file
/// is reported in one short line.
/// </summary>
public sealed class OddStoreFileTests : IDisposable
{
    /// <summary>
    /// Upper limit for a report, in characters. The case with a text value of 1048576 characters
    /// would break it if the value itself were logged.
    /// </summary>
    private const int ShortLine = 400;
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Where the change made after opening ends up.</summary>
    public enum Saved { InTheFile, Beside, Nowhere }

    /// <summary>What becomes of the file that was there.</summary>
    public enum Original { Adopted, Unchanged, SetAside }

    /// <summary>
    /// Arrange creates the file at the path it is given. Line is a fragment the one report must
    /// contain, or null when nothing may be reported. Shown is the number of coins read after
    /// opening, and again after reopening where the change was saved.
    /// </summary>
    public sealed record Case(Action<string> Arrange, string? Line, int Shown, Saved Saved, Original Original);

    /// <summary>
    /// Keyed by the name the test is shown under. For example, schema version -1 must still show
    /// 300 coins, but the change is saved nowhere and the file keeps its bytes, while version 0
    /// with the right table is taken over without a report.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["a damaged file in rollback-journal mode"] = new(path => Damage(Database(path, "DELETE", 1)), "could not be read", 0, Saved.InTheFile, Original.SetAside),
        ["a negative schema version"] = new(path => Database(path, "WAL", -1), "schema -1, which no version", 300, Saved.Nowhere, Original.Unchanged),
        ["the largest schema version"] = new(path => Database(path, "WAL", int.MaxValue), "newer version", 300, Saved.Nowhere, Original.Unchanged),
        ["schema version 0 with the progress table"] = new(path => Database(path, "WAL", 0), null, 300, Saved.InTheFile, Original.Adopted),
        ["another program's database"] = new(path => Sql(path, "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT)", "CREATE TABLE users (name TEXT)", "INSERT INTO notes (body) VALUES ('keep me')"),
            "another program's database (tables \"notes\", \"users\")", 0, Saved.Beside, Original.Unchanged),
        ["an empty database with a version number"] = new(path => Sql(path, "PRAGMA user_version = 7"), "another program's database (no tables, schema 7)", 0, Saved.Beside, Original.Unchanged),
        ["a progress table of another shape"] = new(path => Sql(path, "CREATE TABLE progress (id INTEGER PRIMARY KEY, note TEXT)"), "another program's database", 0, Saved.Beside, Original.Unchanged),
        ["a huge text value"] = new(path => Value(Database(path, "WAL", 1), ProgressKeys.Mycoins, new string('x', 1 << 20)), "(1048576 characters)", 0, Saved.InTheFile, Original.Adopted),
        ["a key with line breaks and control characters"] = new(path => Value(Database(path, "WAL", 1), "Mycoins\n\u001b[2J", "x"), "key \"Mycoins\\n\\x1B[2J\"", 300, Saved.InTheFile, Original.Adopted),
        ["a named pipe"] = new(path => Run("mkfifo", path), "is a named pipe, not a regular file", 0, Saved.Nowhere, Original.Unchanged),
    };

    /// <summary>
    /// Hands xUnit the names alone, since a case holds a delegate, which cannot be serialized as
    /// test data.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void An_odd_file_is_reported_in_one_line_and_nothing_is_lost(string name)
    {
        var odd = Cases[name];
        string path = folder.StorePath;
        odd.Arrange(path);
        // Reading a named pipe that has no writer would block, so the bytes are taken from a
        // regular file only.
        bool regular = FileKind.Special(path) is null;
        byte[]? before = regular ? File.ReadAllBytes(path) : null;

        // What comes back may be a store with nothing to dispose, hence the conditional dispose
        // after the write. It has to come before the checks, so that they see the files as a
        // closed store leaves them.
        var store = ProgressStoreFiles.OpenOrMemory(path, folder.Log);
        int shown = store.Read(ProgressKeys.Mycoins);
        store.Write(ProgressKeys.Myxp, 5);
        (store as IDisposable)?.Dispose();

        Assert.Equal(odd.Shown, shown);
        // Errors and warnings are counted together, so a case that logs one of each fails too.
        string[] lines = folder.Lines("error: ").Concat(folder.Lines("warning: ")).ToArray();
        if (odd.Line is null)
        {
            Assert.Empty(lines);
        }
        else
        {
            string line = Assert.Single(lines);
            Assert.Contains(odd.Line, line, StringComparison.Ordinal);
            Assert.True(line.Length < ShortLine, $"{line.Length} characters: {line[..Math.Min(line.Length, ShortLine)]}");
        }

        string beside = ProgressStoreFiles.BesidePath(path);
        switch (odd.Original)
        {
            // The bytes are null for the pipe alone, which the next case checks by its kind
            // instead.
            case Original.Unchanged when before is not null:
                Assert.Equal(before, File.ReadAllBytes(path));
                break;
            case Original.Unchanged:
                Assert.Equal("a named pipe", FileKind.Special(path));
                break;
            case Original.SetAside:
                // The damaged file must live on under its new name with the same bytes, damage
                // included.
                Assert.Equal(before, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Root, "progress.db.bad-*"))));
                break;
        }
        if (odd.Saved == Saved.Beside)
            Assert.Contains(beside, lines[0], StringComparison.Ordinal);
        // Files set aside are left out because they were checked above. Any other leftover, such
        // as a journal or a -wal file, makes the lists differ.
        string[] expectedFiles = odd.Saved == Saved.Beside ? [path, beside] : [path];
        Assert.Equal(expectedFiles.Order(StringComparer.Ordinal), Directory.GetFiles(folder.Root).Where(f => !f.Contains(".bad-", StringComparison.Ordinal)).Order(StringComparer.Ordinal));

        if (odd.Saved == Saved.Nowhere)
            return;
        // Opened by the usual path even when the change went beside it: the store has to find the
        // other file by itself, as it would at the next start of the game.
        using var reopened = SqliteProgressStore.Open(path, new GameLog(TextWriter.Null));
        Assert.Equal(odd.Saved == Saved.Beside ? beside : path, reopened.Path);
        Assert.Equal(5, reopened.Read(ProgressKeys.Myxp));
        Assert.Equal(odd.Shown, reopened.Read(ProgressKeys.Mycoins));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_folder_an_ordinary_user_may_not_write_still_shows_the_progress()
    {
        // The store has to exist before the folder is locked, since the child could not create it
        // there.
        using (var store = folder.Open())
            store.Write(ProgressKeys.Mycoins, 300);
        // The superuser writes where an ordinary user may not, so the reading runs as one.
        bool superuser = Environment.IsPrivilegedProcess;
        var start = superuser
            ? Support.ChildProcess.StartInfoUnder(["setpriv", "--reuid=nobody", "--regid=nogroup", "--clear-groups"], StoreReader.Command, folder.StorePath)
            : Support.ChildProcess.StartInfo(StoreReader.Command, folder.StorePath);
        // The child may run as another user, so both home folders point to the temporary folder
        // rather than to the one inherited from this process.
        start.Environment["HOME"] = start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        // Hands the files to the child's user, so that the mode set next, and not foreign
        // ownership, is what keeps it from writing.
        if (superuser)
            Run("chown", "-R", "nobody", folder.Root);
        // Read and execute let the child list the folder and open the file in it, but not create
        // anything, such as a journal.
        File.SetUnixFileMode(folder.Root, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            using var child = Process.Start(start)!;
            string output = child.StandardOutput.ReadToEnd();
            string errors = child.StandardError.ReadToEnd();
            child.WaitForExit();
            Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {errors}");
            Assert.Equal("300", output.Trim());
            string error = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("cannot be written", error, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed check too, because files cannot be removed from a folder without
            // write permission.
            File.SetUnixFileMode(folder.Root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Assert.Equal([folder.StorePath], Directory.GetFiles(folder.Root));
    }

    // A database with the progress table holding 300 coins, in the given journal mode and schema version.
    private static string Database(string path, string journal, int version)
    {
        Sql(path, $"PRAGMA journal_mode = {journal}",
            "CREATE TABLE progress (key TEXT NOT NULL PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID",
            $"INSERT INTO progress VALUES ('{ProgressKeys.Mycoins}', 300)",
            $"PRAGMA user_version = {version}");
        return path;
    }

    // Overwrites every page after the first with noise, once the file has pages enough.
    private static void Damage(string path)
    {
        // 400 rows of some 15 bytes each do not fit in one page of 4096 bytes, so there are later
        // pages to damage.
        Sql(path, Enumerable.Range(0, 400).Select(i => $"INSERT INTO progress VALUES ('filler{i}', {i})").ToArray());
        byte[] bytes = File.ReadAllBytes(path);
        // The first page keeps the file header and the schema, so the file still passes for a
        // database and the damage shows only when its rows are read.
        Array.Fill(bytes, (byte)0x5A, 4096, bytes.Length - 4096);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Replaces the row if the key is there already. Text that is no number stays text even in an
    /// INTEGER column, which is how a value of the wrong type gets in.
    /// </summary>
    private static void Value(string path, string key, object value)
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT OR REPLACE INTO progress VALUES ($key, $value)";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Runs the statements one by one with no transaction around them, since SQLite cannot switch
    /// to WAL mode inside one.
    /// </summary>
    private static void Sql(string path, params string[] statements)
    {
        using var connection = Connect(path);
        foreach (string sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    private static SqliteConnection Connect(string path)
    {
        // With pooling, a disposed connection could keep the file open while the test reads or
        // overwrites it. The caller disposes of the connection.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        // Read to the end before waiting, so that a program with much to say cannot block on a
        // full pipe.
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} failed: {error}");
    }
}
