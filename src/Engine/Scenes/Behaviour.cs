using System.Diagnostics.CodeAnalysis;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Timing;

namespace Hoverline.Engine.Scenes;

/// <summary>
/// Game logic attached to a scene object. The host calls the hooks in the frame order
/// (first frame, physics steps, frame, routines, late frame); an object that is not active
/// in the hierarchy, or a disabled behaviour, gets none of them. A hook that throws ends there,
/// is logged once, and is called afresh next time.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
    DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    internal HookSet Hooks;
    internal bool Created;
    internal bool Started;
    internal long QueuedFrame;

    /// <summary>The game clock: game time, frame time, physics step, time scale.</summary>
    public GameClock Time => Host.Clock;

    /// <summary>The seeded source of random numbers shared by the whole game.</summary>
    public GameRandom Random => Host.Random;

    /// <summary>The game's log.</summary>
    public GameLog Log => Host.Log;

    /// <summary>Once, when the object is first active: all creation hooks of a scene run before any first-frame hook.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Once, at the start of the first frame after creation (or after first activation).</summary>
    protected virtual void OnFirstFrame()
    {
    }

    /// <summary>Every frame, after the physics steps that were due.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Every frame, after the frame hooks and the timed routines.</summary>
    protected virtual void OnLateFrame()
    {
    }

    /// <summary>Every fixed physics step (0.02 s of game time), before the world steps.</summary>
    protected virtual void OnPhysicsStep()
    {
    }

    /// <summary>After a physics step in which this object's collider began to overlap a trigger volume (or its trigger was entered).</summary>
    protected virtual void OnTriggerEntry(Collider other)
    {
    }

    /// <summary>After every physics step in which this object's collider touches another collider.</summary>
    protected virtual void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>After the physics step in which a touch ended.</summary>
    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Each drawn frame while the debug overlay is on: add lines and markers.</summary>
    protected virtual void OnDebugDraw(DebugDraw draw)
    {
    }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeFirstFrame() => OnFirstFrame();
    internal void InvokeFrame() => OnFrame();
    internal void InvokeLateFrame() => OnLateFrame();
    internal void InvokePhysicsStep() => OnPhysicsStep();
    internal void InvokeTriggerEntry(Collider other) => OnTriggerEntry(other);
    internal void InvokeCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void InvokeCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void InvokeDebugDraw(DebugDraw draw) => OnDebugDraw(draw);

    /// <summary>
    /// Starts this behaviour's routine method <paramref name="name"/> (returning <c>IEnumerable&lt;Wait&gt;</c>).
    /// It runs at once up to its first wait. Several routines of one name may run at the same time.
    /// </summary>
    public void StartRoutine(string name) => Host.Routines.Start(this, name, RoutineMethods.Invoke(this, name));

    /// <summary>
    /// Starts a routine that waits <paramref name="after"/> seconds of game time and then calls this behaviour's method
    /// <paramref name="name"/> (taking no arguments, returning nothing) once: the same as a routine method whose one wait
    /// comes first, stopped and counted by the same name, but it allocates nothing.
    /// </summary>
    public void StartRoutine(string name, float after) => Host.Routines.Start(this, name, after, RoutineMethods.Call(this, name));

    /// <summary>
    /// Finds and binds the method <paramref name="name"/> that <see cref="StartRoutine(string, float)"/> calls, once per
    /// behaviour type and name in a process: called while the scene is built, a routine started in play for the first
    /// time reflects and allocates nothing then.
    /// </summary>
    /// <exception cref="MissingMethodException">The behaviour has no such method.</exception>
    public void PrepareRoutine(string name) => RoutineMethods.Call(this, name);

    /// <summary>
    /// Learns which hooks behaviours of type <typeparamref name="T"/> override, once per type in a process, as the scene
    /// registers each behaviour it builds. A behaviour that adds one of a type the scene was not built with (in its
    /// first frame, say) calls this while the scene is built, so that the first one added in play reflects and
    /// allocates nothing then (some 12 KB a type in a native build).
    /// </summary>
    public static void PrepareHooks<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] T>()
        where T : Behaviour => HookSets.Of(typeof(T));

    /// <summary>Starts <paramref name="body"/> as a routine known by <paramref name="name"/>.</summary>
    public void StartRoutine(string name, IEnumerable<Wait> body) => Host.Routines.Start(this, name, body);

    /// <summary>Stops every running routine of that name on this behaviour.</summary>
    public void StopRoutine(string name) => Host.Routines.Stop(this, name);

    /// <summary>Stops every running routine of this behaviour.</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>The game's behaviours are set back field by field; those of the engine say for themselves.</summary>
    internal override bool Reusable => GetType().Assembly != typeof(Behaviour).Assembly;

    private protected override void OnReused()
    {
        Created = false;
        Started = false;
        SceneObject?.Scene?.HookStateChanged();
    }

    private protected override void HierarchyActivationChanged(bool active)
    {
        if (active)
        {
            if (!Created)
                Scene.RequestCreate(this);
        }
        else if (!SceneObject.ActiveInHierarchy)
        {
            Host.Routines.StopAll(this);
        }
    }
}
