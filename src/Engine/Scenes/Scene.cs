using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;

namespace Hoverline.Engine.Scenes;

/// <summary>
/// One loaded scene: its objects in creation order, its behaviours, its physics world and the
/// per-type registries that subsystems (renderers, audio) keep of their components.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> objects = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<Behaviour> frameHooks = [];
    private readonly List<Behaviour> lateFrameHooks = [];
    private readonly List<Behaviour> physicsHooks = [];
    private readonly List<Behaviour> debugDrawHooks = [];
    private readonly List<Behaviour> createQueue = [];
    private readonly List<Behaviour> firstFrameQueue = [];
    private readonly List<(SceneObject Target, double Due)> delayedDestroys = [];
    private readonly Dictionary<Type, object> registries = [];
    private PhysicsWorld? physics;
    private int buildDepth;
    private bool needsCompaction;

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The host running this scene.</summary>
    public GameHost Host { get; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The build index (0 the first scene), or -1 for a scene loaded by name only.</summary>
    public int BuildIndex { get; }

    /// <summary>Every live object in creation order, active or not.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>The scene's physics world, created on first use.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    internal bool HasPhysics => physics is not null;

    /// <summary>The scene's sky, ambient light and fog.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>
    /// The list in which a subsystem keeps its components of type <typeparamref name="T"/> for this scene
    /// (renderers, lights, audio sources). Components add and remove themselves.
    /// </summary>
    public List<T> Registry<T>() where T : class
    {
        if (!registries.TryGetValue(typeof(T), out var list))
        {
            list = new List<T>();
            registries[typeof(T)] = list;
        }
        return (List<T>)list;
    }

    /// <summary>Creates an empty active object, optionally as a child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        objects.Add(obj);
        if (parent is not null)
            obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>
    /// Runs <paramref name="build"/> as one authoring step: creation hooks of everything it makes
    /// wait until it returns, so that fields set after <c>AddComponent</c> are in place.
    /// </summary>
    public void Build(Action build)
    {
        buildDepth++;
        try
        {
            build();
        }
        finally
        {
            buildDepth--;
            if (buildDepth == 0)
                FlushCreates();
        }
    }

    /// <summary>Copies <paramref name="template"/> into this scene at a world pose and returns the copy's root.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject root = null!;
        Build(() =>
        {
            root = CreateObject(template.Name, parent);
            root.Transform.SetPositionAndRotation(position, rotation);
            template.Builder(root);
        });
        return root;
    }

    /// <summary>Copies <paramref name="template"/> into this scene at the origin.</summary>
    public SceneObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.ActiveInHierarchy && o.Name == name)
                return o;
        }
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.ActiveInHierarchy && o.Tag == tag)
                return o;
        }
        return null;
    }

    /// <summary>Adds every active object with this tag to <paramref name="results"/>, in creation order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.ActiveInHierarchy && o.Tag == tag)
                results.Add(o);
        }
    }

    /// <summary>The first active, enabled component of type <typeparamref name="T"/> in the scene, or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy)
                continue;
            var c = o.GetComponent<T>();
            if (c is Component { Enabled: true })
                return c;
        }
        return null;
    }

    /// <summary>Destroys the object and its children now: they stop at once and leave every lookup.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        obj.MarkDestroyed();
        obj.Transform.DetachFromParent();
        Host.Routines.StopAllOf(obj);
        needsCompaction = true;
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(SceneObject obj, float seconds)
    {
        if (seconds <= 0f)
        {
            Destroy(obj);
            return;
        }
        delayedDestroys.Add((obj, Host.Clock.TimeAsDouble + seconds));
    }

    /// <summary>Keeps the root object <paramref name="obj"/> (and its children) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
            throw new InvalidOperationException($"Only a root object can be kept across scene loads; '{obj.Name}' has a parent.");
        Host.Keep(obj);
    }

    internal void Register(Behaviour behaviour)
    {
        behaviour.Hooks = HookSets.Of(behaviour.GetType());
        behaviours.Add(behaviour);
        if ((behaviour.Hooks & HookSet.Frame) != 0) frameHooks.Add(behaviour);
        if ((behaviour.Hooks & HookSet.LateFrame) != 0) lateFrameHooks.Add(behaviour);
        if ((behaviour.Hooks & HookSet.PhysicsStep) != 0) physicsHooks.Add(behaviour);
        if ((behaviour.Hooks & HookSet.DebugDraw) != 0) debugDrawHooks.Add(behaviour);
    }

    internal void Adopt(Behaviour behaviour)
    {
        Register(behaviour);
        if (behaviour.Created && !behaviour.Started)
            firstFrameQueue.Add(behaviour);
    }

    internal void AdoptObjects(IEnumerable<SceneObject> kept)
    {
        foreach (var root in kept)
        {
            AddTree(root);
            root.MoveToScene(this);
        }
    }

    private void AddTree(SceneObject obj)
    {
        objects.Add(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            AddTree(obj.Transform.GetChild(i).SceneObject);
    }

    internal void RequestCreate(Behaviour behaviour)
    {
        if (buildDepth > 0)
        {
            createQueue.Add(behaviour);
            return;
        }
        RunCreate(behaviour);
    }

    private void FlushCreates()
    {
        // Creation hooks may build more objects; those join the end of the queue.
        for (int i = 0; i < createQueue.Count; i++)
        {
            var b = createQueue[i];
            if (!b.Created && b.IsActive)
                RunCreate(b);
        }
        createQueue.Clear();
    }

    private void RunCreate(Behaviour b)
    {
        b.Created = true;
        b.QueuedFrame = Host.Clock.FrameCount;
        firstFrameQueue.Add(b);
        Host.CallCreate(b);
    }

    internal void RunFirstFrames()
    {
        long frame = Host.Clock.FrameCount;
        int scanned = firstFrameQueue.Count;
        int kept = 0;
        for (int i = 0; i < scanned; i++)
        {
            var b = firstFrameQueue[i];
            if (b.SceneObject.IsDestroyed || b.Scene != this)
                continue;
            if (b.QueuedFrame < frame && b.IsActive)
            {
                b.Started = true;
                Host.CallFirstFrame(b);
            }
            else
            {
                firstFrameQueue[kept++] = b;
            }
        }
        // First-frame hooks may have queued more behaviours; they wait for the next frame.
        for (int i = scanned; i < firstFrameQueue.Count; i++)
            firstFrameQueue[kept++] = firstFrameQueue[i];
        firstFrameQueue.RemoveRange(kept, firstFrameQueue.Count - kept);
    }

    internal void RunPhysicsHooks()
    {
        for (int i = 0; i < physicsHooks.Count; i++)
        {
            var b = physicsHooks[i];
            if (b.Started && b.IsActive)
                Host.CallPhysicsStep(b);
        }
    }

    internal void RunFrameHooks()
    {
        for (int i = 0; i < frameHooks.Count; i++)
        {
            var b = frameHooks[i];
            if (b.Started && b.IsActive)
                Host.CallFrame(b);
        }
    }

    internal void RunLateFrameHooks()
    {
        for (int i = 0; i < lateFrameHooks.Count; i++)
        {
            var b = lateFrameHooks[i];
            if (b.Started && b.IsActive)
                Host.CallLateFrame(b);
        }
    }

    internal void RunDebugDraw(Rendering.DebugDraw draw)
    {
        for (int i = 0; i < debugDrawHooks.Count; i++)
        {
            var b = debugDrawHooks[i];
            if (b.Started && b.IsActive)
                Host.CallDebugDraw(b, draw);
        }
    }

    internal void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0)
            return;
        double now = Host.Clock.TimeAsDouble;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (due <= now || target.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
    }

    internal void Compact()
    {
        if (!needsCompaction)
            return;
        needsCompaction = false;
        objects.RemoveAll(static o => o.IsDestroyed);
        behaviours.RemoveAll(static b => b.SceneObject.IsDestroyed);
        frameHooks.RemoveAll(static b => b.SceneObject.IsDestroyed);
        lateFrameHooks.RemoveAll(static b => b.SceneObject.IsDestroyed);
        physicsHooks.RemoveAll(static b => b.SceneObject.IsDestroyed);
        debugDrawHooks.RemoveAll(static b => b.SceneObject.IsDestroyed);
        firstFrameQueue.RemoveAll(static b => b.SceneObject.IsDestroyed);
    }

    internal void Unload(HashSet<SceneObject> kept)
    {
        // The physics world goes first, whole: taking a 30,000-triangle track out body by body costs tens of milliseconds.
        physics?.Dispose();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent is null && !kept.Contains(o))
            {
                o.MarkDestroyed();
                Host.Routines.StopAllOf(o);
            }
        }
        objects.Clear();
        behaviours.Clear();
        frameHooks.Clear();
        lateFrameHooks.Clear();
        physicsHooks.Clear();
        debugDrawHooks.Clear();
        firstFrameQueue.Clear();
        delayedDestroys.Clear();
    }
}
