using System.Numerics;

namespace Hoverline.Engine.Rendering;

/// <summary>The debug overlay of one frame: world-space lines and sphere markers that the renderer draws on top.</summary>
public sealed class DebugDraw
{
    private readonly List<DebugLine> lines = [];
    private readonly List<DebugSphere> spheres = [];

    /// <summary>Lines added this frame.</summary>
    public IReadOnlyList<DebugLine> Lines => lines;

    /// <summary>Sphere markers added this frame.</summary>
    public IReadOnlyList<DebugSphere> Spheres => spheres;

    /// <summary>Adds a line from <paramref name="from"/> to <paramref name="to"/> (world space, metres).</summary>
    public void Line(Vector3 from, Vector3 to, Color color) => lines.Add(new DebugLine(from, to, color));

    /// <summary>Adds a wire sphere marker.</summary>
    public void Sphere(Vector3 center, float radius, Color color) => spheres.Add(new DebugSphere(center, radius, color));

    internal void Clear()
    {
        lines.Clear();
        spheres.Clear();
    }
}

/// <summary>A debug line in world space.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

/// <summary>A debug sphere marker in world space.</summary>
public readonly record struct DebugSphere(Vector3 Center, float Radius, Color Color);
