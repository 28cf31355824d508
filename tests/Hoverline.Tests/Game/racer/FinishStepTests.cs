using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.race;
using Hoverline.Game.racer;
using Hoverline.Game.track;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.racer;

public sealed class FinishStepTests
{
    private static RaceHost Started(int level, int gamemode, int coins, int opened)
    {
        var race = RaceHost.Load(level, track: (level - 1) / 5 + 1, gamemode, prepare: s =>
        {
            if (coins != 0)
                s.Write(ProgressKeys.Mycoins, coins);
            s.Write(ProgressKeys.Myxp, 3);
            s.Write(ProgressKeys.Openedlevels, opened);
        });
        race.Host.RunUntil(() => race.Record(1).go, 1000);
        race.Host.RunFrames(2);   // past the start throttle of the first frame after the start
        return race;
    }

    private static void Place(PlayerInput r, int place)
    {
        switch (place)
        {
            case 1: r.first = true; break;
            case 2: r.second = true; break;
            case 3: r.third = true; break;
            case 4: r.forth = true; break;
            case 5: r.fifth = true; break;
        }
    }

    private static string? Stored(MemoryProgressStore store, string key) =>
        store.Values.TryGetValue(key, out int v) ? v.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;

    [Theory]
    // level, mode, place, coins before, opened before | place text, coins text, xp text, Mycoins, Myxp, Openedlevels, won key
    [InlineData(7, 0, 1, 1000, 6, "1st", "Coins: +200", "Xp: +1", "1200", "4", "7", "1")]      // wins the next level in sequence
    [InlineData(7, 0, 1, 1000, 7, "1st", "Coins: +200", "Xp: +1", "1200", "4", "7", null)]     // a replay pays but opens nothing
    [InlineData(7, 0, 1, 2147483600, 7, "1st", "Coins: +200", "Xp: +1", "2147483647", "4", "7", null)] // a balance at the top stays there
    [InlineData(7, 0, 1, 1000, 3, "1st", "Coins: +200", "Xp: +1", "1200", "4", "3", null)]     // opened out of sequence: nothing opens
    [InlineData(5, 1, 1, 600, 4, "1st", "Coins: +500", "Xp: +2", "1100", "5", "5", "1")]       // a won boss match opens its level
    [InlineData(10, 1, 2, 1200, 9, "2nd", "Coins: -500", "Xp: +0", "700", "3", "9", null)]     // a lost boss match costs 500
    [InlineData(3, 0, 2, 100, 2, "2nd", "Coins: +150", "Xp: +0", "250", "3", "2", null)]
    [InlineData(3, 0, 3, 100, 2, "3rd", "Coins: +100", "Xp: +0", "200", "3", "2", null)]
    [InlineData(3, 0, 4, 100, 2, "4th", "Coins: +50", "Xp: +0", "150", "3", "2", null)]
    [InlineData(3, 0, 5, 0, 2, "5th", "Coins: +0", "Xp: +0", null, "3", "2", null)]           // fifth pays nothing and writes nothing
    public void The_players_finish_shows_the_result_and_stores_the_reward(int level, int gamemode, int place, int coins, int opened,
        string placeText, string coinsText, string xpText, string? storedCoins, string storedXp, string storedOpened, string? won)
    {
        var race = Started(level, gamemode, coins, opened);
        var player = race.Record(1);
        Place(player, place);
        race.Host.RunFrames(1);

        Assert.True(player.end);
        Assert.True(player.endpanel.ActiveSelf);
        Assert.Equal((placeText, coinsText, xpText), (player.positiontext.Text, player.coinstext.Text, player.xptext.Text));
        Assert.Equal(storedCoins, Stored(race.Store, ProgressKeys.Mycoins));
        Assert.Equal(storedXp, Stored(race.Store, ProgressKeys.Myxp));
        Assert.Equal(storedOpened, Stored(race.Store, ProgressKeys.Openedlevels));
        Assert.Equal(won, Stored(race.Store, ProgressKeys.LevelWon(level)));
        Assert.Equal((0f, 0f), (player.thruster, player.rubber));
        Assert.Equal(0.5f, race.Host.Clock.TimeScale);
    }

