using System.Numerics;

namespace Hoverline.Game.content;

/// <summary>
/// The drawing of one hull: its body and the parts that move as the craft steers, each with its hinge and its
/// two steering poses.
/// </summary>
public sealed class HullPlan
{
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

    /// <summary>Adds a moving part that turns about <paramref name="hinge"/> (hull space).</summary>
    public HullPart Part(string name, Vector3 hinge)
    {
        var part = new HullPart(name, hinge);
        parts.Add(part);
        return part;
    }
}
