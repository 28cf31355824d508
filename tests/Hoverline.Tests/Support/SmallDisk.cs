using System.Diagnostics;

namespace Hoverline.Tests.Support;

/// <summary>
/// Starts a child command of this assembly (<see cref="ChildProcess"/>) in a mount namespace of its own with an 80 KiB
/// file system at a folder, which an ordinary user may do too; the file system goes away when the child ends.
/// </summary>
internal static class SmallDisk
{
    // Room for the store's first session (the file with its progress and records tables, its log and its index), and little more.
    public const string Size = "80k";

    /// <summary>Runs <paramref name="args"/> with the small file system at <paramref name="folder"/> and returns its output lines once it has exited 0.</summary>
    public static async Task<string[]> Run(string folder, params string[] args)
    {
        string[] wrapper =
        [
            "unshare", "--mount", "--map-root-user", "sh", "-c",
            $"mount -t tmpfs -o size={Size} tmpfs \"$0\" && exec \"$@\"", folder,
        ];
        using var child = Process.Start(ChildProcess.StartInfoUnder(wrapper, args))!;
        var errors = child.StandardError.ReadToEndAsync();
        string output = await child.StandardOutput.ReadToEndAsync();
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the child did not end");
        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {await errors}{output}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
