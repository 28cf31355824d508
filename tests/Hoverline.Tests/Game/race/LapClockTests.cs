using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;
using Hoverline.Game.race;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.race;

public sealed class LapClockTests
{
    [Theory]
    [InlineData(1.0 / 50)]   // one physics step a frame, as a headless race runs
    [InlineData(1.0 / 150)]  // the window's frame rate: most frames run no step
    [InlineData(1.0 / 20)]   // a slow window: two or three steps a frame
    public void Laps_and_the_race_are_timed_from_the_steps_of_the_crossings_the_race_counts_whatever_the_frame_rate(double frameTime)
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        for (int n = 2; n <= 5; n++)
            race.Driver(n).hasstarted = true;
        race.Host.FrameTime = frameTime;
        var crosser = race.Scene.CreateObject("crosser").AddComponent<LineCrosser>();
        crosser.body = race.Racer(1).GetComponent<Rigidbody>()!;
        crosser.driver = race.Driver(1);
        crosser.line = race.Manager.track1!.FindChild("finish line")!;
        race.Host.RunUntil(() => race.Record(1).go, 10000);
        // The gate opens in the routines, after the frame's steps: the first step of the race is the next one.
        crosser.startStep = race.Host.Clock.StepCount;
        // Crossings in steps 100, 2100, 4000 and 6050 of the race: laps of 40 s, 38 s and 41 s, the race 121 s.
        crosser.steps.UnionWith([100, 2100, 4000, 6050]);
        var clock = race.Racer(1).GetComponent<LapClock>()!;

        race.Host.RunUntil(() => clock.Crossings == 2, 100000);
        Assert.Equal(2.0, clock.CrossingTime(1), 6);
        Assert.Equal(42.0, clock.CrossingTime(2), 6);
        Assert.Equal(40.0, clock.LastLap, 6);
        Assert.Equal(40.0, clock.BestLap, 6);

        race.Host.RunUntil(() => clock.Finished, 100000);
        Assert.Equal(4, race.Record(1).lap);
        Assert.Equal([40.0, 38.0, 41.0], [Math.Round(clock.LapTime(1), 6), Math.Round(clock.LapTime(2), 6), Math.Round(clock.LapTime(3), 6)]);
        Assert.Equal(38.0, clock.BestLap, 6);
        Assert.Equal(41.0, clock.LastLap, 6);
        Assert.Equal(121.0, clock.FinishTime, 6);

        // The clock stops at the finish, whatever comes after.
        race.Host.RunGameTime(3);
        Assert.Equal(121.0, clock.RaceTime, 6);
        Assert.Equal(41.0, clock.CurrentLapTime, 6);
    }

    [Fact]
    public void Before_the_first_lap_is_complete_there_is_no_last_or_best_lap_and_the_run_in_counts_only_to_the_race()
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        race.Host.FrameTime = GameClock.FixedStep;
        var clock = race.Racer(1).GetComponent<LapClock>()!;
        Assert.False(clock.Started);
        Assert.Equal(0, clock.RaceTime);

        race.Host.RunUntil(() => race.Record(1).go, 10000);
        race.Host.RunFrames(250);

        Assert.True(clock.Started);
        Assert.Equal(0, clock.Crossings);
        Assert.Equal(5.0, clock.RaceTime, 6);
        Assert.Equal(clock.RaceTime, clock.CurrentLapTime);
        Assert.True(double.IsNaN(clock.LastLap));
        Assert.True(double.IsNaN(clock.BestLap));
        Assert.True(double.IsNaN(clock.FinishTime));
    }
}
