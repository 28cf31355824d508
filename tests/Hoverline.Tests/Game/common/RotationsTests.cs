using System.Numerics;
using Hoverline.Game.common;

namespace Hoverline.Tests.Game.common;

public sealed class RotationsTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0.2588f, 0.9659f, 0f, 0.9659f, -0.2588f)]  // nose up a 15 degree ramp
    [InlineData(0f, 0f, -3f, 0.342f, 0.9397f, 0f)]              // backward on a 20 degree bank
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]                        // up along forward: any right angle will do
    public void Look_rotation_puts_forward_on_z_and_up_on_y(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        var up = new Vector3(ux, uy, uz);
        var q = Rotations.LookRotation(forward, up);

        AssertClose(forward, Vector3.Transform(Vector3.UnitZ, q));
        var y = Vector3.Transform(Vector3.UnitY, q);
        Assert.Equal(0f, Vector3.Dot(y, forward), 4);
        if (Vector3.Cross(up, forward).LengthSquared() > 1e-6f)
            AssertClose(Vector3.Normalize(up - Vector3.Dot(up, forward) * forward), y);
        // The axes keep the order they have at identity: x = y cross z.
        AssertClose(Vector3.Cross(y, forward), Vector3.Transform(Vector3.UnitX, q));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
