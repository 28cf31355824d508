using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.racer;

namespace Hoverline.Game.race;

/// <summary>
/// The first race's tutorial: a chain of prompts on level 1 until the player has once completed it. Each prompt slows
/// the race to a tenth; the three driving prompts end when the player steers right, steers left or brakes, the three
/// explanation pictures when a continue button is pressed; at the end a closing picture shows for 2 s and the
/// completion is stored under "tuto".
/// </summary>
public sealed partial class gameManager
{
    /// <summary>The game's speed while a prompt is shown.</summary>
    public const float SlowMotion = 0.1f;

    /// <summary>The player's racer record, whose controls the tutorial reads.</summary>
    public PlayerInput? input;

    /// <summary>Picture asking the player to steer right, hidden as authored.</summary>
    public SceneObject? turnrighticon;

    /// <summary>Picture asking the player to steer left, hidden as authored.</summary>
    public SceneObject? turnlefticon;

    /// <summary>Picture asking the player to brake, hidden as authored.</summary>
    public SceneObject? brakeicon;

    /// <summary>Picture explaining the pickups, hidden as authored; its continue button calls <see cref="contuto1"/>.</summary>
    public SceneObject? powerupsicon;

    /// <summary>Picture explaining the rifle, hidden as authored; its continue button calls <see cref="contuto2"/>.</summary>
    public SceneObject? explainrifleicon;

    /// <summary>Picture explaining the rocket, hidden as authored; its continue button calls <see cref="contuto3"/>.</summary>
    public SceneObject? explainrocketicon;

    /// <summary>Picture announcing the end of the tutorial, hidden as authored.</summary>
    public SceneObject? tutohasfinishedicon;

    /// <summary>
    /// Whether this race runs the tutorial. Its prompts change the game's speed at moments no input log holds, so a run
    /// raced with it cannot be raced again from its controls.
    /// </summary>
    public bool Teaching { get; private set; }

    /// <summary>Waiting for the player to steer right.</summary>
    public bool shouldturnright;

    /// <summary>Waiting for the player to steer left.</summary>
    public bool shouldturnleft;

    /// <summary>Waiting for the player to brake.</summary>
    public bool shouldbrake;

    protected override void OnFrame()
    {
        // While the race is paused the player's record still takes the controls, so a steer on the pause panel would
        // complete a prompt and set the game's speed back to normal under the panel.
        if (Time.TimeScale == 0f)
            return;
        if (shouldturnleft && tuto == 0 && input!.rubber < -0.5f)
        {
            Time.TimeScale = 1f;
            turnlefticon!.SetActive(false);
            StartRoutine(nameof(brake), 4f);
            shouldturnleft = false;
        }
        if (shouldturnright && tuto == 0 && input!.rubber > 0.5f)
        {
            Time.TimeScale = 1f;
            turnrighticon!.SetActive(false);
            StartRoutine(nameof(turnleft), 2f);
            shouldturnright = false;
        }
        if (shouldbrake && tuto == 0 && input!.isBraking)
        {
            Time.TimeScale = 1f;
            brakeicon!.SetActive(false);
            StartRoutine(nameof(powerups), 5f);
            shouldbrake = false;
        }
    }

    /// <summary>Continue button on the pickups picture.</summary>
    public void contuto1()
    {
        powerupsicon!.SetActive(false);
        Time.TimeScale = 1f;
        StartRoutine(nameof(explainshoot), 4f);
    }

    /// <summary>Continue button on the rifle picture: the rocket's picture follows at once, still in slow motion.</summary>
    public void contuto2()
    {
        explainrifleicon!.SetActive(false);
        explainrocketicon!.SetActive(true);
    }

    /// <summary>Continue button on the rocket picture: the tutorial is done and never runs again.</summary>
    public void contuto3()
    {
        explainrocketicon!.SetActive(false);
        Time.TimeScale = 1f;
        tutohasfinishedicon!.SetActive(true);
        StartRoutine(nameof(removehasfinished), 2f);
        Host.Services.Get<IProgressStore>().Write(ProgressKeys.tuto, 1);
    }

    /// <summary>The first prompt, 4 s after the scene load: steer right.</summary>
    public void turnright()
    {
        Prompt(turnrighticon!);
        shouldturnright = true;
    }

    /// <summary>2 s after the right turn: steer left.</summary>
    public void turnleft()
    {
        Prompt(turnlefticon!);
        shouldturnleft = true;
    }

    /// <summary>4 s after the left turn: brake.</summary>
    public void brake()
    {
        Prompt(brakeicon!);
        shouldbrake = true;
    }

    /// <summary>5 s after the brake: the pickups.</summary>
    public void powerups()
    {
        Prompt(powerupsicon!);
    }

    /// <summary>4 s after the pickups: the rifle.</summary>
    public void explainshoot()
    {
        Prompt(explainrifleicon!);
    }

    /// <summary>2 s after the last picture: the closing picture goes.</summary>
    public void removehasfinished()
    {
        Time.TimeScale = 1f;
        tutohasfinishedicon!.SetActive(false);
    }

    // The prompts follow one another as delayed calls, each bound as the race loads rather than made at its turn.
    private void PrepareLessons()
    {
        PrepareRoutine(nameof(turnright));
        PrepareRoutine(nameof(turnleft));
        PrepareRoutine(nameof(brake));
        PrepareRoutine(nameof(powerups));
        PrepareRoutine(nameof(explainshoot));
        PrepareRoutine(nameof(removehasfinished));
    }

    private void Prompt(SceneObject picture)
    {
        Time.TimeScale = SlowMotion;
        picture.SetActive(true);
    }
}
