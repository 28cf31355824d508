/*
 * Feeds faulty command lines to the app's entry point in this process and checks how each ends.
 * The theory takes a name, looks its case up in a table, lays out the folder and the DISPLAY
 * variable, runs the line, then compares the exit status, the printed line and the folder's
 * contents. A second test runs the race scene on a new progress file and reads back what it
 * stored. The console and DISPLAY belong to the whole process, so the tests sit in the collection
 * that runs alone, and DISPLAY is put back after each run.
 */
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;

namespace Hoverline.App.Tests;

/// <summary>
/// Command lines a player gets wrong, or that meet a machine without what they need: each ends with its exit status and
/// one line before anything runs, and leaves in its folder only what was there (and, for a run, its progress file).
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class CommandLineFaultTests : IDisposable
{
    // An 8x8 PNG of one grey: a frame that was never drawn.
    private const string BlankPng = "iVBORw0KGgoAAAANSUhEUgAAAAgAAAAICAIAAABLbSncAAAAD0lEQVR4nGNowAEYhpYEAILzYAGc7g8kAAAAAElFTkSuQmCC";

    /// <summary>
    /// xUnit builds a new instance for each row of the theory, so the random name gives every case
    /// a folder that starts empty. The final check on the folder's contents depends on that.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoverline-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineFaultTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Runs after a failed assertion too, and is recursive because cases leave files in the folder,
    /// as does the second test with its progress file.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A command line ({dir} stands for the case's folder, there and in the line), the files put in the folder first, the
    /// exit status, a part of the one line printed on standard error, and the files the folder holds afterwards.
    /// </summary>
    public sealed record Case(string CommandLine, string[] Files, int Status, string Line, string[] Left);

    /// <summary>
    /// The key is the test's name and also a switch: the display cases are found again by the same
    /// text in Displays and in the test body. Renaming one of them here alone would run it with the
    /// machine's own DISPLAY. Status 2 stands on the rows where the line or a file it names is
    /// refused, 1 where a frame is blank or no window can start. The display rows name a store and
    /// a settings file, yet expect an empty folder afterwards.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["a value that is itself an option"] = new("--store --mute", [], 2, "--store wants a value (PATH), not the option '--mute'", []),
        ["an option given twice"] = new("--headless --seed 1 --seed 2", [], 2, "--seed is given twice; give it once", []),
        ["a script for a headless race"] = new("--headless --level 3 --input-script {dir}/s.txt", ["s.txt"], 2, "--headless --level runs the race to its end by itself: it cannot take --input-script", ["s.txt"]),
        ["a replay with a level of its own"] = new("--replay {dir}/best.run --level 2", [], 2, "--replay races the run's own level with its own seed and controls: it cannot take --level, --seed, --scene, --autopilot or --touch", []),
        ["a replay that is missing"] = new("--headless --replay {dir}/best.run", [], 2, "--replay cannot read", []),
        ["a replay that is a folder"] = new("--headless --replay {dir}", [], 2, "--replay cannot read \"{dir}\": it is a folder, not a regular file", []),
        ["a replay that holds no run"] = new("--headless --replay {dir}/best.run", ["best.run"], 2, "holds no run this version can play: it is not a recorded run", ["best.run"]),
        ["a circuit without the circuit scene"] = new("--scene demo --track 2", [], 2, "--track only applies to --scene circuit", []),
        ["a camera and a place without the circuit scene"] = new("--camera orbit --at 40", [], 2, "--camera and --at only apply to --scene circuit", []),
        ["a menu panel for another scene"] = new("--scene demo --menu-panel shop", [], 2, "--menu-panel opens the menu: it cannot take --level or another --scene", []),
        ["a bench too short to measure"] = new("--scene demo --bench --frames 10", [], 2, "--bench measures 30 frames or more, not 10", []),
        ["a reset of progress kept in memory"] = new("--level 2 --reset-progress --yes", [], 2, "--level without --store keeps progress in memory, so --reset-progress would reset nothing", []),
        ["a recording into a device"] = new("--headless --frames 1 --audio-out /dev/null", [], 2, "--audio-out writes a file, and '/dev/null' is a device", []),
        ["a screenshot into a folder"] = new("--scene demo --screenshot {dir}", [], 2, "--screenshot writes a file, and '{dir}' is a folder", []),
        ["a screenshot check with more to do"] = new("--check-screenshot {dir}/shot.png --mute", ["shot.png"], 2, "--check-screenshot only checks a file: it cannot take --mute", ["shot.png"]),
        ["a screenshot that is missing"] = new("--check-screenshot {dir}/shot.png", [], 2, "no screenshot file at", []),
        ["a screenshot that is no image"] = new("--check-screenshot {dir}/shot.png", ["shot.png"], 2, "is not an image that can be read", ["shot.png"]),
        ["a screenshot of a blank frame"] = new("--check-screenshot {dir}/blank.png", ["blank.png"], 1, "blank: ", ["blank.png"]),
        ["a window without a display"] = new("--scene demo --frames 1 --store {dir}/p.db --settings {dir}/settings.json", [], 1, "no display: set DISPLAY or run with --headless", []),
        ["a display that cannot be opened"] = new("--scene demo --frames 1 --store {dir}/p.db --settings {dir}/settings.json", [], 1, "no display: DISPLAY ':987' cannot be opened", []),
        ["a display without OpenGL"] = new("--scene demo --frames 1 --store {dir}/p.db --settings {dir}/settings.json", [], 1, "has no GLX extension, so the window cannot draw; run with --headless", []),
    };

    // The display the cases that start a window see: none at all, or one that no X server answers on; the case without
    // OpenGL gets an X server of its own.
    private static readonly Dictionary<string, string?> Displays = new()
    {
        ["a window without a display"] = null,
        ["a display that cannot be opened"] = ":987",
    };

    /// <summary>
    /// xUnit can serialise strings, so each case is listed and run under its own name, and the
    /// record is looked up inside the test.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    /// <summary>
    /// The files and DISPLAY have to be in place before the run, and DISPLAY is restored before the
    /// first assertion, so a failing case cannot change what later tests see.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_faulty_command_line_ends_with_its_status_and_one_line_and_leaves_nothing_behind(string name)
    {
        var odd = Cases[name];
        foreach (string file in odd.Files)
        {
            string path = Path.Combine(folder, file);
            // Only blank.png gets real image bytes. The text written to the others makes best.run
            // no run and shot.png no image, which the rows about unreadable files need.
            if (file == "blank.png")
                File.WriteAllBytes(path, Convert.FromBase64String(BlankPng));
            else
                File.WriteAllText(path, "not what it should be\n");
        }
        // The folder goes in before the split, so its path must hold no blank, which would cut it
        // in two. "--headless --replay {dir}" becomes three arguments, the last being the folder.
        string[] args = odd.CommandLine.Replace("{dir}", folder, StringComparison.Ordinal).Split(' ');

        // Null when the variable is unset; setting it back to null removes it again, so both
        // states are restored.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        // The server has to outlive the run, so it is held to the end of the method. For other
        // cases this is null, which a using declaration accepts.
        using var withoutOpenGl = name == "a display without OpenGL" ? XServer.WithoutOpenGl() : null;
        // TryGetValue tells a case listed with null, which clears DISPLAY, from a case not listed,
        // which keeps the machine's own value.
        if (withoutOpenGl is not null)
            Environment.SetEnvironmentVariable("DISPLAY", withoutOpenGl.Display);
        else if (Displays.TryGetValue(name, out string? asGiven))
            Environment.SetEnvironmentVariable("DISPLAY", asGiven);
        (int status, string output, string error) result;
        try
        {
            result = EntryPoint.Run(args);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }

        Assert.Equal(odd.Status, result.status);
        // Both streams are joined, so a stray line on standard output fails the single-line check
        // just as a second error line does.
        string[] lines = (result.error + result.output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string line = Assert.Single(lines);
        // The expected text gets the same folder as the arguments did, since the message quotes
        // the path it was given.
        Assert.Contains(odd.Line.Replace("{dir}", folder, StringComparison.Ordinal), line, StringComparison.Ordinal);
        // The file system promises no order, so both sides are sorted the same way. Subfolders are
        // listed too, so one left behind also fails the case.
        Assert.Equal(odd.Left.Order(StringComparer.Ordinal), Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The store file does not exist beforehand, so no level has been chosen when the scene starts.
    /// </summary>
    [Fact]
    public void The_race_scene_started_before_any_level_was_chosen_races_level_1()
    {
        string store = Path.Combine(folder, "progress.db");

        var (status, output, error) = EntryPoint.Run("--headless", "--scene", "race", "--frames", "200", "--seed", "4", "--store", store);

        Assert.Equal(0, status);
        // Leaving off the first letter lets an ordinal search match both "Exception" and
        // "exception".
        Assert.DoesNotContain("xception", error, StringComparison.Ordinal);
        Assert.DoesNotContain("error: ", error, StringComparison.Ordinal);
        Assert.Equal("", output);
        using var reopened = SqliteProgressStore.Open(store, new GameLog(TextWriter.Null));
        // Level 1 belongs to track 1 with gamemode 0, the same three values that --level 1 stores.
        Assert.Equal((1, 1, 0), (reopened.Read(ProgressKeys.Level), reopened.Read(ProgressKeys.Track), reopened.Read(ProgressKeys.Gamemode)));
    }
}
