using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;

namespace Hoverline.Tests.Engine.Physics;

/// <summary>Records the physics events its object receives, with the step they came in.</summary>
internal sealed class EventLog : Behaviour
{
    public readonly List<(long Step, Collider Other)> Entries = [];
    public readonly List<(long Step, Collider Other, System.Numerics.Vector3 Impulse, ContactPoint[] Points)> Stays = [];
    public readonly List<(long Step, Collider Other)> Exits = [];

    /// <summary>Runs inside each trigger entry, after it is recorded.</summary>
    public Action<Collider>? OnEntry;

    /// <summary>Runs inside each collision stay, after it is recorded.</summary>
    public Action<Collision>? OnStay;

    protected override void OnTriggerEntry(Collider other)
    {
        Entries.Add((Time.StepCount, other));
        OnEntry?.Invoke(other);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        Stays.Add((Time.StepCount, collision.Other, collision.Impulse, [.. collision.Contacts]));
        OnStay?.Invoke(collision);
    }

    protected override void OnCollisionExit(Collision collision) => Exits.Add((Time.StepCount, collision.Other));
}
