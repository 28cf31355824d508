using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.racer;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.racer;

public sealed class RaceProgressTests
{
    private static RaceHost Started(int gamemode = 0)
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode);
        race.Host.RunUntil(() => race.Record(1).go, 1000);
        // The computer racers wait on the grid, so that only the test moves anyone across the line.
        for (int n = 2; n <= 5; n++)
            race.Driver(n).hasstarted = true;
        return race;
    }

    private static SceneObject FinishLine(RaceHost race) => race.Manager.track1!.FindChild("finish line")!;

    /// <summary>
    /// Takes the racer round a lap to the line: a frame on every eighth waypoint from where it is (so its driver sees it
    /// go round), then through the finish-line volume going along the lap, then back behind the line, at rest.
    /// </summary>
    private static void Cross(RaceHost race, int n)
    {
        var body = race.Racer(n).GetComponent<Rigidbody>()!;
        var behind = body.Position;
        var nodes = race.Driver(n).nodes;
        int from = nodes.IndexOf(race.Driver(n).previouswaypoint!);
        for (int k = 1; k <= 8; k++)
        {
            body.Position = nodes[(from + k * nodes.Count / 8) % nodes.Count].Position;
            race.Host.RunFrames(1);
        }
        Enter(race, n, forward: true);
        body.Position = behind;
        body.Velocity = Vector3.Zero;
        Step(race);
    }

    /// <summary>Puts the racer into the finish-line volume for a physics step, going along the lap or against it.</summary>
    private static void Enter(RaceHost race, int n, bool forward)
    {
        var body = race.Racer(n).GetComponent<Rigidbody>()!;
        var line = FinishLine(race).Transform;
        body.Position = line.Position;
        body.Velocity = line.Forward * (forward ? 40f : -40f);
        Step(race);
    }

    /// <summary>Puts the racer on waypoint <paramref name="index"/> of the lap (negative from the end), at rest, for a frame.</summary>
    private static void Stand(RaceHost race, int n, int index)
    {
        var body = race.Racer(n).GetComponent<Rigidbody>()!;
        var nodes = race.Driver(n).nodes;
        body.Position = nodes[(index + nodes.Count) % nodes.Count].Position;
        body.Velocity = Vector3.Zero;
        race.Host.RunFrames(1);
    }

    /// <summary>Runs frames up to and including the next physics step, whatever the time scale.</summary>
    private static void Step(RaceHost race)
    {
        long step = race.Scene.Physics.StepCount;
        race.Host.RunUntil(() => race.Scene.Physics.StepCount > step, 100);
    }

    [Fact]
    public void The_countdown_counts_3_2_1_and_opens_every_gate_at_GO_3_5_s_after_the_first_frame()
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        var label = race.Record(1).startcounttext;
        double start = race.Host.Clock.TimeAsDouble;
        var seen = new List<(string Text, double At)>();
        double goAt = 0, goneAt = 0;
        race.Host.RunUntil(() =>
        {
            double t = race.Host.Clock.TimeAsDouble - start;
            if (label.Enabled && (seen.Count == 0 || seen[^1].Text != label.Text))
            {
                seen.Add((label.Text, t));
                // The player hears each call; the computer racers count down in silence.
                Assert.Equal(1, race.Racer(1).GetComponent<AudioSource>()!.OneShotCount);
                Assert.Equal(0, race.Racer(2).GetComponent<AudioSource>()!.OneShotCount);
            }
            if (goAt == 0 && race.Record(1).go)
            {
                goAt = t;
                Assert.All(Enumerable.Range(2, 4), n => Assert.True(race.Record(n).go));
            }
            if (goAt > 0 && goneAt == 0 && !label.Enabled)
                goneAt = t;
            return goneAt > 0;
        }, 2000);

        Assert.Equal(["3", "2", "1", "GO!!!"], seen.Select(s => s.Text));
        Assert.Equal([0.5, 1.5, 2.5, 3.5], seen.Select(s => Math.Round(s.At, 1)));
        Assert.Equal(3.5, goAt, 1);
        Assert.Equal(4.0, goneAt, 1);
    }

    [Fact]
    public void A_pause_freezes_the_countdown_where_it_stands()
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        race.Host.RunGameTime(2.0);
        race.Host.Clock.TimeScale = 0f;
        race.Host.RunFrames(600);
        Assert.Equal("2", race.Record(1).startcounttext.Text);
        Assert.False(race.Record(1).go);
        race.Host.Clock.TimeScale = 1f;
        race.Host.RunGameTime(1.6);
        Assert.True(race.Record(1).go);
    }

    [Theory]
    [InlineData(1, "Lap 1/3", "First Lap")]
    [InlineData(2, "Lap 2/3", "Second Lap")]
    [InlineData(3, "Lap 3/3", "Final Lap")]
    [InlineData(4, "Lap 4/3", "Final Lap")]
    [InlineData(5, "Lap 4/3", "Final Lap")]
    public void Each_crossing_counts_a_lap_and_the_player_hears_and_sees_laps_1_to_3(int crossings, string counter, string announced)
    {
        var race = Started();
        var player = race.Record(1);
        Assert.Equal("Lap 0/3", player.currentlaptext.Text);
        for (int i = 0; i < crossings; i++)
            Cross(race, 1);

        Assert.Equal(Math.Min(crossings, 4), player.lap);
        Assert.Equal(counter, player.currentlaptext.Text);
        Assert.Equal(announced, player.laptext.Text);
        Assert.Equal(crossings >= 4, race.Manager.first);
        // A crossing after the finish is reported again, and takes no second place.
        Assert.Equal(Math.Max(0, crossings - 3), race.Host.Log.CountOf("i checked"));
        Assert.False(race.Manager.second);
        race.Host.RunGameTime(1.6);
        Assert.False(player.laptext.Enabled);
    }

    [Fact]
    public void Backing_over_the_line_and_driving_on_again_counts_nothing_however_often_but_the_next_lap_round_counts()
    {
        var race = Started();
        var player = race.Record(1);
        Cross(race, 1);
        race.Host.RunGameTime(1.6);
        int heard = race.Racer(1).GetComponent<AudioSource>()!.OneShotCount;

        for (int i = 0; i < 5; i++)
        {
            Stand(race, 1, 1);
            Enter(race, 1, forward: false);   // backing over the line...
            Stand(race, 1, -2);
            Enter(race, 1, forward: true);    // ...and driving over it again
        }
        Assert.Equal(1, player.lap);
        Assert.False(player.laptext.Enabled);
        Assert.Equal(heard, race.Racer(1).GetComponent<AudioSource>()!.OneShotCount);

        Stand(race, 1, 1);
        Cross(race, 1);
        Assert.Equal(2, player.lap);
        Assert.Equal("Second Lap", player.laptext.Text);
    }

    [Fact]
    public void A_racer_entering_the_line_against_the_lap_counts_no_lap_even_after_coming_round()
    {
        var race = Started();
        Cross(race, 1);
        var nodes = race.Driver(1).nodes;
        for (int k = 1; k < 8; k++)
            Stand(race, 1, k * nodes.Count / 8);
        Stand(race, 1, 1);                    // round the lap and past the line, then back over it
        Enter(race, 1, forward: false);

        Assert.Equal(1, race.Record(1).lap);
    }

    [Fact]
    public void A_computer_racers_laps_play_its_own_clip_but_only_its_finish_touches_the_shared_announcement()
    {
        var race = Started();
        var announcement = race.Record(1).laptext;
        var asus = race.Racer(3).GetComponent<AudioSource>()!;
        int before = asus.OneShotCount;

        for (int i = 0; i < 3; i++)
            Cross(race, 3);
        Assert.Equal(before + 3, asus.OneShotCount);
        Assert.False(announcement.Enabled);

        Cross(race, 3);                       // the computer racer's finishing crossing
        Assert.True(race.Record(3).first);
        race.Host.RunGameTime(1.0);
        Cross(race, 1);                       // the player's first lap is announced...
        Assert.True(announcement.Enabled);
        Assert.Equal("First Lap", announcement.Text);
        race.Host.RunGameTime(0.5);
        Assert.False(announcement.Enabled);   // ...and cut short by the computer racer's removal, 1.5 s after its finish
    }
}
