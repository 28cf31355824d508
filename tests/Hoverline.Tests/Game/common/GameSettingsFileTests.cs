/*
 * Checks how the settings file is read, written and repaired, using real files in temporary
 * folders. One group loads given text and looks at the resulting settings and the warnings in the
 * log. The other saves a set of non-default settings, edits the JSON on disk and loads it again.
 * Fields flattens the settings into a list so that two of them can be compared position by
 * position, and the bad-value test relies on that order.
 */
using System.Text.Json.Nodes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Game.common;

namespace Hoverline.Tests.Game.common;

public sealed class GameSettingsFileTests
{
    /// <summary>
    /// A null text leaves the folder empty, which tests a missing file. The folder is deleted even
    /// when loading throws, and the returned settings and log live in memory only.
    /// </summary>
    private static (GameSettings Settings, GameLog Log) Load(string? text)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hoverline-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "settings.json");
            if (text is not null)
                File.WriteAllText(path, text);
            var log = new GameLog(TextWriter.Null);
            GameSettingsFile.Load(path, log, out var settings);
            return (settings, log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A missing file or section is normal and adds no log line, while text that is not JSON adds
    /// one.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("{ \"input\": {} }", 0)]
    [InlineData("not json at all", 1)]
    public void Without_a_game_section_the_speedometer_reads_km_h_and_the_ghost_and_minimap_show(string? text, int lines)
    {
        var (settings, log) = Load(text);

        Assert.Equal(SpeedUnit.KilometresPerHour, settings.SpeedUnit);
        Assert.True(settings.Ghost);
        Assert.True(settings.Minimap);
        Assert.Equal(lines, log.Recent.Count);
    }

    [Fact]
    public void The_game_section_sets_each_choice_and_bad_entries_keep_their_defaults_with_one_line_naming_them_escaped()
    {
        var (settings, log) = Load("""
            { // a player's own file
              "game": { "speedUnit": "m/s", "ghost": false, "minimap": "no", "gh\u001b[2Jost": true, },
            }
            """);

        Assert.Equal(SpeedUnit.MetresPerSecond, settings.SpeedUnit);
        Assert.False(settings.Ghost);
        // The text "no" is not a boolean, so the minimap keeps its default of true.
        Assert.True(settings.Minimap);
        var line = Assert.Single(log.Recent);
        Assert.Contains("game.minimap", line);
        Assert.Contains("game.\"gh\\x1B[2Jost\": unknown entry", line);
        Assert.DoesNotContain('\u001b', line);
    }

    // Every setting away from its default, as a player could leave them.
    private static GameSettings Changed()
    {
        var settings = new GameSettings
        {
            MasterVolume = 0.3f,
            MusicVolume = 0.45f,
            EffectsVolume = 0.6f,
            Fullscreen = true,
            VSync = true,
            Window = new WindowSize(1600, 900),
            Steering = 1.7f,
            SpeedUnit = SpeedUnit.MetresPerSecond,
            Ghost = false,
            Minimap = false,
        };
        settings.StickDeadZone = 0.3f;
        // Only the keys and pad buttons of the brake binding are replaced, and the rest of it is
        // carried over.
        settings.Controls.SetButton(ControlNames.Brake, settings.Controls.Buttons[ControlNames.Brake] with { Keys = [Key.F], PadButtons = [GamepadButton.LeftBumper] });
        return settings;
    }

    /// <summary>
    /// The positions are used as numbers in the bad-value test: 0 is the master volume, 11 the
    /// brake keys and 12 its pad buttons. A new setting belongs at the end, or the numbers there
    /// must change as well.
    /// </summary>
    private static object?[] Fields(GameSettings s) =>
    [
        s.MasterVolume, s.MusicVolume, s.EffectsVolume, s.Fullscreen, s.VSync, s.Window, s.Steering, s.SpeedUnit, s.Ghost, s.Minimap, s.StickDeadZone,
        string.Join(",", s.Controls.Buttons[ControlNames.Brake].Keys), string.Join(",", s.Controls.Buttons[ControlNames.Brake].PadButtons),
    ];

    [Fact]
    public void Every_setting_written_is_read_back_and_other_sections_are_kept()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hoverline-settings-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "settings.json");
        try
        {
            var log = new GameLog(TextWriter.Null);
            // The folder does not exist yet. Load has to create it and write a file of defaults,
            // because the next lines read that file.
            var file = GameSettingsFile.Load(path, log, out var defaults);
            Assert.Equal(Fields(new GameSettings()), Fields(defaults));
            var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            root["ads"] = new JsonObject { ["appKey"] = "0123abcd" };
            File.WriteAllText(path, root.ToJsonString());
            // Loading again gives a file object that has met the added section, which the save
            // below must keep.
            file = GameSettingsFile.Load(path, log, out _);

            var changed = Changed();
            file.Save(changed);

            GameSettingsFile.Load(path, log, out var reread);
            Assert.Equal(Fields(changed), Fields(reread));
            // Reset changes the object it is given, so this comes after the comparison with the
            // saved values.
            Assert.Equal(Fields(new GameSettings()), Fields(Reset(reread)));
            // The section was written above in compact form, without a space after the colon.
            // Finding the space shows that Save wrote the section out again.
            Assert.Contains("\"appKey\": \"0123abcd\"", File.ReadAllText(path));
            // Saving may leave no temporary or backup file next to the settings.
            Assert.Equal([path], Directory.GetFiles(folder));
            Assert.Empty(log.Recent);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The name is the dotted path of the entry and the value is raw JSON, so text needs its own
    /// quotes.
    /// </summary>
    public static TheoryData<string, string> BadFields => new()
    {
        // where the bad value goes (it names the entry in the warning), the value
        { "sound.music", "1.5" },
        { "sound.master", "\"loud\"" },
        { "display.window", "\"90x90\"" },
        { "display.vsync", "1" },
        { "game.steering", "9" },
        { "game.speedUnit", "\"mph\"" },
        { "game.ghosts", "false" },
        { "input.buttons.Brake.keys", "[\"Spcae\"]" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_bad_value_falls_back_to_its_default_alone(string name, string value)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hoverline-settings-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "settings.json");
        try
        {
            var log = new GameLog(TextWriter.Null);
            // Starting from settings that all differ from their defaults makes any field that
            // wrongly falls back visible.
            GameSettingsFile.Load(path, log, out _).Save(Changed());
            var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            var steps = name.Split('.');
            var parent = root;
            // Walks to the object that holds the entry. For input.buttons.Brake.keys it passes
            // input, buttons and Brake, and the last step, keys, is then set on Brake.
            foreach (var step in steps[..^1])
                parent = parent[step]!.AsObject();
            // An existing entry is replaced. The unknown game.ghosts is added instead, so no field
            // should change and its list of positions below is empty.
            parent[steps[^1]] = JsonNode.Parse(value);
            File.WriteAllText(path, root.ToJsonString());

            GameSettingsFile.Load(path, log, out var settings);

            var expected = Fields(Changed());
            var defaults = Fields(new GameSettings());
            var actual = Fields(settings);
            // The field of the bad entry is at its default (a binding falls back whole, so its keys and buttons stay a pair
            // the player made or the stock one); every other field is as the file has it.
            int[] at = name switch
            {
                "sound.master" => [0],
                "sound.music" => [1],
                "display.vsync" => [4],
                "display.window" => [5],
                "game.steering" => [6],
                "game.speedUnit" => [7],
                "input.buttons.Brake.keys" => [11, 12],
                _ => [],
            };
            // With sound.music at 1.5, position 1 must hold the default volume while position 0
            // still holds the saved 0.3.
            for (int i = 0; i < expected.Length; i++)
                Assert.Equal(at.Contains(i) ? defaults[i] : expected[i], actual[i]);
            var line = Assert.Single(log.Recent);
            Assert.Contains(name, line);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Returns the same object, so that a reset can be written inside an expression.
    /// </summary>
    private static GameSettings Reset(GameSettings settings)
    {
        settings.Reset();
        return settings;
    }
}
