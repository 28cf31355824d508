using System.Numerics;
using Hoverline.Game.craft;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.craft;

public sealed class PIDControllerTests
{
    private static PIDController NewController()
    {
        PIDController pid = null!;
        TestHosts.With(s => pid = s.CreateObject("racer").AddComponent<PIDController>());
        return pid;
    }

    // The controller is fed `error` `calls` times, then `last` once; `expected` is the output of that last call.
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0, 0.5f, 25f)]            // first call: derivative against 0, 0.5 / 0.02
    [InlineData(0f, 1f, 0f, 1f, 999, 1f, 20f)]            // the integral uses the sum including this call
    [InlineData(0f, 0.5f, 0f, 1f, 1500, 1f, 10f)]         // a constant positive error holds the sum at +20
    [InlineData(0f, 0.5f, 0f, -2f, 1500, -2f, -10f)]      // a constant negative error holds it at -20
    [InlineData(0f, 0f, 1f, 1f, 5, 3f, 100f)]             // after a gap the derivative compares with the last error fed
    [InlineData(0f, 0f, 0f, 7f, 10, 7f, 0f)]              // all gains 0: nothing out
    [InlineData(2f, 0f, 0f, 0.25f, 3, 0.75f, 1.5f)]       // proportional part
    public void Output_follows_the_three_terms(float p, float i, float d, float error, int calls, float last, float expected)
    {
        var pid = NewController();
        pid.gain_P = p;
        pid.gain_I = i;
        pid.gain_D = d;
        for (int n = 0; n < calls; n++)
            pid.GetFactorFromPIDController(error);
        Assert.Equal(expected, pid.GetFactorFromPIDController(last), 3);
    }

    [Fact]
    public void Gain_overloads_store_the_gains_before_computing()
    {
        var pid = NewController();
        Assert.Equal(2f * 0.5f + 3f * 0.01f + 4f * 25f, pid.GetFactorFromPIDController(2f, 3f, 4f, 0.5f), 3);
        Assert.Equal((2f, 3f, 4f), (pid.gain_P, pid.gain_I, pid.gain_D));

        pid.GetFactorFromPIDController(new Vector3(5f, 6f, 7f), 0.5f);
        Assert.Equal((5f, 6f, 7f), (pid.gain_P, pid.gain_I, pid.gain_D));
        Assert.Equal(1f, pid.GetFactorFromPIDController(new Vector3(2f, 0f, 0f), 0.5f), 5);
    }
}
