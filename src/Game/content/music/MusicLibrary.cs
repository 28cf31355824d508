using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;

namespace Hoverline.Game.content.music;

/// <summary>
/// The game's music tracks, made on a background thread and never in a frame. A track asked for is read from the
/// cache folder when an earlier start rendered it there, else rendered now and stored for next time. Asked to (by the
/// menu, where nothing else is going on), it renders the others to the cache too, one at a time after any track that
/// is wanted, so that later races find theirs at once. Only the track asked for last is held in memory (about 16 MB); the one before it lives on only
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
    private bool prepareAll;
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

    /// <summary>
    /// The user's cache folder for the music in the folder <paramref name="appFolder"/>: $XDG_CACHE_HOME/APP/music (when
    /// absolute), else ~/.cache/APP/music.
    /// </summary>
    public static string DefaultCacheFolder(string appFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        return Path.Combine(UserFolder.Base("XDG_CACHE_HOME", ".cache"), appFolder, "music");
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

    /// <summary>Renders every track missing from the cache folder, in the background, after any track asked for.</summary>
    public void PrepareAll()
    {
        lock (gate)
        {
            prepareAll = true;
            StartWorker();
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
        // After a render the buffers (some 100 MB) are garbage once the queue is done with them: collecting then hands
        // their memory back to the system at once (in the menu of a first start) rather than at some later collection.
        if (RunQueue())
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    // Makes what is asked for until nothing is left; true when it rendered anything.
    private bool RunQueue()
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
                    if (next < 0 || !prepareAll || cacheFolder is null || cacheFailed)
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
        return workspace.Rendered;
    }

    // Reads the track from the cache when it is there and whole, else renders it and stores it; returns it only when it is to be kept.
    private AudioClip? Make(int index, bool keep, MusicWorkspace workspace)
    {
        var plan = plans[index];
        string? path = cacheFolder is null ? null : Path.Combine(cacheFolder, $"{plan.Name}-v{Version}.wav");
        if (path is not null && !keep && IsWhole(path, plan))
        {
            // Only to be cached: a file of the right size is taken as the finished render it was written as.
            onDisk[index] = true;
            return null;
        }
        if (path is not null && FileKind.Special(path) is { } kind)
        {
            // Reading a named pipe would wait for a writer for ever; the render is moved over it like any bad cache file.
            log.Warn($"music cache {path} is {kind}, not a regular file; it is made afresh");
        }
        else if (path is not null && File.Exists(path))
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
        // Sized for the longest track at the first render, so that one set of buffers serves every track.
        workspace.Prepare(plans.Max(MusicSynth.FramesOf));
        AudioClip? clip = null;
        ReadOnlySpan<short> samples;
        if (keep)
        {
            clip = MusicSynth.Render(plan, workspace);
            samples = clip.Pcm16;
        }
        else
        {
            // A track made only for the cache goes straight from the render buffers to the file.
            samples = MusicSynth.RenderSamples(plan, workspace);
        }
        onDisk[index] = true;
        if (path is not null && !cacheFailed)
            Store(path, plan.Name, samples);
        return clip;
    }

    private static bool IsWhole(string path, TrackPlan plan)
    {
        var file = new FileInfo(path);
        return file.Exists && file.Length == WavFile.HeaderBytes + MusicSynth.FramesOf(plan) * 4L;
    }

    private void Store(string path, string name, ReadOnlySpan<short> samples)
    {
        try
        {
            string folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            WavFile.Write(path, samples, 2, Mixer.SampleRate);
            // Renders of earlier versions are never played again.
            foreach (string old in Directory.EnumerateFiles(folder, $"{name}-v*.wav"))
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
