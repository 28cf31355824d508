using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.craft;
using Hoverline.Game.hud;
using Hoverline.Game.racer;

namespace Hoverline.Game.race;

/// <summary>
/// The race manager on the object named "player". At creation it turns the menu's stored choices (level,
/// circuit, mode) into the race: one circuit and its sky, the mode flags, the computer racers' colours,
/// driver gains and hulls by the level's difficulty, and in a boss match a single opponent. During the race
/// it hands out the finishing places (in a time trial, with no computer racers, the lone first place) in the order the racers report their last crossing of the line, and on the
/// first level it runs the tutorial until the player has once completed it.
/// </summary>
public sealed partial class gameManager : Behaviour
{
    /// <summary>The stored tutorial state: 0 while the tutorial has never been completed.</summary>
    public int tuto;

    /// <summary>Sky of circuit 1.</summary>
    public SkyMaterial? skybox1;

    /// <summary>Sky of circuit 2.</summary>
    public SkyMaterial? skybox2;

    /// <summary>Sky of circuit 3.</summary>
    public SkyMaterial? skybox3;

    /// <summary>The stored mode: 0 full race, 1 boss match.</summary>
    public int gamemode;

    /// <summary>The stored circuit, 1 to 3.</summary>
    public int track;

    /// <summary>The stored level, 1 to 15.</summary>
    public int level;

    /// <summary>Full race: the player against four computer racers.</summary>
    public bool fullplayers;

    /// <summary>Boss match: the player against one computer racer.</summary>
    public bool bossmatch;

    /// <summary>Time trial: the player alone on the circuit, against the clock.</summary>
    public bool timetrial;

    /// <summary>The racer most recently reported in a full race.</summary>
    public SceneObject? whototell;

    /// <summary>First place has been awarded.</summary>
    public bool first;

    /// <summary>Second place has been awarded.</summary>
    public bool second;

    /// <summary>Third place has been awarded.</summary>
    public bool third;

    /// <summary>Fourth place has been awarded.</summary>
    public bool forth;

    /// <summary>Fifth place has been awarded.</summary>
    public bool fifth;

    /// <summary>The player's racer.</summary>
    public SceneObject? player1;

    /// <summary>Computer racer 2: the one that stays as the boss in a boss match.</summary>
    public SceneObject? player2;

    /// <summary>Computer racer 3.</summary>
    public SceneObject? player3;

    /// <summary>Computer racer 4.</summary>
    public SceneObject? player4;

    /// <summary>Computer racer 5.</summary>
    public SceneObject? player5;

    /// <summary>Circuit 1, inactive as authored.</summary>
    public SceneObject? track1;

    /// <summary>Circuit 2, inactive as authored.</summary>
    public SceneObject? track2;

    /// <summary>Circuit 3, inactive as authored.</summary>
    public SceneObject? track3;

    protected override void OnCreate()
    {
        var store = Host.Services.Get<IProgressStore>();
        tuto = store.Read(ProgressKeys.tuto);
        DrawColour(player2!);
        DrawColour(player3!);
        DrawColour(player4!);
        DrawColour(player5!);
        level = store.Read(ProgressKeys.Level);
        track = store.Read(ProgressKeys.Track);
        gamemode = store.Read(ProgressKeys.Gamemode);

        switch (track)
        {
            case 1: Activate(skybox1, track1!); break;
            case 2: Activate(skybox2, track2!); break;
            case 3: Activate(skybox3, track3!); break;
        }
        // The map of the circuit shown is laid out now, as the race loads, rather than in its first frame.
        Scene.FindComponent<Minimap>()?.Map(Scene.FindWithTag(Tags.Path)?.GetComponent<trackWaypoints>());

        if (gamemode == 1)
            bossmatch = true;
        else if (gamemode == 0)
            fullplayers = true;
        timetrial = gamemode == GameModes.TimeTrial;

        // A replay races a kept run again, and only runs raced without the tutorial are kept.
        if (level == 1 && tuto == 0 && Host.Services.Find<LaunchOptions>()?.Replay is null)
        {
            Teaching = true;
            PrepareLessons();
            StartRoutine(nameof(turnright), 4f);
        }
        if (Difficulty.For(level) is { } row)
        {
            float spacing = Scene.FindWithTag(Tags.Path)?.GetComponent<trackWaypoints>()?.Spacing() ?? 0f;
            Tune(player2!, row);
            Tune(player3!, row);
            Tune(player4!, row);
            Tune(player5!, row);
            DrawHull(player2!, row);
            DrawHull(player3!, row);
            DrawHull(player4!, row);
            DrawHull(player5!, row);
            // One drag for the whole field, drawn after the hulls so that a seed's colours and hulls are as they
            // always were: racers of one pace run in file, where a quicker one would ram a slower one it cannot pass.
            float drag = Random.Range(row.LeastDrag, row.MostDrag);
            SetDrag(player2!, row, drag, spacing);
            SetDrag(player3!, row, drag, spacing);
            SetDrag(player4!, row, drag, spacing);
            SetDrag(player5!, row, drag, spacing);
        }

        if (bossmatch)
        {
            player3!.SetActive(false);
            player4!.SetActive(false);
            player5!.SetActive(false);
        }
        if (timetrial)
        {
            player2!.SetActive(false);
            player3!.SetActive(false);
            player4!.SetActive(false);
            player5!.SetActive(false);
        }
        PrepareEngineSounds(store);
    }

