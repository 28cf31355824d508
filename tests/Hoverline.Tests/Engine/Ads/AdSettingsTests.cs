/*
 * Writes a settings text into a fresh temporary folder, reads it with AdSettings.Read and checks
 * the resulting key, the log and the file itself. The default key is handed in by the test, so a
 * fallback can be told from a key that was read.
 */
using Hoverline.Engine.Ads;
using Hoverline.Engine.Hosting;

namespace Hoverline.Tests.Engine.Ads;

public sealed class AdSettingsTests
{
    private const string Default = "85460dcd";

    /// <summary>
    /// A key counts when it is a JSON string of exactly eight hexadecimal digits in either case;
    /// comments and trailing commas are allowed. A missing file, section or key, or text that is
    /// not JSON, gives the default silently. A wrong length, digit or type gives the default and
    /// one log line.
    /// </summary>
    [Theory]
    [InlineData(null, Default, false)]
    [InlineData("{}", Default, false)]
    [InlineData("{ \"input\": {} }", Default, false)]
    [InlineData("{ \"ads\": {} }", Default, false)]
    [InlineData("{ \"ads\": { \"appKey\": \"1A2b3C4d\" } }", "1A2b3C4d", false)]
    [InlineData("{ // a comment\n \"ads\": { \"appKey\": \"00000000\", }, }", "00000000", false)]
    [InlineData("{ \"ads\": { \"appKey\": \"1a2b3c4\" } }", Default, true)]
    [InlineData("{ \"ads\": { \"appKey\": \"1a2b3c4d5\" } }", Default, true)]
    [InlineData("{ \"ads\": { \"appKey\": \"1a2b3c4g\" } }", Default, true)]
    [InlineData("{ \"ads\": { \"appKey\": \" 1a2b3c4d\" } }", Default, true)]
    [InlineData("{ \"ads\": { \"appKey\": 12345678 } }", Default, true)]
    [InlineData("{ \"ads\": { \"appKey\": null } }", Default, true)]
    [InlineData("{ \"ads\": \"1a2b3c4d\" }", Default, true)]
    [InlineData("not json", Default, false)]
    public void The_application_key_is_read_from_the_settings_file_and_a_malformed_one_is_reported_in_one_line(string? file, string key, bool reported)
    {
        string folder = Directory.CreateTempSubdirectory("hoverline-ads-").FullName;
        try
        {
            string path = Path.Combine(folder, "settings.json");
            if (file is not null)
                File.WriteAllText(path, file);
            var lines = new StringWriter();
            var settings = AdSettings.Read(path, Default, new GameLog(lines));

            Assert.Equal(key, settings.ApplicationKey);
            var logged = lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (reported)
                Assert.Contains("not", Assert.Single(logged));
            else
                Assert.Empty(logged);
            // Reading must leave the file as it was, even when its key is rejected.
            Assert.Equal(file, file is null ? null : File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
