/*
 * Checks that the minimap's line gets one point per waypoint of the loaded circuit, during loading
 * if the setting shows the map, else once it is switched on.
 */
using Hoverline.Game.common;
using Hoverline.Game.hud;
using Hoverline.Game.race;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.hud;

public sealed class MinimapTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_map_of_the_circuit_raced_is_laid_out_as_the_race_loads_or_when_it_is_first_shown(int track, bool shown)
    {
        var race = RaceHost.Load(level: 1, track: track, gamemode: 0, settings: new GameSettings { Minimap = shown });
        var path = race.Scene.FindWithTag(Tags.Path)!.GetComponent<trackWaypoints>()!;
        var line = race.Scene.Objects.Select(static o => o.GetComponent<Minimap>()).Single(static m => m is not null)!.line;
        if (shown)
        {
            // Before any frame has run.
            Assert.Equal(path.nodes.Count, line.Points.Count);
        }
        else
        {
            Assert.Empty(line.Points);
            // The change goes through the settings service while the race runs, and the map has
            // two frames to lay itself out.
            SettingsService.Install(race.Host, race.Host.Services.Get<GameSettings>(), null).Change(static s => s.Minimap = true);
            race.Host.RunFrames(2);
            Assert.Equal(path.nodes.Count, line.Points.Count);
        }
        // Points are fractions of the map's box, so both 0 and 1 are still inside.
        Assert.All(line.Points, static p => Assert.True(p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f, $"{p} lies outside the map's box"));
    }
}
