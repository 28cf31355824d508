/*
 * Gives a store test its own folder, store path and captured log, and can make the file or the
 * folder refuse writes. MakeReadOnly records what it locked, and MakeWritable undoes it from those
 * records, either when a test asks or from Dispose, which must unlock before it can delete.
 * IsWritable decides by trying a real write, so the result holds for whichever user runs the
 * tests.
 */
using System.Diagnostics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;

namespace Hoverline.Tests.Engine.Storage;

/// <summary>A fresh temporary folder for one test's progress files, with a log that keeps what the store said.</summary>
internal sealed class StoreFolder : IDisposable
{
    private readonly List<string> locked = [];
    /// <summary>
    /// The paths in locked that also got the immutable attribute and need it removed again.
    /// </summary>
    private readonly HashSet<string> immutable = [];

    /// <summary>
    /// Property initializers run before this body, so Root and Output are already set when they are
    /// used here.
    /// </summary>
    public StoreFolder()
    {
        Directory.CreateDirectory(Root);
        StorePath = System.IO.Path.Combine(Root, ProgressStoreFiles.FileName);
        Log = new GameLog(Output);
    }

    public string Root { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hoverline-store-" + Guid.NewGuid().ToString("N"));

    public string StorePath { get; }

    public StringWriter Output { get; } = new();

    public GameLog Log { get; }

    public SqliteProgressStore Open() => SqliteProgressStore.Open(StorePath, Log);

    /// <summary>Lines the log received that start with <paramref name="prefix"/> ("error: ", "warning: ").</summary>
    public string[] Lines(string prefix) =>
        Output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Makes a file or folder refuse writes. Permission bits do not stop the superuser, who is stopped by the
    /// immutable attribute instead; the probe makes sure one of the two took hold.
    /// </summary>
    public void MakeReadOnly(string path)
    {
        bool folder = Directory.Exists(path);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, folder ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
        // Recorded before the check below can fail, so that Dispose still restores the path.
        locked.Add(path);
        if (IsWritable(path, folder))
        {
            Run("chattr", "+i", path);
            immutable.Add(path);
        }
        Assert.False(IsWritable(path, folder), $"{path} could not be made read-only here");
    }

    public void MakeWritable()
    {
        foreach (string path in locked)
        {
            // The attribute goes first: while a path is immutable, its permission bits cannot be
            // changed either.
            if (immutable.Remove(path))
                Run("chattr", "-i", path);
            bool folder = Directory.Exists(path);
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(path, folder ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        locked.Clear();
    }

    public void Dispose()
    {
        MakeWritable();
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }

    private static bool IsWritable(string path, bool folder)
    {
        try
        {
            // A folder is tested by creating a file in it, a file by opening it for writing
            // without changing its content.
            if (folder)
            {
                string probe = System.IO.Path.Combine(path, ".probe");
                File.WriteAllText(probe, "");
                File.Delete(probe);
            }
            else
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        // Read to the end before waiting, because a child that fills the error pipe would block
        // and never exit.
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {error}");
    }
}
