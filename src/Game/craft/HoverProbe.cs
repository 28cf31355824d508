using System.Globalization;
using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;

namespace Hoverline.Game.craft;

/// <summary>
/// Watches a craft every physics step: its ground distance (along its down axis, as its own ground ray sees it;
/// the ray's length when nothing is in reach) and its forward speed, from the first step on.
/// </summary>
public sealed class HoverProbe : Behaviour
{
    private VehicleMovement craft = null!;
    private Rigidbody body = null!;
    private double heightSum;

    /// <summary>Physics steps watched.</summary>
    public int Steps { get; private set; }

    /// <summary>Steps in which the ground was out of the ray's reach.</summary>
    public int AirborneSteps { get; private set; }

    /// <summary>Lowest ground distance seen, m.</summary>
    public float MinHeight { get; private set; } = float.PositiveInfinity;

    /// <summary>Highest ground distance seen, m.</summary>
    public float MaxHeight { get; private set; } = float.NegativeInfinity;

    /// <summary>Mean ground distance, m.</summary>
    public float MeanHeight => Steps == 0 ? 0f : (float)(heightSum / Steps);

    /// <summary>Ground distance in the last step, m.</summary>
    public float Height { get; private set; }

    /// <summary>Highest forward speed seen, m/s.</summary>
    public float TopSpeed { get; private set; }

    /// <summary>The summary line: ground distance and top forward speed.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"hover min={MinHeight:0.00} max={MaxHeight:0.00} mean={MeanHeight:0.00} topspeed={TopSpeed:0.0}");

    /// <summary>Starts counting afresh.</summary>
    public void ResetCounts()
    {
        Steps = AirborneSteps = 0;
        heightSum = 0;
        MinHeight = float.PositiveInfinity;
        MaxHeight = float.NegativeInfinity;
        TopSpeed = 0f;
    }

    protected override void OnFirstFrame()
    {
        craft = SceneObject.GetComponent<VehicleMovement>() ?? throw new InvalidOperationException("The hover probe watches a craft: its object needs a VehicleMovement.");
        body = SceneObject.GetComponent<Rigidbody>()!;
    }

    protected override void OnPhysicsStep()
    {
        var down = -Transform.Up;
        if (Scene.Physics.Raycast(Transform.Position, down, out RayHit hit, craft.maxGroundDist, craft.whatIsGround))
        {
            Height = hit.Distance;
        }
        else
        {
            Height = craft.maxGroundDist;
            AirborneSteps++;
        }
        Steps++;
        heightSum += Height;
        MinHeight = MathF.Min(MinHeight, Height);
        MaxHeight = MathF.Max(MaxHeight, Height);
        TopSpeed = MathF.Max(TopSpeed, Vector3.Dot(body.Velocity, Transform.Forward));
    }
}
