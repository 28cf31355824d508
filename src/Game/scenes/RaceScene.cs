using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Storage;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.craft;
using Hoverline.Game.hud;
using Hoverline.Game.race;
using Hoverline.Game.racer;
using Hoverline.Game.track;

namespace Hoverline.Game.scenes;

/// <summary>
/// The race scene (build index 1): the three circuits, hidden until the race manager shows the chosen one, each
/// with its start grid; the five racers (<c>player1</c> the player's, <c>player2</c> to <c>player5</c> the computer
/// racers), each with its engine sound; the race manager on the object named "player"; the music; the player's chase
/// and rear-view cameras; and the race
/// display: countdown, lap announcement, lap counter, hit overlay, end panel, and the controls of
/// <see cref="RaceControls"/> (position label, pause button and panel, steering choice, on-screen stick and buttons).
/// </summary>
public static class RaceScene
{
    /// <summary>The scene's name in the catalog.</summary>
    public const string Name = "race";

    /// <summary>The scene's build index.</summary>
    public const int BuildIndex = 1;

    /// <summary>
    /// How many waypoints ahead of the nearest one a driver aims until the race set-up works out its level's
    /// look-ahead (<see cref="AI.LookAhead"/>); the player's driver, which never steers, keeps it.
    /// </summary>
    public const int SteeringLookahead = 6;

    private const int RacerCount = 5;

    // Where the speed streaks start: round the view's axis at this radius, m, and this far ahead of the camera, m.
    private const float StreakRadius = 11f;
    private const float StreakAhead = 30f;
    private static readonly float[] StreakAngles = [-12f, 20f, 55f, 90f, 125f, 160f, 192f];

    // A computer racer's engine is as loud as the player's own within this many metres of the camera, half as loud
    // at twice the distance, and silent from the second distance on.
    private const float ComputerEngineFullVolumeDistance = 8f;
    private const float ComputerEngineSilentDistance = 300f;

    /// <summary>True once the countdown of the race in <paramref name="scene"/> has given the player the start.</summary>
    public static bool Started(Scene scene) => scene.FindComponent<RecordKeeper>()?.SceneObject.GetComponent<PlayerInput>()?.go == true;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var tracks = new Track[3];
        for (int i = 0; i < tracks.Length; i++)
            tracks[i] = TrackBuilder.Build(scene, i + 1, active: false);

        var options = scene.Host.Services.Find<LaunchOptions>() ?? new LaunchOptions();
        // The autopilot works the keyboard controls, so a race it drives keeps the on-screen controls away.
        bool onScreen = options.Touch && !options.Autopilot;
        var display = RaceDisplay.Build(scene, onScreen);
        var racers = new SceneObject[RacerCount];
        for (int i = 0; i < RacerCount; i++)
            racers[i] = BuildRacer(scene, i + 1, tracks[0].Grid[i], display);
        var player = racers[0].GetComponent<PlayerInput>()!;
        var recorder = racers[0].AddComponent<GhostRecorder>();
        var records = racers[0].AddComponent<RecordKeeper>();
        records.replay = recorder.Replay;
        player.mobile = onScreen;
        display.Results.Connect(racers, records);
        var settings = scene.Host.Services.Find<GameSettings>() ?? new GameSettings();
        var clock = racers[0].GetComponent<LapClock>()!;
        // Built whatever the settings say, so that turning the ghost on from the pause panel shows it at once.
        var ghost = GhostCraft.ShowBest(scene, scene.Host.Services.Find<IRecordStore>(), RecordKeeper.NameFor(scene.Host.Services.Get<IProgressStore>()), clock);
        // A replay drives its own level only: a race chosen afterwards, from the menu, is the player's.
        if (options.Replay is { } replay && GhostRun.FromBytes(replay) is var run && run.Level == scene.Host.Services.Get<IProgressStore>().Read(ProgressKeys.Level))
            racers[0].AddComponent<InputReplay>().run = run;
        display.Controls.Connect(player, display.EndButton, racers[1..]);
        display.Readouts.Connect(racers[0], racers, settings);
        var follow = racers[0].AddComponent<RaceSettings>();
        follow.record = player;
        follow.stockSensitivity = player.sensitivity;
        follow.readouts = display.Readouts;
        follow.ghost = ghost?.SceneObject;
        if (ghost is not null)
            display.Readouts.ShowGhost(ghost);
        BuildCameras(scene, racers[0]);
        if (options.Autopilot)
            BuildAutopilot(racers[0], tracks, fights: !options.AutopilotOnlyDrives);

