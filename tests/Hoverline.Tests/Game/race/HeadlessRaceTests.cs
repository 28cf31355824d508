/*
 * Runs a whole race on autopilot without a window, twice from one seed, and compares the referee's
 * results to show that a seeded race is repeatable and that the field finishes it.
 */
using Hoverline.Game.common;
using Hoverline.Game.race;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.race;

public sealed class HeadlessRaceTests
{
    private static IReadOnlyList<RacerResult> Race(int seed)
    {
        var race = RaceHost.Load(level: 1, track: 1, gamemode: 0, seed, launch: new LaunchOptions { Autopilot = true });
        var referee = new RaceReferee(race.Host);
        Assert.True(referee.RunToEnd(race.Host, limitSeconds: 600));
        return referee.Results();
    }

    [Fact]
    public void A_seeded_race_runs_to_the_same_end_twice_with_every_racer_through_three_laps()
    {
        var first = Race(seed: 7);
        var second = Race(seed: 7);

        Assert.Equal(first, second);
        Assert.Equal([1, 2, 3, 4, 5], first.Select(r => r.Place));
        // The count starts at the first crossing of the line, so three full laps end at 4.
        Assert.All(first, r => Assert.Equal(4, r.Laps));
        Assert.All(first, r => Assert.True(r.LongestStill < 5, $"{r.Name} stood still for {r.LongestStill:0.0} s"));
    }
}
