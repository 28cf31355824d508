using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine;

/// <summary>Files the game replaces in one step (a temporary file renamed over the old one), written when the disk fills.</summary>
public sealed class FullDiskReplaceTests
{
    [Theory]
    [InlineData("wav", "track.wav", "1,2,3,4")]
    [InlineData("settings", "settings.json", "small")]
    public async Task A_write_that_fills_the_disk_keeps_the_old_file_and_leaves_no_half_file_beside_it(string kind, string file, string kept)
    {
        string folder = Directory.CreateTempSubdirectory("hoverline-replace-").FullName;
        try
        {
            var lines = await SmallDisk.Run(folder, ReplaceOnFullDisk.Command, folder, kind);

            Assert.Equal(["failure=IOException", $"files={file}", $"kept={kept}"], lines);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
