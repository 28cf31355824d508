/*
 * Runs WavFullDisk in a child process on a small file system, so that the second write really runs
 * out of space, and compares the lines it prints with the expected outcome.
 */
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Audio;

public sealed class WavFileTests
{
    [Fact]
    public async Task A_write_that_fills_the_disk_keeps_the_old_file_and_leaves_no_half_file_beside_it()
    {
        string folder = Directory.CreateTempSubdirectory("hoverline-wav-").FullName;
        try
        {
            var lines = await SmallDisk.Run(folder, WavFullDisk.Command, folder);

            Assert.Equal(["failure=IOException", "files=track.wav", "kept=1,2,3,4"], lines);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
