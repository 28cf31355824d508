using System.Globalization;
using Hoverline.Engine.Hosting;

namespace Hoverline.Engine.Storage;

/// <summary>Where the progress file lives, how it is opened for a run, and how it is set aside without ever being deleted.</summary>
public static class ProgressStoreFiles
{
    /// <summary>Name of the database file inside the application's data folder.</summary>
    public const string FileName = "progress.db";

    // SQLite keeps a database's recent commits and locks in files beside it; they travel with it.
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// The default file: <c>$XDG_DATA_HOME/<paramref name="appFolder"/>/progress.db</c>, or
    /// <c>~/.local/share/<paramref name="appFolder"/>/progress.db</c> when that variable is unset or not an absolute path.
    /// </summary>
    public static string DefaultPath(string appFolder, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !System.IO.Path.IsPathRooted(dataHome))
        {
            string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dataHome = System.IO.Path.Combine(home, ".local", "share");
        }
        return System.IO.Path.Combine(dataHome, appFolder, FileName);
    }

    /// <summary>
    /// Where the progress goes when <paramref name="path"/> holds another program's database, which is left alone:
    /// <c>notes.db</c> gives <c>notes-progress.db</c> in the same folder.
    /// </summary>
    public static string BesidePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string folder = System.IO.Path.GetDirectoryName(path) ?? "";
        string name = System.IO.Path.GetFileNameWithoutExtension(path) + "-progress" + System.IO.Path.GetExtension(path);
        return System.IO.Path.Combine(folder, name);
    }

    /// <summary>
    /// Opens the SQLite store at <paramref name="path"/>; when that is impossible, logs one line saying why and
    /// that progress will not be saved, and returns a <see cref="MemoryProgressStore"/> so the game goes on.
    /// </summary>
    public static IProgressStore OpenOrMemory(string path, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return SqliteProgressStore.Open(path, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            log.Error($"cannot use progress store {path} ({e.Message}); progress will not be saved this run");
            return new MemoryProgressStore();
        }
    }

    /// <summary>
    /// Renames the database at <paramref name="path"/> and its companion files to
    /// <c>&lt;path&gt;.&lt;tag&gt;-&lt;local time&gt;</c> (a number is added if that name is taken).
    /// Returns the new path, or null when there was no file.
    /// </summary>
    /// <exception cref="IOException">The file cannot be renamed, or the path names a device, a pipe or a socket.</exception>
    public static string? MoveAside(string path, string tag)
    {
        if (FileKind.Special(path) is { } kind)
            throw new IOException($"{path} is {kind}, not a regular file");
        if (!File.Exists(path))
            return null;
        string stem = $"{path}.{tag}-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string target = stem;
        for (int n = 2; Taken(target); n++)
            target = $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}";
        File.Move(path, target);
        foreach (string companion in Companions)
        {
            if (File.Exists(path + companion))
                File.Move(path + companion, target + companion);
        }
        return target;
    }

    private static bool Taken(string target) => File.Exists(target) || Companions.Any(c => File.Exists(target + c));
}
