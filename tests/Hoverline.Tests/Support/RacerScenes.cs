using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Engine.Timing;
using Hoverline.Engine.UI;
using Hoverline.Game.craft;
using Hoverline.Game.racer;
using Hoverline.Game.scenes;
using Hoverline.Tests.Engine.Physics;

namespace Hoverline.Tests.Support;

/// <summary>One racer, built from the game's racer template, over a flat floor on the layer "ground".</summary>
internal sealed class RacerScene
{
    /// <summary>Where the racer starts, clear of the floor grid's edges.</summary>
    public static readonly Vector3 Start = new(0.37f, RacerTemplate.FloatHeight, 0.61f);

    private RacerScene(HeadlessHost host, SceneObject racer, MemoryProgressStore store)
    {
        Host = host;
        Racer = racer;
        Store = store;
        Record = racer.GetComponent<PlayerInput>()!;
        Craft = racer.GetComponent<VehicleMovement>()!;
        Pid = racer.GetComponent<PIDController>()!;
        Body = racer.GetComponent<Rigidbody>()!;
    }

    public HeadlessHost Host { get; }
    public SceneObject Racer { get; }
    public MemoryProgressStore Store { get; }
    public PlayerInput Record { get; }
    public VehicleMovement Craft { get; }
    public PIDController Pid { get; }
    public Rigidbody Body { get; }
    public SyntheticInputDevice Device => Host.Services.Get<SyntheticInputDevice>();
    public VirtualControls Screen => Host.Services.Get<VirtualControls>();

    /// <summary>
    /// Builds the scene; <paramref name="author"/> fills in the racer's fields before the creation hooks run.
    /// The record skips the race set-up (no race manager here) and its display objects are plain objects.
    /// Every frame lasts one physics step.
    /// </summary>
    public static RacerScene Create(Action<SceneObject>? author = null, Vector3? at = null, MemoryProgressStore? store = null, bool floor = true, Action<Scene>? extra = null)
    {
        store ??= new MemoryProgressStore();
        SceneObject racer = null!;
        var host = TestHosts.WithDevices(scene =>
        {
            if (floor)
                PhysicsFixtures.Floor(scene, cells: 60, cellSize: 10f);
            extra?.Invoke(scene);
            racer = scene.Instantiate(RacerTemplate.Create(1), at ?? Start, Quaternion.Identity);
            var record = racer.GetComponent<PlayerInput>()!;
            record.multiplayer = true;
            record.touchalert = scene.CreateObject("touchalert");
            record.tiltalert = scene.CreateObject("tiltalert");
            record.movebutton1 = scene.CreateObject("movebutton1");
            record.movebutton2 = scene.CreateObject("movebutton2");
            record.currentlaptext = scene.CreateObject("currentlaptext").AddComponent<TextLabel>();
            author?.Invoke(racer);
        }, store);
        host.FrameTime = GameClock.FixedStep;
        return new RacerScene(host, racer, store);
    }

    /// <summary>Runs <paramref name="steps"/> frames, one physics step each.</summary>
    public void Step(int steps = 1) => Host.Step(steps);

    /// <summary>The racer as a computer racer: the record reads no input, so the test writes the control fields.</summary>
    public static void AsComputer(SceneObject racer) => racer.GetComponent<PlayerInput>()!.ai = true;
}
