using System.Runtime.InteropServices;

namespace Hoverline.Engine.Hosting;

/// <summary>
/// Tells a regular file from the other things a path can name. Reading a named pipe blocks until someone writes to
/// it, and renaming or writing a device changes the system, so files the game reads, keeps or sets aside are checked
/// first. The standard library reports neither kind, hence the one system call.
/// </summary>
public static partial class FileKind
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;

    /// <summary>
    /// What <paramref name="path"/> names when it exists and is neither a regular file nor a folder: "a named pipe",
    /// "a device" or "a socket"; null for a regular file, a folder, a missing path, or where it cannot be told.
    /// Symbolic links are followed.
    /// </summary>
    public static string? Special(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
            return null;
        Span<byte> status = stackalloc byte[StatxSize];
        if (Statx(AtCurrentFolder, path, 0, StatxType, ref MemoryMarshal.GetReference(status)) != 0)
            return null;
        int mode = BitConverter.ToUInt16(status[ModeOffset..]);
        return (mode & TypeMask) switch
        {
            0x1000 => "a named pipe",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            _ => null,
        };
    }

    /// <summary>
    /// What <paramref name="path"/> names when it exists and is not a regular file: "a folder", or what
    /// <see cref="Special"/> tells; null for a regular file or a missing path.
    /// </summary>
    public static string? NotRegular(string path) => Directory.Exists(path) ? "a folder" : Special(path);

    // statx's record has the same layout on every Linux architecture, unlike stat's.
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, ref byte status);
}
