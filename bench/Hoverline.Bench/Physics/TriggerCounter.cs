using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;

namespace Hoverline.Bench.Physics;

/// <summary>Counts the entries into its trigger, as a checkpoint would.</summary>
internal sealed class TriggerCounter : Behaviour
{
    public int Entries { get; private set; }

    protected override void OnTriggerEntry(Collider other) => Entries++;
}
