using System.Numerics;

namespace Hoverline.Game.content;

/// <summary>
/// The drawing of one hull: its body and the parts that move as the craft steers, each with its hinge and its
/// two steering poses.
/// </summary>
public sealed class HullPlan
{
    /// <summary>How far ahead of the rearmost nozzle another nozzle may open and still count as a rear thruster, m.</summary>
    private const float RearNozzleDepth = 0.25f;

    private readonly List<HullPart> parts = [];

    internal HullPlan(string name)
    {
        Name = name;
        Body = new HullPart("body", Vector3.Zero);
    }

    /// <summary>The hull's name, as a player would call it.</summary>
    public string Name { get; }

    /// <summary>The fixed body.</summary>
    public HullPart Body { get; }

    /// <summary>The moving parts.</summary>
    public IReadOnlyList<HullPart> Parts => parts;

    /// <summary>Triangles of the whole hull.</summary>
    public int TriangleCount
    {
        get
        {
            int count = Body.TriangleCount;
            foreach (var part in parts)
                count += part.TriangleCount;
            return count;
        }
    }

    /// <summary>
    /// Where the two thruster plumes leave, left and right, in hull space: the outermost of the nozzles that open
    /// at the very back (within <see cref="RearNozzleDepth"/> of the rearmost); a hull with one rear nozzle gives it twice.
    /// </summary>
    public (Vector3 Left, Vector3 Right) Thrusters
    {
        get
        {
            var exits = Body.NozzleExits;
            if (exits.Count == 0)
                throw new InvalidOperationException($"The hull {Name} has no engine nozzle.");
            float rear = exits.Min(e => e.Z);
            var back = exits.Where(e => e.Z <= rear + RearNozzleDepth).ToList();
            return (back.MinBy(e => e.X), back.MaxBy(e => e.X));
        }
    }

    /// <summary>The tip of the hull's right side, its widest point in hull space (the left tip mirrors it).</summary>
    public Vector3 RightTip
    {
        get
        {
            var tip = Body.RightmostPoint;
            foreach (var part in parts)
            {
                var p = part.RightmostPoint;
                if (p.X > tip.X)
                    tip = p;
            }
            return tip;
        }
    }

    /// <summary>Adds a moving part that turns about <paramref name="hinge"/> (hull space).</summary>
    public HullPart Part(string name, Vector3 hinge)
    {
        var part = new HullPart(name, hinge);
        parts.Add(part);
        return part;
    }
}
