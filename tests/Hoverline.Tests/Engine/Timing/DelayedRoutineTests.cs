/*
 * Checks the StartRoutine overload that takes a delay and calls a method by name. Start builds a
 * headless host with one Lamp, whose off method records the game time of each call; the tests then
 * run the host forward and compare those times and the host's routine counts.
 */
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Timing;

/// <summary>Routines that call a method once after a wait.</summary>
public sealed class DelayedRoutineTests
{
    private sealed class Lamp : Behaviour
    {
        public readonly List<double> Ends = [];

        public void off() => Ends.Add(Time.TimeAsDouble);
    }

    private static (HeadlessHost Host, Lamp Lamp) Start()
    {
        Lamp lamp = null!;
        var host = TestHosts.With(s => lamp = s.CreateObject("lamp").AddComponent<Lamp>());
        host.RunFrames(1);
        return (host, lamp);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_wait_and_each_start_runs_its_own()
    {
        var (host, lamp) = Start();
        lamp.StartRoutine(nameof(Lamp.off), after: 0.5f);
        // The second start comes a quarter of a second after the first, so the calls are due at
        // about 0.5 and 0.75.
        host.RunGameTime(0.25);
        lamp.StartRoutine(nameof(Lamp.off), after: 0.5f);
        Assert.Equal(2, host.Routines.CountOf(lamp, nameof(Lamp.off)));
        host.RunGameTime(1);

        Assert.Equal(2, lamp.Ends.Count);
        Assert.InRange(lamp.Ends[0], 0.5, 0.52);
        Assert.InRange(lamp.Ends[1] - lamp.Ends[0], 0.24, 0.26);
        Assert.Equal(0, host.Routines.Count);
    }

    [Fact]
    public void Stopping_by_name_cancels_a_delayed_call_and_restarting_allocates_nothing()
    {
        var (host, lamp) = Start();
        lamp.StartRoutine(nameof(Lamp.off), after: 0.5f);
        // One second at 150 frames a second. This first full run lets buffers and the Ends list
        // grow before allocation is measured.
        host.RunFrames(150);
        long before = GC.GetAllocatedBytesForCurrentThread();
        lamp.StartRoutine(nameof(Lamp.off), after: 0.5f);
        lamp.StopRoutine(nameof(Lamp.off));
        host.RunFrames(150);
        lamp.StartRoutine(nameof(Lamp.off), after: 0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.RunFrames(150);

        // The first and third starts; the stopped one left no entry.
        Assert.Equal(2, lamp.Ends.Count);
        Assert.Equal(0, allocated);
    }
}
