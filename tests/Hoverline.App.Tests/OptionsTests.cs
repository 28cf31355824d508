/*
 * Checks how a command line becomes Options, or a refusal. A table of good lines is read twice:
 * once to parse each line and compare a property, and once to prove that every option in
 * Options.All has a row and a line of help. A second table pairs bad lines with the start of the
 * message they must give. Both go through Words, which cuts a line into arguments and lets a value
 * hold blanks.
 */
using System.Globalization;

namespace Hoverline.App.Tests;

/// <summary>
/// The two tables meet at the limits: levels 1 and 15 are accepted while 0 and 16 are refused, and
/// tracks 0 and 4 are refused on either side of 1 to 3. When a range changes, rows in both tables
/// have to move with it.
/// </summary>
public sealed class OptionsTests
{
    // One good use of every option: the command line, the option's property and what it holds afterwards.
    public static TheoryData<string, string, string> GoodValues => new()
    {
        { "--help", nameof(Options.Help), "True" },
        { "--headless", nameof(Options.Headless), "True" },
        { "--frames 300", nameof(Options.Frames), "300" },
        { "--frames 2147483647", nameof(Options.Frames), "2147483647" },
        { "--seed -7", nameof(Options.Seed), "-7" },
        { "--level 1", nameof(Options.Level), "1" },
        { "--level 15", nameof(Options.Level), "15" },
        { "--scene demo", nameof(Options.Scene), "demo" },
        { "--store  /tmp/a progress.db", nameof(Options.Store), "/tmp/a progress.db" },
        { "--reset-progress --yes", nameof(Options.ResetProgress), "True" },
        { "--yes --reset-progress", nameof(Options.Yes), "True" },
        { "--settings my.json", nameof(Options.SettingsPath), "my.json" },
        { "--mute", nameof(Options.Mute), "True" },
        { "--audio-out race.wav", nameof(Options.AudioOut), "race.wav" },
        { "--window 1600x900", nameof(Options.Window), "(1600, 900)" },
        { "--window 320X180", nameof(Options.Window), "(320, 180)" },
        { "--fullscreen", nameof(Options.Fullscreen), "True" },
        { "--vsync", nameof(Options.VSync), "True" },
        { "--screenshot shot.png", nameof(Options.Screenshot), "shot.png" },
        { "--touch", nameof(Options.Touch), "True" },
        { "--autopilot", nameof(Options.Autopilot), "True" },
        { "--drive-only --autopilot", nameof(Options.DriveOnly), "True" },
        { "--check-screenshot shot.png", nameof(Options.CheckScreenshot), "shot.png" },
        { "--region 100,160,520,400 --check-screenshot shot.png", nameof(Options.Region), "(100, 160, 520, 400)" },
        { "--colour 26b35A --check-screenshot shot.png", nameof(Options.Colour), "(38, 179, 90)" },
        { "--bench", nameof(Options.Bench), "True" },
        { "--track 3 --scene circuit", nameof(Options.Track), "3" },
        { "--camera Drive --scene circuit", nameof(Options.Camera), "Drive" },
        { "--camera orbit --scene circuit", nameof(Options.Camera), "Orbit" },
        { "--at 0 --scene circuit", nameof(Options.At), "0" },
        { "--at 500 --scene circuit", nameof(Options.At), "500" },
        { "--debug-path", nameof(Options.DebugPath), "True" },
        { "--input-script tests/e2e/win.txt", nameof(Options.InputScript), "tests/e2e/win.txt" },
        { "--replay best.run", nameof(Options.Replay), "best.run" },
        { "--menu-panel levels", nameof(Options.MenuPanel), "levels" },
        { "--ads loaded", nameof(Options.Ads), "Loaded" },
        { "--ads fail", nameof(Options.Ads), "FailsToShow" },
        { "--ads none", nameof(Options.Ads), "NothingLoaded" },
    };

