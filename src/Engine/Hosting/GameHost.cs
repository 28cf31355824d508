using System.Collections.Concurrent;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;

namespace Hoverline.Engine.Hosting;

/// <summary>
/// Runs the game one frame at a time, in this order: (1) input and queued platform events,
/// (2) first-frame hooks, (3) the physics steps that are due with their hooks and events,
/// (4) frame hooks, (5) timed routines, (6) late-frame hooks, (7) delayed destroys and a requested
/// scene load, (8) drawing and mixing by the host systems.
/// </summary>
public class GameHost
{
    private readonly List<IHostSystem> systems = [];
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly HashSet<string> reportedFailures = [];
    private readonly HashSet<SceneObject> kept = [];
    private SceneDefinition? pendingLoad;
    private int gameThread = Environment.CurrentManagedThreadId;

    // Routines a loaded scene finds records ready for: a race runs a few dozen at once.
    private const int RoutineRoom = 64;

    /// <summary>
    /// Creates a host for the scenes of <paramref name="catalog"/>, with the catalog's physics layers named;
    /// <paramref name="seed"/> fixes the random sequence.
    /// </summary>
    public GameHost(SceneCatalog catalog, int? seed = null, GameLog? log = null)
    {
        Catalog = catalog;
        foreach (var name in catalog.LayerNames)
            Layers.Register(name);
        Log = log ?? new GameLog();
        Random = new GameRandom(seed);
        Routines = new RoutineScheduler(this);
        Scene = new Scene(this, "empty", -1);
    }

    /// <summary>Game time, time scale and physics step.</summary>
    public GameClock Clock { get; } = new();

    /// <summary>The seeded random source.</summary>
    public GameRandom Random { get; }

    /// <summary>The log.</summary>
    public GameLog Log { get; }

    /// <summary>Timed routines of every behaviour.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>The names of this host's physics layers: those of its catalog, and any named since.</summary>
    public LayerTable Layers { get; } = new();

    /// <summary>Platform services: store, input, audio, ads.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The scenes this host can load.</summary>
    public SceneCatalog Catalog { get; }

    /// <summary>The scene running now.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Lines and markers the debug-draw hooks add this frame.</summary>
    public DebugDraw DebugDraw { get; } = new();

    /// <summary>Whether the debug-draw hooks run (an optional overlay).</summary>
    public bool DebugDrawEnabled { get; set; }

    /// <summary>
    /// Whether anything draws the scenes (a window, a screenshot); true unless told. A host that never draws them, a
    /// headless race, sets it false: effects that are only ever seen then skip their work (particle systems emit and
    /// move no particles), while everything the game reads goes on as before.
    /// </summary>
    public bool DrawsScenes { get; set; } = true;

    /// <summary>
    /// Whether the scenes' sound goes anywhere (a device, a recording): an audio system whose output takes samples. Where
    /// neither this nor <see cref="DrawsScenes"/> holds, nothing of a scene is seen or heard, so what only places the view
    /// or the listener (the camera) or only shows may rest. Looks through the systems: ask once, not every frame.
    /// </summary>
    public bool RendersSound
    {
        get
        {
            for (int i = 0; i < systems.Count; i++)
            {
                if (systems[i] is AudioSystem { Output.NeedsSamples: true })
                    return true;
            }
            return false;
        }
    }

    /// <summary>Set once something asked the application to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised after a scene has been built and its creation hooks have run.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Adds a device system; systems run in the order added.</summary>
    public void AddSystem(IHostSystem system) => systems.Add(system);

    /// <summary>The first added system of type <typeparamref name="T"/>, or null.</summary>
    public T? FindSystem<T>() where T : class => systems.OfType<T>().FirstOrDefault();

    /// <summary>Queues <paramref name="action"/> to run on the game thread at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    /// <summary>Whether the caller runs on the game thread: the one that runs the frames (before the first frame, the one that made the host).</summary>
    public bool IsGameThread => Environment.CurrentManagedThreadId == gameThread;

    /// <summary>Runs <paramref name="action"/> now when called on the game thread; from any other thread, posts it to the start of the next frame.</summary>
    public void RunOnGameThread(Action action)
    {
        if (IsGameThread)
            action();
        else
            Post(action);
    }

