using Hoverline.Engine.Scenes;

namespace Hoverline.Game.race;

/// <summary>
/// The start grid of one circuit: its slot objects, pole first, and the racers it lines up. Every circuit of the
/// race scene has one under its own object, so only the grid of the circuit that the set-up shows ever acts.
/// In its first frame, when the set-up is done and a boss match has already taken three racers out, it puts the
/// racers still in the race on the front slots in the authored order, so no one starts behind an empty slot.
/// </summary>
public sealed class StartGrid : Behaviour
{
    /// <summary>The slots, pole first; each racer takes a slot's position and rotation.</summary>
    public List<Transform> slots = [];

    /// <summary>The racers in grid order; those not active at the start are skipped.</summary>
    public List<SceneObject> racers = [];

    protected override void OnFirstFrame()
    {
        int slot = 0;
        for (int i = 0; i < racers.Count && slot < slots.Count; i++)
        {
            var racer = racers[i];
            if (!racer.ActiveInHierarchy)
                continue;
            var place = slots[slot++];
            racer.Transform.SetPositionAndRotation(place.Position, place.Rotation);
        }
    }
}