        // Computer racers first, the player's at the back: the player starts behind the field it has to beat.
        var gridOrder = new List<SceneObject> { racers[1], racers[2], racers[3], racers[4], racers[0] };
        foreach (var track in tracks)
            BuildGrid(scene, track, gridOrder);

        ProjectileTemplates.Prepare(scene, RacerCount);
        MusicSources.Build(scene);
        var manager = scene.CreateObject(ObjectNames.Player).AddComponent<gameManager>();
        // The circuits' own skies: showing a circuit also brings its light and haze, and both agree on the sky.
        manager.skybox1 = tracks[0].Sky;
        manager.skybox2 = tracks[1].Sky;
        manager.skybox3 = tracks[2].Sky;
        manager.player1 = racers[0];
        manager.player2 = racers[1];
        manager.player3 = racers[2];
        manager.player4 = racers[3];
        manager.player5 = racers[4];
        manager.track1 = tracks[0].Root;
        manager.track2 = tracks[1].Root;
        manager.track3 = tracks[2].Root;
        display.Tutorial.Connect(manager, player);
    }

    private static SceneObject BuildRacer(Scene scene, int number, TrackPlace start, RaceDisplay display)
    {
        var racer = scene.Instantiate(RacerTemplate.Create(number), start.Position, start.Rotation);
        var record = racer.GetComponent<PlayerInput>()!;
        bool player = number == 1;
        record.ai = !player;
        record.threesound = RaceSounds.Three;
        record.twosound = RaceSounds.Two;
        record.onesound = RaceSounds.One;
        record.gosound = RaceSounds.Go;
        record.firstlapsound = RaceSounds.FirstLap;
        record.secondlapsound = RaceSounds.SecondLap;
        record.finallapsound = RaceSounds.FinalLap;
        record.hit1sound = RaceSounds.RifleHit;
        record.hit2sound = RaceSounds.RocketHit;
        record.clicksound = RaceSounds.Click;
        record.currentlaptext = display.LapCounter;
        record.hitpanel = display.HitOverlay;
        record.endpanel = display.EndPanel;
        record.positiontext = display.Place;
        record.coinstext = display.Coins;
        record.xptext = display.Experience;
        record.pausepanel = display.Controls.PausePanel;
        record.touchalert = display.Controls.TouchAlert;
        record.tiltalert = display.Controls.TiltAlert;
        record.movebutton1 = display.Controls.MoveButton1;
        record.movebutton2 = display.Controls.MoveButton2;

        if (player)
        {
            var craft = racer.GetComponent<VehicleMovement>()!;
            craft.fire1button = display.Controls.Fire1Button;
            craft.fire1button1 = display.Controls.Fire1Button1;
            craft.fire2button = display.Controls.Fire2Button;
            display.Combat.Connect(craft);
        }

        var driver = racer.AddComponent<AI>();
        driver.distanceOffset = SteeringLookahead;
        racer.AddComponent<LapClock>();
        racer.AddComponent<ProgressTrail>();
        SetUpEngineSound(scene, racer, player);
        return racer;
    }

    // The player's engine plays beside the listener, with a second, roaring layer; the computer racers' engines are
    // heard from where they are, fading out a few hundred metres away.
    private static void SetUpEngineSound(Scene scene, SceneObject racer, bool player)
    {
        var source = racer.GetComponent<AudioSource>()!;
        if (!player)
        {
            source.SpatialBlend = 1f;
            source.MinDistance = ComputerEngineFullVolumeDistance;
            source.MaxDistance = ComputerEngineSilentDistance;
            return;
        }
        var second = scene.CreateObject("engine2", racer.Transform);
        racer.GetComponent<VehicleVFX>()!.engineAudio2 = second.AddComponent<AudioSource>();
    }

    private static void BuildAutopilot(SceneObject player, Track[] tracks, bool fights)
    {
        var autopilot = player.AddComponent<RaceAutopilot>();
        autopilot.fights = fights;
        foreach (var track in tracks)
        {
            var layout = track.Layout;
            // The side of the track the racing line leaves free at the finish line, a few metres in from the wall.
            float side = (layout.LineAt(0f) >= 0f ? -1f : 1f) * (track.Circuit.Width / 2f - 3f);
            var line = new Vector3[layout.Waypoints.Count];
            for (int i = 0; i < line.Length; i++)
                line[i] = layout.PlaceAt(layout.Waypoints[i].Distance, side, TrackLayout.HoverHeight).Position;
            autopilot.paths.Add(track.Path);
            autopilot.pullOverLines.Add(line);
        }
    }

    private static void BuildGrid(Scene scene, Track track, List<SceneObject> order)
    {
        var gridObject = scene.CreateObject("grid", track.Root.Transform);
        var grid = gridObject.AddComponent<StartGrid>();
        for (int i = 0; i < track.Grid.Count; i++)
        {
            var slot = scene.CreateObject("slot " + (i + 1), gridObject.Transform);
            slot.Transform.SetPositionAndRotation(track.Grid[i].Position, track.Grid[i].Rotation);
            grid.slots.Add(slot.Transform);
        }
        grid.racers.AddRange(order);
    }

    private static void BuildCameras(Scene scene, SceneObject player)
    {
        // One rig for both views: behind and above looking down the track, and the rear view ahead of the craft
        // looking back over it, shown while the player looks back.
        var front = scene.CreateObject("frontcam");
        front.Tag = Camera.MainCameraTag;
        ChaseView(front, player, depth: 1, lookBack: false);
        BuildSpeedStreaks(scene, front, player);

        var back = scene.CreateObject("backcam");
        ChaseView(back, player, depth: 2, lookBack: true);
        back.SetActive(false);

        var craft = player.GetComponent<VehicleMovement>()!;
        craft.frontcam = front;
        craft.backcam = back;
    }

    // Emitters 30 m ahead of the forward view, round its sides and top (none low, where the road is), flying streaks
    // back along the view: the camera overtakes them, and as they come near they sweep out to the edges of the screen.
    private static void BuildSpeedStreaks(Scene scene, SceneObject camera, SceneObject player)
    {
        var streaks = camera.AddComponent<SpeedStreaks>();
        streaks.Target = player.Transform;
        foreach (float degrees in StreakAngles)
        {
            float angle = degrees * MathF.PI / 180f;
            var emitter = scene.CreateObject("speed streaks", camera.Transform);
            emitter.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * StreakRadius, MathF.Sin(angle) * StreakRadius * 0.75f, StreakAhead);
            emitter.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var system = emitter.AddComponent<ParticleSystem>();
            system.PlayOnAwake = false;
            system.Stretch = 0.22f;
            system.StartLifetime = new MinMax(0.3f, 0.4f);
            system.StartSpeed = new MinMax(22f, 30f);
            system.StartSize = new MinMax(0.05f, 0.09f);
            system.EndSizeFactor = 1f;
            system.StartColor = streaks.color;
            system.EndColor = streaks.color with { A = 0f };
            system.ConeAngle = 0f;
            system.EmitterRadius = 4f;
            system.MaxParticles = 40;
            streaks.emitters.Add(system);
        }
    }

    private static void ChaseView(SceneObject camera, SceneObject player, int depth, bool lookBack)
    {
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = ChaseCamera.BaseFieldOfView;
        view.Far = 3000f;
        view.Depth = depth;
        var rig = camera.AddComponent<ChaseCamera>();
        rig.Target = player.Transform;
        rig.LookBack = lookBack;
    }
}
