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
    private readonly RunningHooks runningFrameHooks = new(), runningLateFrameHooks = new(), runningPhysicsHooks = new();
    // Counts every change of what decides whether a hook is called: a behaviour registered, started, switched or taken
    // out of the lists, an object's activation in the hierarchy.
    private int hookState;
    private readonly List<Behaviour> createQueue = [];
    private readonly List<Behaviour> firstFrameQueue = [];
    private readonly List<(SceneObject Target, int Life, double Due)> delayedDestroys = [];
    private readonly Dictionary<Template, Stack<TemplateCopy>> parkedCopies = [];
    private readonly List<TemplateCopy> destroyedCopies = [];
    private TemplateCopy? recording;
    // Each registry at its type's TypePlace.
    private object?[] registries = new object?[16];
    // How each registry takes room for play, kept beside it since the registries' types differ.
    private readonly List<Action> registryRoom = [];
    private PhysicsWorld? physics;
    private int buildDepth;
    private bool needsCompaction;
    // Destroyed since the last compaction: objects, behaviours, and behaviours in each hook list.
    private int destroyedObjects, destroyedBehaviours, destroyedFrameHooks, destroyedLateFrameHooks, destroyedPhysicsHooks, destroyedDebugDrawHooks;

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
        int place = TypePlace.Of<T>();
        if (place >= registries.Length)
            Array.Resize(ref registries, Math.Max(place + 1, registries.Length * 2));
        return registries[place] as List<T> ?? NewRegistry<T>(place);
    }

    // A method of its own: the closure of the list, were it a local of Registry, would be made at every look-up.
    private List<T> NewRegistry<T>(int place)
    {
        var list = new List<T>();
        registries[place] = list;
        registryRoom.Add(() => Reserve(list));
        return list;
    }

    /// <summary>
    /// Takes <paramref name="item"/> (registered once) out of its <see cref="Registry{T}"/>, keeping the order of the
    /// rest. It is looked for from the end: the components that come and go in play (a shot's, an impact's) were
    /// registered last, behind the thousands a circuit registers as it loads.
    /// </summary>
    public void Unregister<T>(T item) where T : class
    {
        var list = Registry<T>();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Creates an empty active object, optionally as a child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        objects.Add(obj);
        RecordCopyPart(parent?.SceneObject)?.Record(obj);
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
            EndBuild();
        }
    }

    /// <summary>
    /// Copies <paramref name="template"/> into this scene at a world pose and returns the copy's root. A copy destroyed
    /// earlier (its root, after the frame it was destroyed in) is taken back when there is one: the same objects and
    /// components, set back to what the template's builder made of them, attached, switched on and created again in
    /// the same order, so it behaves as a fresh copy would, without building one.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        buildDepth++;
        try
        {
            if (parkedCopies.TryGetValue(template, out var parked) && parked.TryPop(out var copy))
            {
                copy.Revive(this, position, rotation, parent);
                return copy.Root;
            }
            return BuildCopy(template, position, rotation, parent);
        }
        finally
        {
            EndBuild();
        }
    }

    /// <summary>
    /// Builds copies of <paramref name="template"/> until <paramref name="count"/> wait for reuse, so that the first
    /// copies asked for while the game runs are not built then. Their creation hooks do not run until they are used.
    /// </summary>
    public void Prepare(Template template, int count)
    {
        buildDepth++;
        try
        {
            int waiting = parkedCopies.TryGetValue(template, out var parked) ? parked.Count : 0;
            for (int i = waiting; i < count; i++)
            {
                var root = BuildCopy(template, Vector3.Zero, Quaternion.Identity, null);
                Destroy(root);
                // A template whose copies cannot be reused has nothing to prepare.
                if (root.CopyOf is null)
                    break;
            }
        }
        finally
        {
            EndBuild();
        }
        Compact();
    }

    /// <summary>Copies of <paramref name="template"/> waiting to be reused.</summary>
    public int ParkedCopies(Template template) => parkedCopies.TryGetValue(template, out var parked) ? parked.Count : 0;

    private SceneObject BuildCopy(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var outer = recording;
        // A copy built inside another one's builder is a part of the outer tree that the outer copy does not know.
        outer?.Spoil();
        try
        {
            var root = CreateObject(template.Name, parent);
            recording = new TemplateCopy(template, root);
            recording.Record(root);
            root.Transform.SetPositionAndRotation(position, rotation);
            template.Builder(root);
            recording.Seal();
            return root;
        }
        finally
        {
            recording = outer;
        }
    }

    private void EndBuild()
    {
        buildDepth--;
        if (buildDepth == 0)
            FlushCreates();
    }

    internal void RecordCopyPart(Component component) => RecordCopyPart(component.SceneObject)?.Record(component);

    /// <summary>The copy being built that <paramref name="obj"/> is part of; a part added to a finished copy spoils it.</summary>
    private TemplateCopy? RecordCopyPart(SceneObject? obj)
    {
        if (obj?.CopyOf is { } finished && finished != recording)
            finished.Spoil();
        return recording;
    }

    internal void Readd(SceneObject obj) => objects.Add(obj);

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
        if (obj.CopyOf is { } copy)
        {
            if (copy.Root == obj && !copy.Spoiled)
                destroyedCopies.Add(copy);
            else
                copy.Spoil();
        }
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
        delayedDestroys.Add((obj, obj.Life, Host.Clock.TimeAsDouble + seconds));
    }

    /// <summary>Keeps the root object <paramref name="obj"/> (and its children) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
            throw new InvalidOperationException($"Only a root object can be kept across scene loads; '{obj.Name}' has a parent.");
        Host.Keep(obj);
    }

    /// <summary>
    /// Takes room in the scene's lists, once it has loaded, for what its first frames and its play add: behaviours
    /// that first-frame hooks add, copies of templates. A list of hundreds that grows mid-play makes a new array twice
    /// its size; growing it now costs nothing a player sees.
    /// </summary>
    internal void MakeRoomForPlay()
    {
        Reserve(objects);
        Reserve(behaviours);
        Reserve(frameHooks);
        Reserve(lateFrameHooks);
        Reserve(physicsHooks);
        Reserve(debugDrawHooks);
        runningFrameHooks.Reserve(frameHooks.Capacity);
        runningLateFrameHooks.Reserve(lateFrameHooks.Capacity);
        runningPhysicsHooks.Reserve(physicsHooks.Capacity);
        Reserve(createQueue);
        Reserve(firstFrameQueue);
        Reserve(delayedDestroys);
        Reserve(destroyedCopies);
        // The registries too: the copies a fight revives add their sounds, lights and meshes back to them.
        foreach (var reserve in registryRoom)
            reserve();
    }

    private static void Reserve<T>(List<T> list) => list.EnsureCapacity(list.Count + Math.Max(64, list.Count / 4));

    internal void Register(Behaviour behaviour)
    {
        hookState++;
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
                hookState++;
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

    /// <summary>Something that decides whether a behaviour's hooks are called changed: the lists of those that run are gathered again.</summary>
    internal void HookStateChanged() => hookState++;

    // Each hook list is called in its order. While nothing changes, the behaviours that run are those gathered; once a
    // hook changes something, every later behaviour of the list is looked at as it comes, as if none had been gathered.
    internal void RunPhysicsHooks() => RunHooks<PhysicsStepHook>(physicsHooks, runningPhysicsHooks);

    internal void RunFrameHooks() => RunHooks<FrameHook>(frameHooks, runningFrameHooks);

    internal void RunLateFrameHooks() => RunHooks<LateFrameHook>(lateFrameHooks, runningLateFrameHooks);

    // The hook is a type argument, so each list's walk is compiled with its own call in place.
    private void RunHooks<THook>(List<Behaviour> hooks, RunningHooks running) where THook : struct, IHookCall
    {
        int state = hookState;
        if (!running.Current(state))
            running.Gather(hooks, state);
        for (int r = 0; r < running.Count; r++)
        {
            int i = running[r];
            THook.Call(Host, hooks[i]);
            if (hookState == state)
                continue;
            for (i++; i < hooks.Count; i++)
            {
                if (RunningHooks.Runs(hooks[i]))
                    THook.Call(Host, hooks[i]);
            }
            return;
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
            var (target, life, due) = delayedDestroys[i];
            if (target.Life != life || target.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i);
            }
            else if (due <= now)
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
        hookState++;
        RemoveDestroyed(objects, ref destroyedObjects, static o => o.IsDestroyed);
        RemoveDestroyed(behaviours, ref destroyedBehaviours, static b => b.SceneObject.IsDestroyed);
        RemoveDestroyed(frameHooks, ref destroyedFrameHooks, static b => b.SceneObject.IsDestroyed);
        RemoveDestroyed(lateFrameHooks, ref destroyedLateFrameHooks, static b => b.SceneObject.IsDestroyed);
        RemoveDestroyed(physicsHooks, ref destroyedPhysicsHooks, static b => b.SceneObject.IsDestroyed);
        RemoveDestroyed(debugDrawHooks, ref destroyedDebugDrawHooks, static b => b.SceneObject.IsDestroyed);
        firstFrameQueue.RemoveAll(static b => b.SceneObject.IsDestroyed);
        // Only now, out of every list of the scene, may a destroyed copy come back as a new one.
        for (int i = 0; i < destroyedCopies.Count; i++)
        {
            var copy = destroyedCopies[i];
            if (copy.Spoiled || copy.Parked)
                continue;
            copy.Parked = true;
            if (!parkedCopies.TryGetValue(copy.Template, out var parked))
                parkedCopies[copy.Template] = parked = new Stack<TemplateCopy>();
            parked.Push(copy);
        }
        destroyedCopies.Clear();
    }

    /// <summary>
    /// Counts an object just destroyed, with its <paramref name="components"/>, for the next compaction (a destroyed
    /// object takes no new components, so these are all it will have in the scene's lists).
    /// </summary>
    internal void CountDestroyed(IReadOnlyList<Component> components)
    {
        destroyedObjects++;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b)
                continue;
            destroyedBehaviours++;
            if ((b.Hooks & HookSet.Frame) != 0) destroyedFrameHooks++;
            if ((b.Hooks & HookSet.LateFrame) != 0) destroyedLateFrameHooks++;
            if ((b.Hooks & HookSet.PhysicsStep) != 0) destroyedPhysicsHooks++;
            if ((b.Hooks & HookSet.DebugDraw) != 0) destroyedDebugDrawHooks++;
        }
    }

    /// <summary>
    /// Takes the <paramref name="destroyed"/> destroyed entries out of <paramref name="list"/>, keeping the order of the
    /// rest. What is destroyed in a race (shots, impacts, their effects) was nearly always added last, so the list is
    /// gone through from its end only as far back as the earliest of them, not whole.
    /// </summary>
    private static void RemoveDestroyed<T>(List<T> list, ref int destroyed, Func<T, bool> isDestroyed)
    {
        int from = list.Count;
        for (int found = 0; found < destroyed && from > 0;)
        {
            from--;
            if (isDestroyed(list[from]))
                found++;
        }
        destroyed = 0;
        int kept = from;
        for (int i = from; i < list.Count; i++)
        {
            if (!isDestroyed(list[i]))
                list[kept++] = list[i];
        }
        list.RemoveRange(kept, list.Count - kept);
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
        hookState++;
        frameHooks.Clear();
        lateFrameHooks.Clear();
        physicsHooks.Clear();
        debugDrawHooks.Clear();
        firstFrameQueue.Clear();
        delayedDestroys.Clear();
        parkedCopies.Clear();
        destroyedCopies.Clear();
        destroyedObjects = destroyedBehaviours = destroyedFrameHooks = destroyedLateFrameHooks = destroyedPhysicsHooks = destroyedDebugDrawHooks = 0;
    }
}
