using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;

namespace Hoverline.Game.content.music;

/// <summary>
/// The game's music tracks, made on a background thread and never in a frame. A track asked for is read from the
/// cache folder when an earlier start rendered it there, else rendered now and stored for next time; once every
/// asked-for track is ready, the others are rendered to the cache too, one at a time, so that later races find
/// theirs at once. Only the track asked for last is held in memory (about 16 MB); the one before it lives on only
/// while a source still plays it. Offered as a host service; without one, music sources stay silent.
/// </summary>
public sealed class MusicLibrary
{
    /// <summary>
    /// Names the cache files: raise it whenever the synthesis or a score changes, so that no start plays a track an
    /// older build rendered.
    /// </summary>
    public const int Version = 2;

    private readonly object gate = new();
    private readonly string? cacheFolder;
    private readonly GameLog log;
    private readonly IReadOnlyList<TrackPlan> plans;
    private readonly bool[] onDisk;
    private int wanted = -1;
    private int residentIndex = -1;
    private AudioClip? resident;
    private bool working;
    private bool cacheFailed;

    /// <summary>A library of <paramref name="plans"/> (the game's four by default) cached in <paramref name="cacheFolder"/> (none: rendered each start).</summary>
    public MusicLibrary(string? cacheFolder, GameLog log, IReadOnlyList<TrackPlan>? plans = null)
    {
        this.cacheFolder = cacheFolder;
        this.log = log;
        this.plans = plans ?? MusicTracks.All;
        onDisk = new bool[this.plans.Count];
    }

    /// <summary>
    /// Whether <see cref="Get"/> waits for a track instead of returning null. Headless runs set it: their frames do not
    /// keep to real time, so a recording of one hears its music from the first frame as a player would.
    /// </summary>
    public bool WaitForTracks { get; init; }

    /// <summary>How many tracks the library has.</summary>
    public int Count => plans.Count;

    /// <summary>The user's cache folder for the music: $XDG_CACHE_HOME/hoverline/music, else ~/.cache/hoverline/music.</summary>
    public static string DefaultCacheFolder()
    {
        string? cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache))
            cache = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(cache, "hoverline", "music");
    }

    /// <summary>
    /// Track <paramref name="index"/> if it is ready; otherwise starts making it (ahead of any other work) and returns
    /// null: ask again in a later frame. Costs a lock and no allocation once the track is there.
    /// </summary>
    public AudioClip? Get(int index)
    {
        if ((uint)index >= (uint)plans.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The library has tracks 0 to {plans.Count - 1}.");
        lock (gate)
        {
            if (residentIndex == index)
                return resident;
            wanted = index;
            StartWorker();
            if (!WaitForTracks)
                return null;
            while (residentIndex != index)
                Monitor.Wait(gate);
            return resident;
        }
    }

    private void StartWorker()
    {
        if (working)
            return;
        working = true;
        var thread = new Thread(Work) { IsBackground = true, Name = "music", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private void Work()
    {
        var workspace = new MusicWorkspace();
        while (true)
        {
            int next;
            bool keep;
            lock (gate)
            {
                if (wanted >= 0 && wanted != residentIndex)
                {
                    next = wanted;
                    keep = true;
                }
                else
                {
                    next = Array.IndexOf(onDisk, false);
                    keep = false;
                    if (next < 0 || cacheFolder is null || cacheFailed)
                    {
                        working = false;
                        break;
                    }
                }
            }
            var clip = Make(next, keep, workspace);
            if (!keep)
                continue;
            lock (gate)
            {
                residentIndex = next;
                resident = clip;
                Monitor.PulseAll(gate);
            }
        }
        // The render buffers are large and now garbage: a background collection hands their memory back to the
        // system without stopping the game for it.
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    // Reads the track from the cache when it is there and whole, else renders it and stores it; returns it only when it is to be kept.
    private AudioClip? Make(int index, bool keep, MusicWorkspace workspace)
    {
        var plan = plans[index];
        string? path = cacheFolder is null ? null : Path.Combine(cacheFolder, $"{plan.Name}-v{Version}.wav");
        if (path is not null && File.Exists(path))
        {
            try
            {
                var cached = WavFile.Read(path, plan.Name);
                if (cached.Channels == 2 && cached.SampleRate == Mixer.SampleRate && Math.Abs(cached.Length - plan.Seconds) < 0.01)
                {
                    onDisk[index] = true;
                    return keep ? cached : null;
                }
                log.Warn($"music cache {path} does not match its track; it is made afresh");
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log.Warn($"music cache {path} cannot be read ({e.Message}); it is made afresh");
            }
        }
        var clip = MusicSynth.Render(plan, workspace);
        onDisk[index] = true;
        if (path is not null && !cacheFailed)
            Store(path, clip);
        return keep ? clip : null;
    }

    private void Store(string path, AudioClip clip)
    {
        try
        {
            string folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            WavFile.Write(path, clip);
            // Renders of earlier versions are never played again.
            foreach (string old in Directory.EnumerateFiles(folder, $"{clip.Name}-v*.wav"))
            {
                if (old != path)
                    File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            cacheFailed = true;
            log.Warn($"the music cannot be kept in {cacheFolder} ({e.Message}); it is made afresh at each start");
        }
    }
}
