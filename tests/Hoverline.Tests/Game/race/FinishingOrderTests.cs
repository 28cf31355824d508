using Hoverline.Game.racer;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.race;

public sealed class FinishingOrderTests
{
    private static string Places(PlayerInput r) =>
        string.Concat(r.first ? "1" : "", r.second ? "2" : "", r.third ? "3" : "", r.forth ? "4" : "", r.fifth ? "5" : "");

    private static string Taken(RaceHost race)
    {
        var m = race.Manager;
        return string.Concat(m.first ? "1" : "", m.second ? "2" : "", m.third ? "3" : "", m.forth ? "4" : "", m.fifth ? "5" : "");
    }

    [Theory]
    // Full race: places go by the order of the reports, the log line every time, a sixth report awards nothing.
    [InlineData(0, "3 1 5 2 4 1", "2 4 1 5 3", "12345", 6)]
    // A racer reported again after its finish keeps its place and takes no other, so everyone after it is placed right.
    [InlineData(0, "2 2 1 3 4 5", "2 1 3 4 5", "12345", 6)]
    // Boss match: two places, then nothing, and never a log line.
    [InlineData(1, "1 2 1", "1 2 - - -", "12", 0)]
    [InlineData(1, "2 2 1", "2 1 - - -", "12", 0)]
    // Neither mode: nothing is ever awarded.
    [InlineData(2, "1 2 3", "- - - - -", "", 0)]
    public void Reports_take_the_next_free_place(int gamemode, string reports, string placesOfRacers1To5, string taken, int logLines)
    {
        var race = RaceHost.Load(level: 3, track: 1, gamemode);

        foreach (var n in reports.Split(' '))
            race.Manager.checkforwinner(race.Racer(int.Parse(n)));

        var places = string.Join(' ', Enumerable.Range(1, 5).Select(n => Places(race.Record(n)) is { Length: > 0 } p ? p : "-"));
        Assert.Equal(placesOfRacers1To5, places);
        Assert.Equal(taken, Taken(race));
        Assert.Equal(logLines, race.Host.Log.CountOf("i checked"));
    }
}
