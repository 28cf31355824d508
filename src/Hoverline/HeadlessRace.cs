using System.Globalization;
using System.Runtime;
using Hoverline.App.Audio;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.race;
using Hoverline.Game.scenes;
using Hoverline.Game.track;

namespace Hoverline.App;

/// <summary>
/// A whole race without a window: level N is stored as the menu would store it, the race scene runs as fast as the
/// CPU allows until every racer has its place, and the result is printed, one line per racer in finishing order,
/// then the progress store writes the race made. A race that has not ended after ten minutes of game time is
/// reported and the run fails. With --bench the race loop's speed, allocations and collections follow.
/// </summary>
internal static class HeadlessRace
{
    /// <summary>Game time after which a race counts as stuck, in seconds.</summary>
    public const double TimeLimit = 600;

    /// <summary>What the race's load may allocate without a collection, in bytes: about twice what it takes (28-29 MB on every circuit).</summary>
    private const long LoadAllocations = 64L << 20;

    /// <summary>
    /// Runs the race and returns the exit status: 0 when it ended, 1 when it hit the time limit. The race's sound goes
    /// to <paramref name="recording"/> when given, frame by frame in game time.
    /// </summary>
    public static int Run(Options options, int level, TextWriter output, IAudioOutput? recording = null)
    {
        // The circuits and the clips are worked out on other threads while this one sets up and starts building the scene.
        TrackBuilder.PrepareCircuits();
        var catalog = GameScenes.Create();
        var host = new HeadlessHost(catalog, options.Seed) { DrawsScenes = false };
        GameSetup.InstallHeadless(host, recording);
        using var loaded = new CancellationTokenSource();
        var clips = GameSound.Install(host, rendered: recording is not null, loaded.Token);
        host.Services.Set(new LaunchOptions { Autopilot = options.Autopilot, AutopilotOnlyDrives = options.DriveOnly, Replay = options.ReplayRun });
        using var start = LevelStart.Prepare(host, options, level);
        Load(host, catalog.Find(RaceScene.Name)!, clips, loaded);

        var referee = new RaceReferee(host);
        var loop = RaceLoopTiming.Start(host);
        bool ended = referee.RunToEnd(host, TimeLimit, withPlayer: options.Autopilot || options.ReplayRun is not null);
        var timing = loop.Stop(host);

        var invariant = CultureInfo.InvariantCulture;
        foreach (var r in referee.Results())
        {
            string place = r.Place == 0 ? "-" : r.Place.ToString(invariant);
            string time = r.Place == 0 ? "-" : r.Time.ToString("0.00", invariant);
            string lap = double.IsFinite(r.FastestLap) ? r.FastestLap.ToString("0.00", invariant) : "-";
            output.WriteLine($"{place} {r.Name} time={time} respawns={r.Respawns} rescues={r.Rescues} " +
                $"top={r.TopSpeed.ToString("0.0", invariant)} lap={lap} wall={(r.NearWall * 100).ToString("0", invariant)}% " +
                $"shots={r.Shots} rockets={r.Rockets} hits={r.Hits} pickups={r.Pickups}");
            if (r.Rescues > 0)
                host.Log.Warn($"{r.Name} was put back on the racing line {r.Rescues.ToString(invariant)} times after a standstill");
            if (r.LongestStill > 5)
                host.Log.Warn($"{r.Name} made no progress for {r.LongestStill.ToString("0.0", invariant)} s");
        }
        foreach (var (key, value) in start.Store.Writes)
            output.WriteLine($"store {key}={value.ToString(invariant)}");
        if (options.Bench)
            output.WriteLine(timing.ToString());
        if (!ended)
        {
            host.Log.Error($"level {level} did not end within {TimeLimit.ToString(invariant)} s of game time");
            return 1;
        }
        return 0;
    }

    // Nearly all the load makes lives as long as the race: collections in the middle of it would only copy it about. The
    // race has every clip it takes once its scene is built (the engine loops of the hulls it did not draw it never
    // takes): the making beside the load stops there, and the clip in hand is waited for, so that none of it runs in
    // the race loop.
    private static void Load(HeadlessHost host, SceneDefinition race, Task clips, CancellationTokenSource loaded)
    {
        bool uncollected = GCSettings.LatencyMode != GCLatencyMode.NoGCRegion && GC.TryStartNoGCRegion(LoadAllocations);
        host.LoadSceneNow(race);
        loaded.Cancel();
        clips.Wait();
        // A load that outgrew the region has been collected after all, which ended it.
        if (uncollected && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            GC.EndNoGCRegion();
    }
}
