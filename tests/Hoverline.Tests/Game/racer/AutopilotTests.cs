/*
 * Checks that an autopilot drives through the input device's named axes while enabled and releases
 * both as soon as it is disabled, without another step.
 */
using System.Numerics;
using Hoverline.Game.racer;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.racer;

public sealed class AutopilotTests
{
    [Fact]
    public void Switched_off_it_gives_the_thrust_and_steering_axes_back()
    {
        Autopilot autopilot = null!;
        var s = RacerScene.Create(racer =>
        {
            racer.GetComponent<PlayerInput>()!.go = true;
            autopilot = racer.AddComponent<Autopilot>();
            // A straight line of 40 points, 10 units apart along Z from 0 to 390.
            autopilot.Line = [.. Enumerable.Range(0, 40).Select(static i => new Vector3(0f, 0f, i * 10f))];
        });
        s.Step(5);
        // NaN marks an axis that nothing holds, so a held 0 still counts as held.
        Assert.Equal(1f, s.Device.GetNamedAxis(s.Record.verticalAxisName));
        Assert.False(float.IsNaN(s.Device.GetNamedAxis(s.Record.horizontalAxisName)));

        autopilot.Enabled = false;
        Assert.True(float.IsNaN(s.Device.GetNamedAxis(s.Record.verticalAxisName)));
        Assert.True(float.IsNaN(s.Device.GetNamedAxis(s.Record.horizontalAxisName)));
    }
}
