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
    private AutopilotTutorial? tutorial;
    private PlayerInput? record;
    private int pathIndex = -1;
    private bool started;

    // The helpers are made as the race loads, switched off, and switched on in the first frame once the racing line is
    // known: they start in the second frame, as helpers added in the first would, and nothing is made in the race.
    protected override void OnCreate()
    {
        if (fights)
            fight = Helper<AutopilotFight>();
        autopilot = Helper<Autopilot>();
        tutorial = Helper<AutopilotTutorial>();
    }

    protected override void OnFirstFrame()
    {
        var path = Scene.FindWithTag(Tags.Path)!.GetComponent<trackWaypoints>()!;
        pathIndex = paths.IndexOf(path);
        record = SceneObject.GetComponent<PlayerInput>()!;
        // The waypoints' positions as the path read them when the race loaded: the racing line never moves.
        autopilot!.Line = path.Search.Points;
        autopilot.LookAhead = lookAhead;
    }

    protected override void OnFrame()
    {
        // Switched on after the first-frame hooks of this frame, so that theirs come in the next, as they did when the
        // helpers were added here: the fight first, which chooses its detour before the autopilot steers in a frame.
        if (!started)
        {
            started = true;
            if (fight is not null)
                fight.Enabled = true;
            autopilot!.Enabled = true;
            tutorial!.Enabled = true;
        }
        if (record is not { end: true } || autopilot is null || pathIndex < 0)
            return;
        autopilot.Line = pullOverLines[pathIndex];
        if (fight is not null)
            fight.Enabled = false;
        Enabled = false;
    }

    private T Helper<T>() where T : Behaviour, new()
    {
        var helper = SceneObject.AddComponent<T>();
        helper.Enabled = false;
        return helper;
    }
}
