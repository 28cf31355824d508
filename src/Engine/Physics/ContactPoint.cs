using System.Numerics;

namespace Hoverline.Engine.Physics;

/// <summary>One point of a touch between two colliders, as the receiving object sees it.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }

    /// <summary>World position of the contact in metres (midway between the two surfaces).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal in world space, pointing toward the receiving object.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces along the normal in metres; negative while they overlap.</summary>
    public float Separation { get; }
}
