using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hoverline.Engine.Physics;

/// <summary>Exact tests of two shapes moving in a straight line over one step.</summary>
internal static class ShapeSweeps
{
    /// <summary>Relative motion below this (metres²) is treated as none: a plain overlap test at the end poses.</summary>
    private const float StillMotionSquared = 1e-10f;

    /// <summary>The box <paramref name="shape"/> covers moving from its body's step start to where the body is now.</summary>
    /// <remarks>
    /// Right after a step, an awake body's shapes hold the box of their pose now: the world's tree works it out at the
    /// end of the step with the same call.
    /// </remarks>
    public static JBoundingBox SweptBox(RigidBodyShape shape, PhysicsBody body)
    {
        var jitter = body.Jitter;
        JBoundingBox end;
        if (jitter.IsActive)
            end = shape.WorldBoundingBox;
        else
            shape.CalculateBoundingBox(jitter.Orientation, jitter.Position, out end);
        shape.CalculateBoundingBox(jitter.Orientation, body.StepStart, out var start);
        JBoundingBox.CreateMerged(start, end, out var swept);
        return swept;
    }

    /// <summary>
    /// True when the shapes touch at some moment of this step, each body moving from its step start to its
    /// present position (orientations as they are now).
    /// </summary>
    public static bool TouchDuringStep(RigidBodyShape a, PhysicsBody bodyA, RigidBodyShape b, PhysicsBody bodyB)
    {
        var ja = bodyA.Jitter;
        var jb = bodyB.Jitter;
        var moveA = ja.Position - bodyA.StepStart;
        var moveB = jb.Position - bodyB.StepStart;
        var relative = moveA - moveB;
        if (relative.LengthSquared() < StillMotionSquared)
            return NarrowPhase.Overlap(a, b, ja.Orientation, jb.Orientation, ja.Position, jb.Position);
        var startA = bodyA.StepStart;
        var startB = bodyB.StepStart;
        return NarrowPhase.Sweep(a, b, ja.Orientation, jb.Orientation, startA, startB, moveA, moveB, out _, out _, out _, out float lambda)
            && lambda <= 1f;
    }
}