    // The engine loops of the hulls in the race are made now, while the race loads, rather than in its first frames.
    private void PrepareEngineSounds(IProgressStore store)
    {
        _ = EngineSounds.HumOf(player2!.GetComponent<VehicleMovement>()!.bodynumber);
        _ = EngineSounds.HumOf(player3!.GetComponent<VehicleMovement>()!.bodynumber);
        _ = EngineSounds.HumOf(player4!.GetComponent<VehicleMovement>()!.bodynumber);
        _ = EngineSounds.HumOf(player5!.GetComponent<VehicleMovement>()!.bodynumber);
        int hull = store.Read(ProgressKeys.bodynumber);
        _ = EngineSounds.HumOf(hull);
        _ = EngineSounds.DriveOf(hull);
    }

    /// <summary>
    /// Gives <paramref name="who"/> (a racer object that has crossed the line with its lap count at 4) the
    /// next free place, on this manager and on its racer record. Places go by the order of the reports alone.
    /// </summary>
    public void checkforwinner(SceneObject who)
    {
        var record = who.GetComponent<PlayerInput>()!;
        // A racer that crosses the line again after its finish keeps its place and takes no other: a second place
        // flag would be a place taken from a racer still racing, who would then be placed one lower, or not at all.
        bool placed = record.first || record.second || record.third || record.forth || record.fifth;
        if (fullplayers)
        {
            whototell = who;
            if (!placed)
                AwardNextOfFive(record);
            // Kept on purpose: one of the game's few diagnostic lines, written for every finish report in a full race.
            Log.Info("i checked");
        }
        if (bossmatch && !placed)
        {
            if (!first) { first = true; record.first = true; }
            else if (!second) { second = true; record.second = true; }
        }
        // The lone racer of a time trial is first home: that stops it, and with neither race mode set it is paid nothing.
        if (timetrial && !placed && !first)
        {
            first = true;
            record.first = true;
        }
    }

    private void AwardNextOfFive(PlayerInput record)
    {
        if (!first) { first = true; record.first = true; }
        else if (!second) { second = true; record.second = true; }
        else if (!third) { third = true; record.third = true; }
        else if (!forth) { forth = true; record.forth = true; }
        else if (!fifth) { fifth = true; record.fifth = true; }
    }

    private void Activate(SkyMaterial? sky, SceneObject circuit)
    {
        Scene.RenderSettings.Sky = sky;
        circuit.SetActive(true);
    }

    private void DrawColour(SceneObject racer) =>
        racer.GetComponent<PlayerInput>()!.colornumber = Random.Range(0, 5);

    private static void Tune(SceneObject racer, Difficulty row)
    {
        var driver = racer.GetComponent<AI>()!;
        driver.steerforce = row.Steerforce;
        driver.speed = row.Speed;
    }

    // The look-ahead follows from the gain and the speed the racer cruises at on its start throttle with that drag, on
    // the waypoints of the circuit shown; without a circuit the authored look-ahead stands.
    private static void SetDrag(SceneObject racer, Difficulty row, float drag, float spacing)
    {
        if (racer.GetComponent<Rigidbody>() is not { } body)
            return;
        body.Drag = drag;
        var driver = racer.GetComponent<AI>()!;
        if (spacing > 0f && racer.GetComponent<VehicleMovement>() is { } craft)
            driver.distanceOffset = AI.LookAhead(row.Steerforce, craft.LevelOffSpeed(1f + row.Speed, body.Drag), spacing);
    }

    private void DrawHull(SceneObject racer, Difficulty row) =>
        racer.GetComponent<VehicleMovement>()!.bodynumber = Random.Range(row.FirstHull, row.LastHull + 1);
}
