using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.racer;

namespace Hoverline.Game.race;

/// <summary>
/// The autopilot's answer to the first race's tutorial, as a player would give it: about a second after a prompt
/// appears it steers the way asked, brakes, or presses continue, through the same controls a player works. It keeps its
/// hands off while the race is paused, so nothing it does reaches the pause panel.
/// </summary>
public sealed class AutopilotTutorial : Behaviour
{
    /// <summary>Real seconds between a picture appearing and the answer.</summary>
    public const float ResponseTime = 1f;

    private gameManager manager = null!;
    private Autopilot autopilot = null!;
    private PlayerInput record = null!;
    private SyntheticInputDevice device = null!;
    private SceneObject? shown;
    private float shownFor;
    private bool continuePressed;

    protected override void OnFirstFrame()
    {
        manager = Scene.Find(ObjectNames.Player)!.GetComponent<gameManager>()!;
        autopilot = SceneObject.GetComponent<Autopilot>()!;
        record = SceneObject.GetComponent<PlayerInput>()!;
        device = Host.Services.Get<SyntheticInputDevice>();
    }

    protected override void OnFrame()
    {
        if (Time.TimeScale == 0f)
        {
            Answer(steer: null, brake: false, pressContinue: false);
            return;
        }
        var prompt = ShownPrompt();
        if (prompt != shown)
        {
            shown = prompt;
            shownFor = 0f;
        }
        else
        {
            shownFor += Time.UnscaledDeltaTime;
        }
        bool answer = prompt is not null && shownFor >= ResponseTime;
        float? steer = !answer ? null : manager.shouldturnright ? 1f : manager.shouldturnleft ? -1f : null;
        bool explained = prompt == manager.powerupsicon || prompt == manager.explainrifleicon || prompt == manager.explainrocketicon;
        // The continue key is pressed for one frame and let go in the next, as a tap is.
        Answer(steer, answer && manager.shouldbrake, answer && explained && !continuePressed);
    }

    /// <inheritdoc/>
    protected override void OnDeactivated()
    {
        if (device is not null)
            Answer(steer: null, brake: false, pressContinue: false);
    }

    private void Answer(float? steer, bool brake, bool pressContinue)
    {
        autopilot.Steer = steer;
        device.SetButton(record.brakingKey, brake);
        device.SetButton(ControlNames.Select, pressContinue);
        continuePressed = pressContinue;
    }

    private SceneObject? ShownPrompt()
    {
        if (manager.turnrighticon is { ActiveSelf: true }) return manager.turnrighticon;
        if (manager.turnlefticon is { ActiveSelf: true }) return manager.turnlefticon;
        if (manager.brakeicon is { ActiveSelf: true }) return manager.brakeicon;
        if (manager.powerupsicon is { ActiveSelf: true }) return manager.powerupsicon;
        if (manager.explainrifleicon is { ActiveSelf: true }) return manager.explainrifleicon;
        if (manager.explainrocketicon is { ActiveSelf: true }) return manager.explainrocketicon;
        return null;
    }
}
