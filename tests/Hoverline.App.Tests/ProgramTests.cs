/*
 * Runs the application through EntryPoint.Run, which hands back the exit status, standard output
 * and standard error, and checks the three for bad options, for the help text and for a short
 * headless run. The console belongs to the whole process, so the class joins a test collection:
 * xUnit does not run classes of one collection in parallel with each other.
 */
namespace Hoverline.App.Tests;

/// <summary>The app's entry point, run in this process with its console output caught.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class ProgramTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--level", "16")]
    [InlineData("--window", "tiny")]
    [InlineData("--reset-progress")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--input-script", "/no/such/folder/script.txt")]
    public void A_bad_command_line_exits_with_status_2_and_one_line_naming_the_problem(params string[] args)
    {
        var (status, output, error) = EntryPoint.Run(args);
        Assert.Equal(2, status);
        Assert.Equal("", output);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("hoverline: ", line);
        // The word at fault stands last in the arguments: "16" for --level 16, but --frames itself
        // where its value is missing.
        Assert.Contains(args[^1], line);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var (status, output, error) = EntryPoint.Run("--help");
        Assert.Equal((0, ""), (status, error));
        Assert.StartsWith("usage: hoverline [options]", output);
        Assert.All(Options.All, o => Assert.Contains(o.Name, output));
    }

    [Fact]
    public void A_headless_run_of_a_few_frames_exits_0()
    {
        string store = Path.Combine(Path.GetTempPath(), "hoverline-app-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            var (status, output, _) = EntryPoint.Run("--headless", "--frames", "30", "--seed", "3", "--store", store);
            Assert.Equal((0, ""), (status, output));
        }
        finally
        {
            // The trailing * also deletes files whose names extend the store's name; the GUID
            // keeps other runs' files out of the match.
            foreach (var file in Directory.GetFiles(Path.GetDirectoryName(store)!, Path.GetFileName(store) + "*"))
                File.Delete(file);
        }
    }
}
