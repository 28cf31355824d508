/*
 * Checks what GameManager sets up from the stored level, track and game mode: tuning of the
 * computer racers, the circuit and sky shown, the mode flags, the colours and the grid.
 * RaceHost.Load builds a race from those three values, and many results are read right after it,
 * without running a frame; the flags copied to the records and the grid places are read after one.
 * Expected tuning comes from the Difficulty row of the level, which is null when there is no row.
 * Racer 1 is the player, racers 2 to 5 are the computer's.
 */
using Hoverline.Engine.Physics;
using Hoverline.Game.common;
using Hoverline.Game.race;
using Hoverline.Game.scenes;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.race;

public sealed class GameManagerSetUpTests
{
    [Theory]
    [InlineData(0, 0, 0f, 0f, 0, 0, false)]   // no row: the drivers and crafts keep their authored values
    [InlineData(1, 0, 0.9f, 0f, 1, 3, false)]
    [InlineData(5, 1, 1.8f, 0.1f, 4, 7, true)]
    [InlineData(6, 0, 1.6f, 0.1f, 4, 7, false)]
    [InlineData(10, 1, 1.9f, 0.1f, 8, 10, true)]
    [InlineData(15, 1, 1.9f, 0.1f, 8, 10, true)]
    [InlineData(16, 0, 1.9f, 0.1f, 8, 10, false)] // beyond the table, the last row still holds
    public void The_level_tunes_the_computer_racers_and_a_boss_match_keeps_only_player2(
        int level, int gamemode, float steerforce, float speed, int firstHull, int lastHull, bool boss)
    {
        var race = RaceHost.Load(level, track: 1, gamemode);

        // The loop also covers racers that a boss match has switched off: their tuning is still
        // set and checked, and only ActiveSelf tells them apart.
        for (int n = 2; n <= 5; n++)
        {
            Assert.Equal(steerforce, race.Driver(n).steerforce);
            Assert.Equal(speed, race.Driver(n).speed);
            Assert.InRange(race.Craft(n).bodynumber, firstHull, lastHull);
            float drag = race.Racer(n).GetComponent<Rigidbody>()!.Drag;
            // Level 0 has no row, so the drag must still be the template's own value. With a row
            // it is drawn, and only its range is known here.
            if (Difficulty.For(level) is { } row)
                Assert.InRange(drag, row.LeastDrag, row.MostDrag);
            else
                Assert.Equal(RacerTemplate.LinearDrag, drag);
            Assert.Equal(!boss || n == 2, race.Racer(n).ActiveSelf);
        }
        // The player is left out of the tuning at every level: its drag stays the template's and
        // its steering gain stays 0.
        Assert.Equal(RacerTemplate.LinearDrag, race.Racer(1).GetComponent<Rigidbody>()!.Drag);
        Assert.True(race.Racer(1).ActiveSelf);
        Assert.Equal(0f, race.Driver(1).steerforce);
        Assert.Equal((level, 1, gamemode), (race.Manager.level, race.Manager.track, race.Manager.gamemode));
    }

