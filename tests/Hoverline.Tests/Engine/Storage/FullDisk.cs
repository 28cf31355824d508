using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;

namespace Hoverline.Tests.Engine.Storage;

/// <summary>
/// A child process of the full-disk test, run in a mount namespace of its own with a small file system at FOLDER:
/// <c>full-disk FOLDER</c> saves some progress, fills the disk, opens the store again and makes changes, frees the
/// disk and makes one more. It prints what it saw as <c>name=value</c> lines and the log as <c>log=</c> lines.
/// </summary>
internal static class FullDisk
{
    public const string Command = "full-disk";

    public static int Run(string[] args)
    {
        string folder = args[0];
        string path = Path.Combine(folder, ProgressStoreFiles.FileName);
        var output = new StringWriter();
        var log = new GameLog(output);
        using (var store = SqliteProgressStore.Open(path, log))
            store.Write([(ProgressKeys.Mycoins, 300), (ProgressKeys.Openedlevels, 2)]);

        string filler = Path.Combine(folder, "filler");
        Fill(filler);
        using (var store = SqliteProgressStore.Open(path, log))
        {
            Report("shown", store.Read(ProgressKeys.Mycoins), store.Read(ProgressKeys.Openedlevels));
            store.Write([(ProgressKeys.Mycoins, 500), (ProgressKeys.Myxp, 1)]);
            Report("saved-while-full", store.IsSaved);
            Report("files-while-full", string.Join(",", Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)));
            File.Delete(filler);
            store.Write(ProgressKeys.tuto, 1);
            Report("saved-after-freeing", store.IsSaved);
        }
        using (var reopened = SqliteProgressStore.Open(path, log))
            Report("reopened", reopened.Read(ProgressKeys.Mycoins), reopened.Read(ProgressKeys.Myxp), reopened.Read(ProgressKeys.tuto), reopened.Read(ProgressKeys.Openedlevels));
        foreach (string line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Console.Out.WriteLine("log=" + line);
        return 0;
    }

    private static void Fill(string filler)
    {
        using var stream = new FileStream(filler, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        var block = new byte[512];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
            // The disk is full: that is the point.
        }
    }

    private static void Report(string name, params object[] values) =>
        Console.Out.WriteLine($"{name}={string.Join(",", values.Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)))}");
}
