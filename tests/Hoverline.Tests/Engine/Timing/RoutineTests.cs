/*
 * Checks routines written as iterators of Wait: how long a wait lasts under different time scales,
 * how routines of one name live side by side, and what ends them. Start gives a headless host with
 * one Counter, whose count routine records when its single wait ended and whose tick routine
 * counts its rounds. The tests start these by name, run the host forward and compare the records
 * with the clock.
 */
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Timing;

public sealed class RoutineTests
{
    private sealed class Counter : Behaviour
    {
        public readonly List<double> Ends = [];
        public int Ticks;

        public IEnumerable<Wait> count()
        {
            yield return Wait.ForSeconds(3.5f);
            Ends.Add(Time.TimeAsDouble);
        }

        public IEnumerable<Wait> tick()
        {
            // Has no end of its own, so it runs until it is stopped by name or its object is
            // hidden or destroyed.
            while (true)
            {
                Ticks++;
                yield return Wait.ForSeconds(1f);
            }
        }
    }

    private static (Hoverline.Engine.Hosting.HeadlessHost Host, Counter Counter) Start()
    {
        Counter c = null!;
        var host = TestHosts.With(s => c = s.CreateObject("c").AddComponent<Counter>());
        host.RunFrames(1);
        return (host, c);
    }

    [Theory]
    [InlineData(1.0, 3.5)]
    [InlineData(0.5, 7.0)]
    public void A_wait_ends_after_its_game_time_at_any_time_scale(double scale, double realSecondsToEnd)
    {
        var (host, c) = Start();
        host.Clock.TimeScale = (float)scale;
        double startGame = host.Clock.TimeAsDouble;
        double startReal = host.Clock.RealTime;
        c.StartRoutine("count");
        host.RunUntil(() => c.Ends.Count > 0, 10_000);
        Assert.Equal(3.5, c.Ends[0] - startGame, 2);
        // Real time is the wait divided by the scale: 3.5 / 0.5 = 7.0.
        Assert.Equal(realSecondsToEnd, host.Clock.RealTime - startReal, 1);
    }

    [Fact]
    public void A_wait_stands_still_while_the_time_scale_is_0_and_then_goes_on()
    {
        var (host, c) = Start();
        double startGame = host.Clock.TimeAsDouble;
        c.StartRoutine("count");
        host.RunGameTime(2.0);
        host.Clock.TimeScale = 0f;
        // Ten real seconds, far longer than the 1.5 seconds of game time the wait still has to go.
        host.RunFrames(1500);
        Assert.Empty(c.Ends);
        Assert.Equal(startGame + 2.0, host.Clock.TimeAsDouble, 2);
        host.Clock.TimeScale = 1f;
        host.RunUntil(() => c.Ends.Count > 0, 10_000);
        Assert.Equal(3.5, c.Ends[0] - startGame, 2);
    }

    [Fact]
    public void Two_routines_of_one_name_run_together_and_stopping_the_name_ends_both()
    {
        var (host, c) = Start();
        c.StartRoutine("tick");
        c.StartRoutine("tick");
        // A routine runs up to its first wait inside StartRoutine, so both have ticked before any
        // frame.
        Assert.Equal(2, c.Ticks);
        Assert.Equal(2, host.Routines.CountOf(c, "tick"));
        // Just past the one-second wait, so each routine ticks once more: 2 + 2 = 4.
        host.RunGameTime(1.01);
        Assert.Equal(4, c.Ticks);
        c.StopRoutine("tick");
        host.RunGameTime(3);
        Assert.Equal(4, c.Ticks);
        Assert.Equal(0, host.Routines.CountOf(c, "tick"));
    }

    [Fact]
    public void Routines_end_when_their_object_is_hidden_or_destroyed()
    {
        var (host, c) = Start();
        c.StartRoutine("tick");
        // Hiding ends the routine for good: showing the object again does not resume it, and Ticks
        // stays at the 1 from the start.
        c.SceneObject.SetActive(false);
        c.SceneObject.SetActive(true);
        host.RunGameTime(2.5);
        Assert.Equal(1, c.Ticks);
        c.StartRoutine("count");
        host.Scene.Destroy(c.SceneObject);
        // Longer than the 3.5 seconds count waits, so it would have left an entry had it survived.
        host.RunGameTime(5);
        Assert.Empty(c.Ends);
        Assert.Equal(0, host.Routines.Count);
    }

    [Fact]
    public void An_unknown_routine_name_is_refused_with_the_name()
    {
        var (_, c) = Start();
        var e = Assert.Throws<MissingMethodException>(() => c.StartRoutine("nosuch"));
        Assert.Contains("nosuch", e.Message, StringComparison.Ordinal);
    }
}