    [Theory]
    [InlineData(1, 3)]   // a boss match has no third place to show
    [InlineData(2, 1)]   // with neither mode nothing is shown for any place
    public void A_place_outside_the_modes_reward_table_stops_the_player_but_shows_and_stores_nothing(int gamemode, int place)
    {
        var race = Started(level: 5, gamemode, coins: 900, opened: 4);
        var player = race.Record(1);
        Place(player, place);
        race.Host.RunFrames(1);

        Assert.True(player.end);
        Assert.False(player.endpanel.ActiveSelf);
        Assert.Equal("900", Stored(race.Store, ProgressKeys.Mycoins));
        Assert.Equal("3", Stored(race.Store, ProgressKeys.Myxp));
        Assert.Equal(0.5f, race.Host.Clock.TimeScale);
    }

    [Fact]
    public void A_finished_racer_lets_a_racer_behind_pass_through_it_but_the_walls_hold_it()
    {
        var race = Started(level: 3, gamemode: 0, coins: 0, opened: 2);
        var layout = new TrackLayout(CircuitLibrary.Load(1));
        race.Record(2).first = true;
        race.Host.RunFrames(1);
        Assert.True(race.Record(2).end);
        race.Host.FrameTime = RaceReferee.FrameTime;

        // The finished racer at rest on a straight of the racing line, a racer still racing 10 m behind it at 20 m/s.
        var spot = layout.Waypoints[20];
        var along = Vector3.Transform(Vector3.UnitZ, spot.Rotation);
        var finished = race.Racer(2).GetComponent<Rigidbody>()!;
        race.Racer(2).Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        race.Racer(3).Transform.SetPositionAndRotation(spot.Position - along * 10f, spot.Rotation);
        finished.Velocity = Vector3.Zero;
        race.Racer(3).GetComponent<Rigidbody>()!.Velocity = along * 20f;
        race.Host.RunFrames(50);
        Assert.True(Vector3.Dot(race.Racer(3).Transform.Position - spot.Position, along) > 5f, "the racer behind did not get past");
        Assert.True(Vector3.Distance(race.Racer(2).Transform.Position, spot.Position) < 1f, "the finished racer was pushed on");

        // Turned toward the wall and sent at it, the finished racer stays on the track.
        var toWall = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f) * spot.Rotation;
        race.Racer(2).Transform.Rotation = toWall;
        finished.Velocity = Vector3.Transform(Vector3.UnitZ, toWall) * 60f;
        race.Host.RunFrames(50);
        var (right, up) = OffCentre(layout, race.Racer(2).Transform.Position, spot.Distance);
        Assert.InRange(right, -layout.Circuit.Width / 2f, layout.Circuit.Width / 2f);
        Assert.InRange(up, 0.5f, 3f);
    }

    // How far right of the centre line and above the surface a point lies, at the nearest part of the track within 50 m of a guess.
    private static (float Right, float Up) OffCentre(TrackLayout layout, Vector3 p, float near)
    {
        float best = near, bestD = float.PositiveInfinity;
        for (float s = near - 50f; s <= near + 50f; s += 0.25f)
        {
            float d = Vector3.DistanceSquared(layout.Spline.PositionAt(s), p);
            if (d < bestD)
            {
                bestD = d;
                best = s;
            }
        }
        var frame = layout.Spline.FrameAt(best);
        return (Vector3.Dot(p - frame.Position, frame.Right), Vector3.Dot(p - frame.Position, frame.Up));
    }

    [Fact]
    public void A_computer_racers_finish_stops_it_once_and_lets_the_others_through_but_changes_nothing_else()
    {
        var race = Started(level: 3, gamemode: 0, coins: 100, opened: 2);
        var rival = race.Record(2);
        Assert.Equal(1.1f, rival.thruster);

        rival.first = true;
        race.Host.RunFrames(1);
        Assert.True(rival.end);
        Assert.Equal(0f, rival.thruster);
        Assert.False(rival.endpanel.ActiveSelf);
        Assert.Equal(1f, race.Host.Clock.TimeScale);
        Assert.Equal("100", Stored(race.Store, ProgressKeys.Mycoins));
        Assert.Equal(1, race.Host.Log.CountOf("called"));

        race.Host.RunFrames(5);
        Assert.NotEqual(0f, rival.rubber);   // its driver steers on; the record writes no thrust again
        Assert.Equal(0f, rival.thruster);
    }

    [Fact]
    public void Only_the_first_place_a_racer_is_given_is_acted_on()
    {
        var race = Started(level: 3, gamemode: 0, coins: 100, opened: 2);
        var player = race.Record(1);
        player.second = true;
        race.Host.RunFrames(1);
        player.third = true;
        race.Host.RunFrames(3);
        Assert.Equal("2nd", player.positiontext.Text);
        Assert.Equal("250", Stored(race.Store, ProgressKeys.Mycoins));
    }
}
