using Hoverline.Engine.Hosting;
using Hoverline.Game.common;

namespace Hoverline.Tests.Game.common;

public sealed class GameSettingsFileTests
{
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
    public void The_game_section_sets_each_choice_and_a_bad_entry_keeps_its_default_with_one_line_naming_it()
    {
        var (settings, log) = Load("""
            { // a player's own file
              "game": { "speedUnit": "m/s", "ghost": false, "minimap": "no", },
            }
            """);

        Assert.Equal(SpeedUnit.MetresPerSecond, settings.SpeedUnit);
        Assert.False(settings.Ghost);
        Assert.True(settings.Minimap);
        var line = Assert.Single(log.Recent);
        Assert.Contains("game.minimap", line);
    }
}