    /// <summary>Asks the application to quit at the end of this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Loads the scene with this build index at the end of this frame.</summary>
    public void LoadScene(int buildIndex) =>
        pendingLoad = Catalog.Find(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");

    /// <summary>Loads the scene with this name at the end of this frame.</summary>
    public void LoadScene(string name) =>
        pendingLoad = Catalog.Find(name) ?? throw new ArgumentException($"No scene is named '{name}'.", nameof(name));

    /// <summary>Loads a scene at once; for start-up, before the first frame.</summary>
    public void LoadSceneNow(SceneDefinition definition)
    {
        pendingLoad = null;
        var old = Scene;
        kept.RemoveWhere(static o => o.IsDestroyed);
        old.Unload(kept);
        var scene = new Scene(this, definition.Name, definition.BuildIndex);
        Scene = scene;
        scene.AdoptObjects(kept);
        scene.Build(() => definition.Build(scene));
        scene.MakeRoomForPlay();
        Routines.MakeRoom(RoutineRoom);
        if (scene.HasPhysics)
            scene.Physics.PrepareQueries();
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    public void RunFrame(double realSeconds)
    {
        gameThread = Environment.CurrentManagedThreadId;
        int steps = Clock.BeginFrame(realSeconds);
        for (int i = 0; i < systems.Count; i++)
            systems[i].BeginFrame(this);
        while (posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                ReportFailure("platform event", null, e);
            }
        }

        var scene = Scene;
        scene.RunFirstFrames();
        for (int s = 0; s < steps; s++)
        {
            Clock.InPhysicsStep = true;
            scene.RunPhysicsHooks();
            if (scene.HasPhysics)
                scene.Physics.Step(GameClock.FixedStep);
            Clock.CountStep();
            Clock.InPhysicsStep = false;
        }
        scene.RunFrameHooks();
        Routines.RunDue();
        scene.RunLateFrameHooks();
        scene.RunDelayedDestroys();
        scene.Compact();
        if (pendingLoad is not null)
            LoadSceneNow(pendingLoad);

        if (DebugDrawEnabled)
        {
            DebugDraw.Clear();
            Scene.RunDebugDraw(DebugDraw);
        }
        for (int i = 0; i < systems.Count; i++)
            systems[i].EndFrame(this);
    }

    internal void Keep(SceneObject obj) => kept.Add(obj);

    internal bool IsKept(SceneObject obj) => kept.Contains(obj);

    /// <summary>Logs a failed hook once per hook, object and message; the game goes on.</summary>
    internal void ReportFailure(string hook, Component? component, Exception e)
    {
        string where = component is null ? hook : $"{component.GetType().Name}.{hook} on '{component.SceneObject.Name}'";
        string key = where + "\n" + e.Message;
        if (reportedFailures.Add(key))
            Log.Error($"{where}: {e.GetType().Name}: {e.Message}");
    }

    internal void Guard(Component c, string hook, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportFailure(hook, c, e);
        }
    }

    internal void CallCreate(Behaviour b)
    {
        try { b.InvokeCreate(); }
        catch (Exception e) { ReportFailure("OnCreate", b, e); }
    }

    internal void CallFirstFrame(Behaviour b)
    {
        try { b.InvokeFirstFrame(); }
        catch (Exception e) { ReportFailure("OnFirstFrame", b, e); }
    }

    internal void CallPhysicsStep(Behaviour b)
    {
        try { b.InvokePhysicsStep(); }
        catch (Exception e) { ReportFailure("OnPhysicsStep", b, e); }
    }

    internal void CallFrame(Behaviour b)
    {
        try { b.InvokeFrame(); }
        catch (Exception e) { ReportFailure("OnFrame", b, e); }
    }

    internal void CallLateFrame(Behaviour b)
    {
        try { b.InvokeLateFrame(); }
        catch (Exception e) { ReportFailure("OnLateFrame", b, e); }
    }

    internal void CallDebugDraw(Behaviour b, DebugDraw draw)
    {
        try { b.InvokeDebugDraw(draw); }
        catch (Exception e) { ReportFailure("OnDebugDraw", b, e); }
    }

    internal void CallTriggerEntry(Behaviour b, Collider other)
    {
        try { b.InvokeTriggerEntry(other); }
        catch (Exception e) { ReportFailure("OnTriggerEntry", b, e); }
    }

    internal void CallCollisionStay(Behaviour b, Collision collision)
    {
        try { b.InvokeCollisionStay(collision); }
        catch (Exception e) { ReportFailure("OnCollisionStay", b, e); }
    }

    internal void CallCollisionExit(Behaviour b, Collision collision)
    {
        try { b.InvokeCollisionExit(collision); }
        catch (Exception e) { ReportFailure("OnCollisionExit", b, e); }
    }
}
