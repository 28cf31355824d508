using System.Numerics;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.racer;

namespace Hoverline.Game.race;

/// <summary>
/// Hands the player's racer to the autopilot for a whole race. Which circuit is raced is only known once the
/// race manager has shown one, so in its first frame it gives the autopilot the racing line of the active path,
/// and the autopilot takes the controls from the next frame on, well before the start; its <see cref="AutopilotFight"/>
/// takes the pickups and fires the weapons, and its <see cref="AutopilotTutorial"/> answers the first race's prompts. Once the racer has
/// finished it coasts to a stop; the autopilot then steers it off the racing line to the edge of the track, as a
/// considerate driver would, so the racers still on their last lap do not run into it.
/// </summary>
public sealed class RaceAutopilot : Behaviour
{
    /// <summary>How far ahead along the line the autopilot aims, m.</summary>
    public float lookAhead = 30f;

    /// <summary>Whether it takes the pickups and fires the weapons as well as driving.</summary>
    public bool fights = true;

    /// <summary>The waypoint paths of the circuits, in the order of <see cref="pullOverLines"/>.</summary>
    public List<trackWaypoints> paths = [];

    /// <summary>For each path, a line along the edge of the track away from the racing line, to coast along after the finish.</summary>
    public List<Vector3[]> pullOverLines = [];

    private Autopilot? autopilot;
    private AutopilotFight? fight;
    private PlayerInput? record;
    private int pathIndex = -1;

    protected override void OnCreate()
    {
        // The behaviours the first frame adds: what the engine learns of their types is learnt while the race loads.
        PrepareHooks<AutopilotFight>();
        PrepareHooks<Autopilot>();
        PrepareHooks<AutopilotTutorial>();
    }

    protected override void OnFirstFrame()
    {
        var path = Scene.FindWithTag(Tags.Path)!.GetComponent<trackWaypoints>()!;
        pathIndex = paths.IndexOf(path);
        record = SceneObject.GetComponent<PlayerInput>()!;
        // Added first, so that it chooses its detour before the autopilot steers in the same frame.
        if (fights)
            fight = SceneObject.AddComponent<AutopilotFight>();
        autopilot = SceneObject.AddComponent<Autopilot>();
        // The waypoints' positions as the path read them when the race loaded: the racing line never moves.
        autopilot.Line = path.Search.Points;
        autopilot.LookAhead = lookAhead;
        SceneObject.AddComponent<AutopilotTutorial>();
    }

    protected override void OnFrame()
    {
        if (record is not { end: true } || autopilot is null || pathIndex < 0)
            return;
        autopilot.Line = pullOverLines[pathIndex];
        if (fight is not null)
            fight.Enabled = false;
        Enabled = false;
    }
}
