/*
 * Checks how the host's clock turns real frame time into physics steps of 0.02 seconds.
 * StepCounter counts the steps it receives, and the tests compare that count before and after
 * running frames at a given time scale or frame length.
 */
using Hoverline.Engine.Scenes;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Timing;

public sealed class GameClockTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;

        protected override void OnPhysicsStep()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1.0, 50)]
    [InlineData(0.5, 25)]
    [InlineData(0.1, 5)]
    [InlineData(0.0, 0)]
    public void Physics_steps_per_real_second_follow_the_time_scale(double scale, int stepsPerSecond)
    {
        StepCounter counter = null!;
        var host = TestHosts.With(s => counter = s.CreateObject("c").AddComponent<StepCounter>());
        host.Clock.TimeScale = (float)scale;
        host.RunFrames(1);
        int before = counter.Steps;
        // Four real seconds at 150 frames a second. At scale 0.5 that is 25 * 4 = 100 steps, and
        // one either way is allowed for where the span starts within a step.
        host.RunFrames(150 * 4);
        Assert.InRange(counter.Steps - before, stepsPerSecond * 4 - 1, stepsPerSecond * 4 + 1);
        // The step length stays the same at any scale; at 0 no step runs to record it.
        if (scale > 0)
            Assert.Equal(0.02f, counter.SeenDelta);
    }

    [Fact]
    public void A_slow_frame_runs_at_most_five_steps_and_counts_the_rest_as_dropped()
    {
        StepCounter counter = null!;
        var host = TestHosts.With(s => counter = s.CreateObject("c").AddComponent<StepCounter>());
        host.RunFrames(1);
        int before = counter.Steps;
        double gameBefore = host.Clock.TimeAsDouble;
        // One second holds 50 steps of 0.02: five run and 45 are dropped, so game time moves by
        // about 0.1 and not by 1.
        host.RunFrame(1.0);
        Assert.Equal(5, counter.Steps - before);
        Assert.Equal(45, host.Clock.DroppedSteps);
        Assert.InRange(host.Clock.TimeAsDouble - gameBefore, 0.1, 0.1 + 0.02);
    }

    [Fact]
    public void A_negative_time_scale_is_refused()
    {
        var host = TestHosts.With(static _ => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Clock.TimeScale = -1f);
    }
}
