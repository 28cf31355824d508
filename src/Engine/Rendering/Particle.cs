using System.Numerics;

namespace Hoverline.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    /// <summary>Position in metres.</summary>
    public Vector3 Position;

    /// <summary>Velocity in m/s.</summary>
    public Vector3 Velocity;

    /// <summary>Current size (width of its billboard) in metres.</summary>
    public float Size;

    /// <summary>Current colour.</summary>
    public Color Color;

    /// <summary>Seconds of game time since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds of game time it lives in all.</summary>
    public float Lifetime;

    internal float StartSize;
}
