using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;

namespace Hoverline.Game.race;

/// <summary>
/// Drives the player's racer with a recorded run's controls, through the input layer as a player's hands would: each
/// frame, when the input snapshot polls the synthetic device, it sets the named axes and buttons of the step that the
/// snapshot will drive, the first one after the frame's own steps (a frame's steps run on the previous frame's
/// snapshot). Before the start gate it holds the first step's values; after the run's last step it lets go.
/// </summary>
public sealed class InputReplay : Behaviour
{
    /// <summary>The run whose controls are played.</summary>
    public GhostRun run = null!;

    private LapClock clock = null!;
    private SyntheticInputDevice device = null!;
    private Action feed = null!;

    protected override void OnCreate()
    {
        clock = SceneObject.GetComponent<LapClock>()!;
        device = Host.Services.Find<SyntheticInputDevice>()
            ?? throw new InvalidOperationException("A replay works the controls through a synthetic input device, and this host has none.");
        feed = Feed;
        device.Polling = feed;
    }

    // The device outlives the race: the next scene must not be driven by this one's run.
    protected override void OnDetached()
    {
        if (device.Polling != feed)
            return;
        device.Polling = null;
        foreach (string axis in run.Inputs.AxisNames)
            device.ClearAxis(axis);
        foreach (string button in run.Inputs.ButtonNames)
            device.SetButton(button, false);
    }

    private void Feed()
    {
        long step = clock.Started ? Time.StepCount + Time.StepsThisFrame - clock.StartStep : 0;
        run.Inputs.Play((int)Math.Min(step, int.MaxValue), device);
    }
}
