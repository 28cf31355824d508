using System.Numerics;
using Hoverline.Engine.Scenes;

namespace Hoverline.Game.craft;

/// <summary>
/// The hover controller: a proportional-integral-derivative controller fed one error per physics step.
/// It keeps its state for the whole life of the racer, so the derivative after a gap (an airborne
/// stretch) compares with the last error fed before it, and the integral carries over too.
/// </summary>
public sealed class PIDController : Behaviour
{
    private float error_old;
    private float error_sum;

    /// <summary>Proportional gain.</summary>
    public float gain_P;

    /// <summary>Integral gain.</summary>
    public float gain_I;

    /// <summary>Derivative gain.</summary>
    public float gain_D;

    private readonly float error_sumMax = 20f;

    /// <summary>Feeds <paramref name="error"/> with the stored gains and returns the output. Call once per step.</summary>
    public float GetFactorFromPIDController(float error) => CalculatePIDOutput(error);

    /// <summary>Stores the three gains, then feeds <paramref name="error"/>.</summary>
    public float GetFactorFromPIDController(float gain_P, float gain_I, float gain_D, float error)
    {
        this.gain_P = gain_P;
        this.gain_I = gain_I;
        this.gain_D = gain_D;
        return CalculatePIDOutput(error);
    }

    /// <summary>Stores the gains from <paramref name="gains"/> (x proportional, y integral, z derivative), then feeds <paramref name="error"/>.</summary>
    public float GetFactorFromPIDController(Vector3 gains, float error)
    {
        gain_P = gains.X;
        gain_I = gains.Y;
        gain_D = gains.Z;
        return CalculatePIDOutput(error);
    }

    private float CalculatePIDOutput(float error)
    {
        float dt = Time.FixedDeltaTime;
        error_sum += dt * error;
        error_sum = Math.Clamp(error_sum, -error_sumMax, error_sumMax);
        float output = gain_P * error + gain_I * error_sum + gain_D * (error - error_old) / dt;
        error_old = error;
        return output;
    }
}
