using System.Numerics;

namespace Hoverline.Engine.Physics;

/// <summary>Two colliders touching, with the collision each of them is told about. Pooled.</summary>
internal sealed class ContactPair
{
    /// <summary>The collider with the smaller id.</summary>
    public Collider A { get; private set; } = null!;

    public Collider B { get; private set; } = null!;

    public Collision ForA { get; } = new();

    public Collision ForB { get; } = new();

    /// <summary>Contact points a pair holds without growing: four contacts of each of four shape pairs.</summary>
    public const int ReservedPoints = 16;

    public ContactPair()
    {
        ForA.Points.Capacity = ReservedPoints;
        ForB.Points.Capacity = ReservedPoints;
    }

    /// <summary>The step in which the pair last touched.</summary>
    public long Stamp { get; set; } = -1;

    public Vector3 ImpulseOnA { get; set; }

    public void Reset(Collider a, Collider b)
    {
        A = a;
        B = b;
        ForA.Other = b;
        ForB.Other = a;
        Stamp = -1;
    }

    public void BeginStep(long step)
    {
        Stamp = step;
        ImpulseOnA = Vector3.Zero;
        ForA.Points.Clear();
        ForB.Points.Clear();
    }

    /// <summary>Adds a contact point; <paramref name="normalTowardA"/> points from B toward A.</summary>
    public void AddPoint(Vector3 point, Vector3 normalTowardA, float separation)
    {
        ForA.Points.Add(new ContactPoint(point, normalTowardA, separation));
        ForB.Points.Add(new ContactPoint(point, -normalTowardA, separation));
    }
}
