/*
 * Checks how a player's settings file becomes the game's controls: written when missing, kept
 * aside when damaged, and merged over the stock controls entry by entry. Each test puts text at a
 * path in its own temporary folder, loads it through Controls and compares the result with Stock,
 * the bindings the game itself supplies. The log's Recent list shows whether a warning was given.
 * Several tests load the same path twice, because the first load may itself change what is on
 * disk.
 */
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Game.common;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Input;

public sealed class InputSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share a folder or a log.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoverline-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The text goes nowhere; the tests read the lines back from Recent.
    /// </summary>
    private readonly GameLog log = new(TextWriter.Null);

    // The game's stock controls: the settings file rebinds these names, and a player's file must keep working.
    private static readonly InputConfig Stock = GameSetup.StockControls();

    public InputSettingsTests() => Directory.CreateDirectory(folder);

    private string SettingsPath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_missing_file_gives_the_stock_controls_and_is_written_with_them()
    {
        // Neither the folder 'hoverline' nor the file exists yet, so loading has to create both.
        string nested = Path.Combine(folder, "hoverline", "settings.json");

        var config = Controls(nested, log);

        Assert.Equal([Key.Space], config.Buttons["Brake"].Keys);
        // The names are compared in order and letter by letter. 'Horzontal' is the key that
        // players' files use, so correcting its spelling would cut those files off.
        Assert.Equal(new[] { "Vertical", "Horzontal", "menu x", "menu y" }, config.Axes.Keys);
        Assert.Equal(new[] { "Brake", "drift", "shoot", "shoot2", "look", "pause", "back", "select" }, config.Buttons.Keys);
        // A missing file is a normal first start and earns no warning.
        Assert.Empty(log.Recent);
        // This load reads what the first one wrote, so equal bindings mean that they survive being
        // saved and parsed again.
        var reread = Controls(nested, log);
        Assert.Equal(config.Axes["Horzontal"], reread.Axes["Horzontal"], AxisBindingComparer);
        Assert.Equal(config.Buttons["drift"].Keys, reread.Buttons["drift"].Keys);
    }

    /// <summary>
    /// The first three texts are not complete JSON. The last two are valid JSON of the wrong shape,
    /// and must be treated the same way.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("this is not json")]
    [InlineData("{\"input\": {\"buttons\": {\"shoot\": {\"keys\": [\"Z\"")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"input\": 5}")]
    public void A_corrupt_or_cut_off_file_is_kept_aside_reported_in_one_line_and_the_defaults_are_used(string text)
    {
        File.WriteAllText(SettingsPath, text);

        var config = Controls(SettingsPath, log);

        string line = Assert.Single(log.Recent);
        Assert.StartsWith($"warning: settings file '{SettingsPath}'", line);
        Assert.DoesNotContain('\n', line);
        string bad = Assert.Single(Directory.GetFiles(folder, "settings.json.bad-*"));
        // The warning names the kept copy, so the player can find the old text.
        Assert.Contains($"kept it as '{bad}'", line);
        Assert.Equal(text, File.ReadAllText(bad));
        Assert.Equal(Stock.Buttons["shoot"].Keys, config.Buttons["shoot"].Keys);
        // A second load must work as well, whatever the first left at the path.
        Assert.Equal(Stock.Buttons["shoot"].Keys, Controls(SettingsPath, log).Buttons["shoot"].Keys);
    }

    [Fact]
    public void A_file_with_a_bad_entry_keeps_its_good_entries_and_falls_back_for_the_bad_one()
    {
        // 'Spcae' is misspelt on purpose, while the entry for Brake is good. The fallback must
        // reach no further than the bad entry.
        File.WriteAllText(SettingsPath, """
            {
              "input": {
                "buttons": {
                  "shoot": { "keys": ["Spcae"] },
                  "Brake": { "keys": ["B"] }
                }
              }
            }
            """);

        var config = Controls(SettingsPath, log);

        string line = Assert.Single(log.Recent);
        Assert.Contains("input.buttons.shoot.keys: \"Spcae\" is not a key", line);
        // A copy is kept even though part of the file was used.
        Assert.Single(Directory.GetFiles(folder, "settings.json.bad-*"));
        Assert.Equal([Key.B], config.Buttons["Brake"].Keys);
        Assert.Equal(Stock.Buttons["shoot"].Keys, config.Buttons["shoot"].Keys);
    }

    [Fact]
    public void Rebinding_in_the_file_moves_a_button_to_new_keys_and_leaves_the_rest_alone()
    {
        // The file also holds a section that is not about input, a comment, and a key name in
        // lower case. None of them may cause a warning.
        File.WriteAllText(SettingsPath, """
            {
              "ads": { "appKey": "0123abcd" },
              // players may leave notes
              "input": { "buttons": { "shoot": { "keys": ["F", "rightcontrol"], "padButtons": ["RightTrigger"] } } }
            }
            """);
        var host = TestHosts.With(static _ => { });
        var device = new SyntheticInputDevice();
        var input = new InputSystem(device, Controls(SettingsPath, log));
        host.AddSystem(input);

        // Left Control is a stock key for 'shoot'. It must do nothing now, because keys given in
        // the file replace the stock ones and are not added to them.
        device.SetKey(Key.LeftControl, true);
        host.RunFrames(1);
        Assert.False(input.GetButton("shoot"));
        device.SetKey(Key.F, true);
        host.RunFrames(1);
        Assert.True(input.GetButtonDown("shoot"));
        // The file doesn't mention Brake, so Space still works it.
        device.SetKey(Key.Space, true);
        host.RunFrames(1);
        Assert.True(input.GetButton("Brake"));
        Assert.Empty(log.Recent);

        // Saving writes the whole file again. The advertising section must come through it, and so
        // must the two rebound keys.
        GameSettingsFile.Load(SettingsPath, log, out var settings).Save(settings);
        Assert.Contains("\"appKey\": \"0123abcd\"", File.ReadAllText(SettingsPath));
        Assert.Equal([Key.F, Key.RightControl], Controls(SettingsPath, log).Buttons["shoot"].Keys);
    }

    /// <summary>
    /// The columns are the exponent in the file, the one in force and whether it was refused. 2 is
    /// the stock value, so a refused 0.5 or 5 shows up as 2.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f, false)]
    [InlineData("0.5", 2f, true)]    // below linear: refused, the stock curve kept
    [InlineData("5", 2f, true)]
    public void The_steering_response_curve_is_read_from_the_file_within_its_range(string exponent, float expected, bool refused)
    {
        // With two dollar signs single braces are plain JSON text and only the doubled ones insert
        // the value.
        File.WriteAllText(SettingsPath, $$"""{ "input": { "axes": { "Horzontal": { "exponent": {{exponent}} } } } }""");
        var config = Controls(SettingsPath, log);
        Assert.Equal(expected, config.Axes["Horzontal"].Exponent);
        // The warning must appear when the value is refused and stay away when it is accepted.
        Assert.Equal(refused, log.Recent.Any(l => l.Contains("input.axes.Horzontal.exponent")));
    }

    /// <summary>
    /// Compares the key and pad lists item by item, in order, and the numbers exactly. A null on
    /// either side counts as unequal. It has no hash function, so it can't serve a dictionary or a
    /// set. A property added to AxisBinding goes unchecked until it is named here.
    /// </summary>
    private static readonly IEqualityComparer<AxisBinding> AxisBindingComparer = EqualityComparer<AxisBinding>.Create(
        static (a, b) => a is not null && b is not null
            && a.Positive.SequenceEqual(b.Positive) && a.Negative.SequenceEqual(b.Negative)
            && a.PadPositive.SequenceEqual(b.PadPositive) && a.PadNegative.SequenceEqual(b.PadNegative)
            && a.PadAxes.SequenceEqual(b.PadAxes)
            && a.Sensitivity == b.Sensitivity && a.Gravity == b.Gravity && a.Snap == b.Snap && a.DeadZone == b.DeadZone
            && a.Exponent == b.Exponent);

    // The controls as the game reads them: through the one reader of the whole settings file.
    private static InputConfig Controls(string path, GameLog log)
    {
        // The returned file object is needed only for saving, so it is dropped here.
        GameSettingsFile.Load(path, log, out var settings);
        return settings.Controls;
    }
}
