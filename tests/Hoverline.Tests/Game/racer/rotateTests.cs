/*
 * Checks the rotate component, which turns a prop about the vertical at speed degrees per second
 * of game time. Spin builds a scene with one prop in a given starting pose, and the tests run the
 * host's clock and read the angle r or the resulting pose.
 */
using System.Numerics;
using Hoverline.Game.racer;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.racer;

public sealed class rotateTests
{
    private static (Hoverline.Engine.Hosting.HeadlessHost Host, rotate Spinner) Spin(float speed, Quaternion start)
    {
        rotate spinner = null!;
        var host = TestHosts.With(s =>
        {
            var prop = s.CreateObject("prop");
            prop.Transform.Rotation = start;
            spinner = prop.AddComponent<rotate>();
            spinner.speed = speed;
        });
        return (host, spinner);
    }

    [Fact]
    public void At_90_degrees_a_second_it_faces_the_other_way_after_two_seconds()
    {
        var (host, spinner) = Spin(90f, Quaternion.Identity);
        // The first frame runs before r is read, so the difference covers just the two seconds: 90
        // * 2 = 180.
        host.RunFrames(1);
        float before = spinner.r;
        host.RunGameTime(2.0);
        Assert.Equal(180f, spinner.r - before, 1);
        var forward = spinner.Transform.Forward;
        // A distance of 0.03 between unit vectors allows an error of about 1.7 degrees.
        Assert.True(Vector3.Distance(forward, -Vector3.UnitZ) < 0.03f, $"forward {forward}");
    }

    [Fact]
    public void It_stands_still_while_the_time_scale_is_0()
    {
        var (host, spinner) = Spin(90f, Quaternion.Identity);
        host.RunGameTime(0.5);
        var pose = spinner.Transform.Rotation;
        host.Clock.TimeScale = 0f;
        host.RunFrames(100);
        Assert.Equal(pose, spinner.Transform.Rotation);
    }

    [Fact]
    public void A_tilted_prop_straightens_up_as_it_turns()
    {
        // A lean of 0.6 radians is about 34 degrees; after five frames less than 0.3 degrees of it
        // may remain.
        var (host, spinner) = Spin(30f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f));
        host.RunFrames(5);
        Assert.True(Vector3.Dot(spinner.Transform.Up, Vector3.UnitY) > 0.99999f);
    }
}