    /// <summary>
    /// Expected values are text so that one test can cover properties of every type. A size shows
    /// as a tuple, "(1600, 900)", and a flag as "True". The colour 26b35A is read in pairs of hex
    /// digits, 26, b3 and 5A, giving (38, 179, 90).
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodValues))]
    public void A_good_value_sets_its_option(string commandLine, string property, string expected)
    {
        var options = Options.Parse(Words(commandLine));
        // The property is found by name at run time; writing the rows with nameof makes a renamed
        // property break the build or follow along, rather than give null here.
        object? value = typeof(Options).GetProperty(property)!.GetValue(options);
        // The invariant culture keeps numbers such as -7 the same on every machine. A property
        // left at null turns into an empty text, so an option that was parsed but not stored
        // fails.
        Assert.Equal(expected, Convert.ToString(value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// An option added to Options.All fails here until it has both a row and a help line.
    /// </summary>
    [Fact]
    public void Every_option_has_a_good_value_in_the_table_and_a_line_in_the_help()
    {
        // Only a row's first word counts as tried, so the option being shown must lead its row.
        // That is why --region comes before the --check-screenshot it depends on.
        var tried = GoodValues.Select(row => Words((string)row[0])[0]).ToHashSet();
        string help = Options.HelpText();
        foreach (var option in Options.All)
        {
            Assert.Contains(option.Name, tried);
            // The blanks on both sides demand the option's own entry: "--screenshot" is not found
            // inside "--check-screenshot", nor in a sentence that mentions it after a single
            // blank.
            Assert.Contains("  " + option.Name + " ", help);
        }
    }

    /// <summary>
    /// Level and scene stay null when not given, which tells "not chosen" from any real choice,
    /// whereas track and place have values from the start.
    /// </summary>
    [Fact]
    public void Nothing_on_the_command_line_starts_the_menu_in_a_window_with_the_defaults()
    {
        var options = Options.Parse([]);
        Assert.False(options.Headless);
        Assert.Null(options.Level);
        Assert.Null(options.Scene);
        Assert.Equal((1, 0), (options.Track, options.At));
    }

    /// <summary>
    /// Some rows break one value, others a combination. --region 0,0,1281,10 is one unit wider than
    /// the layout, and 99999999999 does not fit a 32-bit seed. 100x100 has the right form for a
    /// window and is still refused, while 320X180 passes in the good table. --yes and --region are
    /// well formed but refused alone, because they only add to another option.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("level 3", "unknown option 'level'")]
    [InlineData("--frames", "--frames wants a value (N)")]
    [InlineData("--frames 0", "--frames wants a whole number from 1 to 2147483647, not '0'")]
    [InlineData("--frames ten", "--frames wants a whole number from 1 to 2147483647, not 'ten'")]
    [InlineData("--seed 1.5", "--seed wants a whole number")]
    [InlineData("--seed 99999999999", "--seed wants a whole number")]
    [InlineData("--level 0", "--level wants a whole number from 1 to 15, not '0'")]
    [InlineData("--level 16", "--level wants a whole number from 1 to 15, not '16'")]
    [InlineData("--scene", "--scene wants a value (NAME)")]
    [InlineData("--store  ", "--store wants a value")]
    [InlineData("--settings", "--settings wants a value (PATH)")]
    [InlineData("--window 100x100", "--window wants a size such as 1280x720")]
    [InlineData("--window big", "--window wants a size such as 1280x720")]
    [InlineData("--window 1600x", "--window wants a size such as 1280x720")]
    [InlineData("--screenshot", "--screenshot wants a value (PATH)")]
    [InlineData("--check-screenshot", "--check-screenshot wants a value (PATH)")]
    [InlineData("--region 0,0,1281,10 --check-screenshot a.png", "--region wants a box X,Y,W,H inside the 1280x720 layout")]
    [InlineData("--region 10,10,0,10 --check-screenshot a.png", "--region wants a box X,Y,W,H inside the 1280x720 layout")]
    [InlineData("--region 1,2,3 --check-screenshot a.png", "--region wants a box X,Y,W,H inside the 1280x720 layout")]
    [InlineData("--colour green --check-screenshot a.png", "--colour wants a colour as six hex digits RRGGBB")]
    [InlineData("--colour 12345 --check-screenshot a.png", "--colour wants a colour as six hex digits RRGGBB")]
    [InlineData("--region 0,0,10,10", "--region and --colour only narrow --check-screenshot")]
    [InlineData("--colour 26B35A --frames 3", "--region and --colour only narrow --check-screenshot")]
    [InlineData("--track 0", "--track wants a whole number from 1 to 3, not '0'")]
    [InlineData("--track 4", "--track wants a whole number from 1 to 3, not '4'")]
    [InlineData("--camera side", "--camera wants orbit, racer, above or drive, not 'side'")]
    [InlineData("--at -1", "--at wants a whole number from 0 to 100000, not '-1'")]
    [InlineData("--input-script", "--input-script wants a value (FILE)")]
    [InlineData("--menu-panel pause", "--menu-panel wants one of start, levels, shop, settings, not 'pause'")]
    [InlineData("--ads empty", "--ads wants loaded, fail or none, not 'empty'")]
    [InlineData("--reset-progress", "--reset-progress sets your saved progress aside and starts afresh; add --yes to confirm")]
    [InlineData("--yes", "--yes only confirms --reset-progress")]
    [InlineData("--level 1 --drive-only", "--drive-only tells the autopilot how to race: add --autopilot")]
    [InlineData("--level 2 --scene demo", "--level starts the race scene itself: it cannot take --scene")]
    [InlineData("--headless --screenshot a.png", "--headless has no window")]
    [InlineData("--headless --bench", "--headless has no window")]
    [InlineData("--headless --window 800x600", "--headless has no window")]
    [InlineData("--headless --fullscreen", "--headless has no window")]
    public void A_bad_command_line_is_refused_naming_the_option_and_what_was_wrong(string commandLine, string message)
    {
        var e = Assert.Throws<UsageException>(() => Options.Parse(Words(commandLine)));
        // Rows give just the beginning of the message, so the wording after it may change without
        // touching them.
        Assert.StartsWith(message, e.Message);
        // The app reports a refusal as one line, so a message must not hold a line break.
        Assert.DoesNotContain('\n', e.Message);
    }

    // Words split on blanks, except that a value written after two blanks keeps the rest of the line (paths with blanks, or blank values).
    private static string[] Words(string commandLine)
    {
        // Only the first double blank counts. "--store  /tmp/a progress.db" becomes "--store" and
        // "/tmp/a progress.db", where single blanks would have made three words. A double blank
        // typed by accident in a row would turn the rest of it into one value.
        int split = commandLine.IndexOf("  ", StringComparison.Ordinal);
        if (split < 0)
            return commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // When nothing follows the two blanks, the range starts at the text's end and gives an
        // empty value, so "--store  " passes two arguments. That tests a blank value, where
        // "--store" alone would test a missing one.
        return [.. commandLine[..split].Split(' ', StringSplitOptions.RemoveEmptyEntries), commandLine[(split + 2)..]];
    }
}