    public static TheoryData<int> Levels => [.. Enumerable.Range(1, 15)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_race_draws_one_drag_for_its_computer_racers_from_its_levels_range_and_they_aim_as_far_ahead_as_it_needs(int level)
    {
        var row = Difficulty.For(level)!;
        // Gathers the drags over all seeds. Within a race the four racers must share one value, so
        // four races can add at most four entries.
        var drags = new HashSet<float>();
        for (int seed = 1; seed <= 4; seed++)
        {
            // Integer division gives levels 1 to 5 track 1, 6 to 10 track 2 and 11 to 15 track 3.
            // The circuit matters here because the spacing of its waypoints goes into the
            // look-ahead.
            var race = RaceHost.Load(level, track: (level - 1) / 5 + 1, gamemode: 0, seed: seed);
            float spacing = race.Scene.FindWithTag(Tags.Path)!.GetComponent<trackWaypoints>()!.Spacing();
            for (int n = 2; n <= 5; n++)
            {
                float drag = race.Racer(n).GetComponent<Rigidbody>()!.Drag;
                Assert.InRange(drag, row.LeastDrag, row.MostDrag);
                Assert.Equal(race.Racer(2).GetComponent<Rigidbody>()!.Drag, drag);
                drags.Add(drag);
                // The look-ahead is worked out for the speed held on the start throttle, 1 +
                // row.Speed, under the drag this race has drawn, so it can differ between seeds.
                float cruise = race.Craft(n).LevelOffSpeed(1f + row.Speed, drag);
                Assert.Equal(AI.LookAhead(row.Steerforce, cruise, spacing), race.Driver(n).distanceOffset);
            }
        }
        // Four different values from four seeds show that the drag depends on the seed and is not
        // a constant inside the range.
        Assert.Equal(4, drags.Count);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_computer_racer_on_its_start_throttle_levels_off_below_the_player_on_level_1_and_a_little_above_from_level_2_on(int level)
    {
        var race = RaceHost.Load(level, track: 1, gamemode: 0);
        var craft = race.Craft(2);
        var row = Difficulty.For(level)!;
        // Nothing is driven here: the speeds are calculated from throttle and drag. The most drag
        // gives the slowest racer and the least drag the fastest, so these two bound every draw
        // from the row.
        float player = craft.LevelOffSpeed(1f, RacerTemplate.LinearDrag);
        float slowest = craft.LevelOffSpeed(1f + row.Speed, row.MostDrag);
        float fastest = craft.LevelOffSpeed(1f + row.Speed, row.LeastDrag);

        if (level == 1)
        {
            Assert.InRange(fastest, 0.85f * player, 0.95f * player);
            return;
        }
        // Only a boss may be drawn a drag that lets a steady start throttle pass terminalVelocity by much; it stays bounded.
        bool boss = level % 5 == 0;
        Assert.InRange(slowest, 1.02f * player, (boss ? 1.3f : 1.2f) * player);
        Assert.InRange(fastest, slowest, (boss ? 1.6f : 1.2f) * player);
        // After a hit or a boost the throttle is 1: never more than a tenth faster than the player.
        Assert.InRange(craft.LevelOffSpeed(1f, row.LeastDrag), 0.9f * player, 1.1f * player);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    public void The_stored_track_shows_that_circuit_and_its_sky_and_no_other(int track, int shown)
    {
        var race = RaceHost.Load(level: 2, track, gamemode: 0);
        var m = race.Manager;

        Assert.Equal(shown == 1, m.track1!.ActiveSelf);
        Assert.Equal(shown == 2, m.track2!.ActiveSelf);
        Assert.Equal(shown == 3, m.track3!.ActiveSelf);
        // Tracks 0 and 4 match no circuit, so no sky may be set either: the expected value is then
        // null, and Assert.Same accepts only null for it.
        var expectedSky = shown switch { 1 => m.skybox1, 2 => m.skybox2, 3 => m.skybox3, _ => null };
        Assert.Same(expectedSky, race.Scene.RenderSettings.Sky);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    public void The_stored_mode_sets_at_most_one_mode_flag_and_the_records_copy_it(int gamemode, bool full, bool boss)
    {
        var race = RaceHost.Load(level: 3, track: 1, gamemode);
        // The manager's flags are copied into the records once the race runs, so a frame has to
        // pass before they are compared.
        race.Host.RunFrames(1);

        Assert.Equal((full, boss), (race.Manager.fullplayers, race.Manager.bossmatch));
        Assert.Equal((full, boss), (race.Record(1).fullplayers, race.Record(1).boss));
        Assert.Equal((full, boss), (race.Record(2).fullplayers, race.Record(2).boss));
    }

    [Fact]
    public void Colours_are_drawn_for_all_four_computer_racers_before_a_boss_match_removes_three()
    {
        // Both races use one seed, so equal colours and hulls mean that the random draws came in
        // the same order and number. Were the three racers removed before the draws, the boss
        // match could not match the full race for them.
        var full = RaceHost.Load(level: 5, track: 1, gamemode: 0, seed: 42);
        var boss = RaceHost.Load(level: 5, track: 1, gamemode: 1, seed: 42);

        for (int n = 2; n <= 5; n++)
        {
            Assert.InRange(boss.Record(n).colornumber, 0, 4);
            Assert.Equal(full.Record(n).colornumber, boss.Record(n).colornumber);
            Assert.Equal(full.Craft(n).bodynumber, boss.Craft(n).bodynumber);
        }
    }

    [Fact]
    public void The_racers_still_in_a_boss_match_take_the_front_of_the_grid_with_the_player_behind_the_boss()
    {
        var race = RaceHost.Load(level: 5, track: 2, gamemode: 1);
        // The grid is read from track 2 because that is the circuit loaded. Slot 1 is the front,
        // and the boss, racer 2, takes it.
        race.Host.RunFrames(1);

        var grid = race.Manager.track2!.FindChild("grid")!;
        Assert.Equal(grid.FindChild("slot 1")!.Transform.Position, race.Racer(2).Transform.Position);
        Assert.Equal(grid.FindChild("slot 2")!.Transform.Position, race.Racer(1).Transform.Position);
    }
}
