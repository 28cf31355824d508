/*
 * Moves an object by hand before each frame and checks that its Trail keeps up with it, forgets
 * points older than Time, and runs empty once it stops emitting.
 */
using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Rendering;

public sealed class TrailTests
{
    [Fact]
    public void A_trail_follows_the_object_and_keeps_only_its_last_seconds()
    {
        Trail trail = null!;
        var host = TestHosts.With(s =>
        {
            trail = s.CreateObject("exhaust").AddComponent<Trail>();
            trail.Time = 0.5f;
            trail.MinVertexDistance = 0.1f;
        });
        // 10 m/s along +Z for one second.
        for (int i = 0; i < 150; i++)
        {
            trail.Transform.Position = new Vector3(0, 0, i / 15f);
            host.RunFrames(1);
        }
        Assert.Equal(trail.Transform.Position, trail.GetPosition(0));
        // Point 0 is the newest and the last one the oldest; 0.5 s at 10 m/s leaves about 5 m
        // between them.
        float length = trail.GetPosition(0).Z - trail.GetPosition(trail.PointCount - 1).Z;
        Assert.InRange(length, 4.5f, 5.2f);
        trail.Emitting = false;
        host.RunGameTime(0.6);
        Assert.Equal(0, trail.PointCount);
    }
}
