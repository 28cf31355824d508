/*
 * Plays the level 1 tutorial through a loaded race and checks its chain of prompts: steer right,
 * steer left, brake, then the power-up, rifle, rocket and closing pictures. Level loads the race
 * with a stored completion value, and the input helpers answer prompts through the synthetic
 * device. Prompts come one after another, so a test has to wait for each picture before answering
 * it. The manager's flags and pictures, the clock's time scale and the progress store show the
 * outcome. The last two tests check the hint texts without a race.
 */
using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.hud;
using Hoverline.Game.race;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.race;

public sealed class TutorialTests
{
    /// <summary>
    /// The completion value is stored before the load, so the race starts with the tutorial pending
    /// at 0 or done at 1. One frame has already run when the race is returned.
    /// </summary>
    private static RaceHost Level(int level, int tuto, LaunchOptions? launch = null)
    {
        var race = RaceHost.Load(level, track: 1, gamemode: 0, prepare: s => s.Write(ProgressKeys.tuto, tuto), launch: launch);
        // A gain of 1 makes the steering demand the axis value itself, so the thresholds can be met exactly; it is set after
        // the first frame, in which the race takes the gain from the settings.
        race.Host.RunFrames(1);
        race.Record(1).sensitivity = 1f;
        return race;
    }

    private static SyntheticInputDevice Device(RaceHost race) => race.Host.Services.Get<SyntheticInputDevice>();

    private static float TimeScale(RaceHost race) => race.Host.Clock.TimeScale;

    /// <summary>
    /// Holds the steer for two frames so the race can act on it, then gives the axis up and runs
    /// one more frame, so that no steer is left over to answer a later prompt.
    /// </summary>
    private static void Steer(RaceHost race, float value)
    {
        Device(race).SetAxis(ControlNames.Horizontal, value);
        race.Host.RunFrames(2);
        Device(race).ClearAxis(ControlNames.Horizontal);
        race.Host.RunFrames(1);
    }

    /// <summary>
    /// Presses and releases the key in the same rhythm as Steer: two frames down, one frame up.
    /// </summary>
    private static void Hold(RaceHost race, Key key)
    {
        Device(race).SetKey(key, true);
        race.Host.RunFrames(2);
        Device(race).SetKey(key, false);
        race.Host.RunFrames(1);
    }

    /// <summary>
    /// Gives up after 10,500 frames (150 * 70), so a prompt that never comes fails with the
    /// picture's name and does not hang the run.
    /// </summary>
    private static void WaitFor(RaceHost race, SceneObject picture) =>
        Assert.True(race.Host.RunUntil(() => picture.ActiveSelf, maxFrames: 150 * 70), $"{picture.Name} never showed");

    // Plays the chain up to the rocket picture, answering each prompt as a player would: the keys, Enter, a click.
    private static void PlayToRocket(RaceHost race)
    {
        var m = race.Manager;
        WaitFor(race, m.turnrighticon!);
        Steer(race, 1f);
        WaitFor(race, m.turnlefticon!);
        Steer(race, -1f);
        WaitFor(race, m.brakeicon!);
        Hold(race, Key.Space);
        WaitFor(race, m.powerupsicon!);
        Hold(race, Key.Enter);
        WaitFor(race, m.explainrifleicon!);
        // Only the shown card's continue button is found by name: the hidden cards' are out of the scene's reach.
        race.Tap("continue");
        Assert.True(m.explainrocketicon!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 0, false)]
    [InlineData(11, 0, false)]
    public void Only_level_1_before_its_completion_prompts_4_s_after_the_load_in_slow_motion(int level, int tuto, bool prompts)
    {
        var race = Level(level, tuto);
        // The two runs bracket the 4 s mark: nothing shows at 3.9 s, and the prompt is up by 4.1
        // s.
        race.Host.RunGameTime(3.9);
        Assert.False(race.Manager.turnrighticon!.ActiveSelf);

        race.Host.RunGameTime(0.2);

        var m = race.Manager;
        Assert.Equal(prompts, m.turnrighticon.ActiveSelf);
        Assert.Equal(prompts, m.shouldturnright);
        Assert.Equal(prompts ? gameManager.SlowMotion : 1f, TimeScale(race));
        Assert.False(m.shouldturnleft || m.shouldbrake);
    }

    [Theory]
    [InlineData(0.5f, false)]   // the comparison is strict
    [InlineData(0.51f, true)]
    [InlineData(-1f, false)]    // the left-turn check waits for its own prompt
    public void The_right_turn_prompt_ends_only_on_a_steer_right_beyond_half(float steer, bool done)
    {
        var race = Level(1, 0);
        var m = race.Manager;
        WaitFor(race, m.turnrighticon!);

        Steer(race, steer);

        // A steer of 0.51 clears the flag, hides the picture and brings the time scale back to 1
        // together; 0.5 or -1 leaves all three as the prompt set them.
        Assert.Equal(!done, m.shouldturnright);
        Assert.Equal(!done, m.turnrighticon!.ActiveSelf);
        Assert.False(m.shouldturnleft);
        Assert.Equal(done ? 1f : gameManager.SlowMotion, TimeScale(race));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_brake_prompt_ends_on_the_brake_key_and_on_the_on_screen_brake(bool onScreen)
    {
        var race = Level(1, 0, new LaunchOptions { Touch = onScreen });
        var m = race.Manager;
        WaitFor(race, m.turnrighticon!);
        // Clears the steering demand, so both branches start from zero and the right turn is
        // answered by the input sent below.
        race.Record(1).rubber = 0f;
        if (onScreen)
        {
            // On screen the steering demand follows the stick; the prompts are answered through the record as it writes it.
            var screen = race.Host.Services.Get<VirtualControls>();
            screen.SetAxis(VirtualControlNames.SteeringAxis, 1f);
            race.Host.RunGameTime(0.5);
            // The stick is held left before the left prompt appears and is still held when it
            // does, so the prompt is answered as soon as it begins to check. WaitFor can still see
            // the picture because it looks after each frame.
            screen.SetAxis(VirtualControlNames.SteeringAxis, -1f);
            WaitFor(race, m.turnlefticon!);
            race.Host.RunGameTime(0.5);
            // Centres the stick before the brake prompt, so that the brake button alone is left to
            // answer it.
            screen.SetAxis(VirtualControlNames.SteeringAxis, 0f);
            WaitFor(race, m.brakeicon!);
            screen.SetButton(VirtualControlNames.Brake, true);
            race.Host.RunFrames(3);
            screen.SetButton(VirtualControlNames.Brake, false);
        }
        else
        {
            Steer(race, 1f);
            WaitFor(race, m.turnlefticon!);
            Steer(race, -1f);
            WaitFor(race, m.brakeicon!);
            Hold(race, Key.Space);
        }

        Assert.False(m.shouldbrake);
        Assert.False(m.brakeicon!.ActiveSelf);
        Assert.Equal(1f, TimeScale(race));
    }

    [Fact]
    public void The_chain_runs_to_its_end_in_slow_motion_between_the_last_two_pictures_and_stores_its_completion_once_at_the_last_button()
    {
        var race = Level(1, 0);
        var m = race.Manager;
        PlayToRocket(race);
        // Some game time passes on the rocket picture to show that the rifle card's button neither
        // ended the slow motion nor stored the completion.
        race.Host.RunGameTime(0.3);
        Assert.Equal(gameManager.SlowMotion, TimeScale(race));
        Assert.Equal(0, race.Store.Read(ProgressKeys.tuto));

        race.Tap("continue");

        Assert.False(m.explainrocketicon!.ActiveSelf);
        Assert.True(m.tutohasfinishedicon!.ActiveSelf);
        // The tap writes 1 to the store at once, while the manager's own field keeps the 0 it was
        // loaded with. Within this race the field therefore does not tell whether the tutorial has
        // been completed.
        Assert.Equal(1, race.Store.Read(ProgressKeys.tuto));
        Assert.Equal(0, m.tuto);
        // A finish's half speed during the closing picture's wait gives way to normal speed at its end.
        race.Host.Clock.TimeScale = 0.5f;
        // Long enough in game time to outlast the closing picture's wait, which ends by hiding the
        // picture and setting the speed to 1 over the 0.5 written above.
        race.Host.RunGameTime(2.1);
        Assert.False(m.tutohasfinishedicon.ActiveSelf);
        Assert.Equal(1f, TimeScale(race));
    }

    [Fact]
    public void A_finish_during_a_pending_wait_is_overridden_by_the_next_prompts_slow_motion()
    {
        var race = Level(1, 0);
        var m = race.Manager;
        WaitFor(race, m.turnrighticon!);
        Steer(race, 1f);
        // Stands for a finish's half speed, set after the right turn is answered and before the
        // left prompt is due. The next prompt writes its own slow motion without regard to the
        // current speed.
        race.Host.Clock.TimeScale = 0.5f;

        WaitFor(race, m.turnlefticon!);

        Assert.Equal(gameManager.SlowMotion, TimeScale(race));
    }

    [Fact]
    public void While_paused_a_steer_or_a_brake_answers_no_prompt()
    {
        var race = Level(1, 0);
        var m = race.Manager;
        WaitFor(race, m.turnrighticon!);
        // Frames go on running at time scale 0, so the steer and the brake key below do reach the
        // device. A final time scale of 0 also shows that no answer brought the speed back to 1
        // behind the pause.
        race.Record(1).pause();

        Steer(race, 1f);
        Hold(race, Key.Space);

        Assert.True(m.shouldturnright);
        Assert.True(m.turnrighticon!.ActiveSelf);
        Assert.Equal(0f, TimeScale(race));
    }

    [Fact]
    public void Quitting_on_the_rocket_picture_leaves_the_tutorial_to_run_again()
    {
        var race = Level(1, 0);
        PlayToRocket(race);

        // Quits one button short of the end of the chain, then runs two frames so that a write
        // made while leaving would show up in the store.
        race.Record(1).quit();
        race.Host.RunFrames(2);

        Assert.Equal(0, race.Store.Read(ProgressKeys.tuto));
    }

    [Fact]
    public void The_autopilot_answers_every_prompt_and_the_race_ends_with_the_tutorial_stored()
    {
        // The test sends no input of its own, so the autopilot has to answer the prompts and
        // cards; the stored 1 shows that the chain got to its last button.
        var race = Level(1, 0, new LaunchOptions { Autopilot = true });
        var referee = new RaceReferee(race.Host);

        Assert.True(referee.RunToEnd(race.Host, limitSeconds: 600));

        Assert.Equal(1, race.Store.Read(ProgressKeys.tuto));
        Assert.False(race.Manager.tutohasfinishedicon!.ActiveSelf);
        // Its prompts changed the game's speed at moments the input log does not hold: the run is not kept to race again.
        Assert.Null(race.Racer(1).GetComponent<GhostRecorder>()!.Run());
    }

    /// <summary>
    /// The wording depends on lesson and mode together: the left turn names stick and D-Pad for a
    /// gamepad but the stick alone on screen, and a control with two keys lists both, as in "L Ctrl
    /// or R Ctrl".
    /// </summary>
    [Theory]
    [InlineData(TutorialLesson.SteerRight, ControlMode.Keyboard, "Press → or D to steer right")]
    [InlineData(TutorialLesson.SteerLeft, ControlMode.Gamepad, "Push the stick left or press D-Pad ←")]
    [InlineData(TutorialLesson.SteerLeft, ControlMode.OnScreen, "Push the stick left to steer left")]
    [InlineData(TutorialLesson.Brake, ControlMode.Keyboard, "Hold Space to brake")]
    [InlineData(TutorialLesson.Brake, ControlMode.Gamepad, "Hold X to brake")]
    [InlineData(TutorialLesson.Brake, ControlMode.OnScreen, "Hold BRAKE to brake")]
    [InlineData(TutorialLesson.Rifle, ControlMode.Keyboard, "Hold L Ctrl or R Ctrl to shoot the rifle")]
    [InlineData(TutorialLesson.Rocket, ControlMode.Gamepad, "Locked on? Press B to fire")]
    public void Each_card_names_its_control_in_the_players_mode(TutorialLesson lesson, ControlMode mode, string line)
    {
        Assert.Equal(line, TutorialHints.Line(lesson, mode, GameSetup.StockControls(), tilt: false));
    }

    [Fact]
    public void A_rebound_control_is_named_as_bound_and_the_continue_key_as_the_players_device_has_it()
    {
        // Continues with the controls that SetButton returns. F takes the place of Space in the
        // brake hint, while the continue key, which was not rebound, keeps its name.
        var controls = GameSetup.StockControls().SetButton(ControlNames.Brake, new ButtonBinding { Keys = [Key.F] });

        Assert.Equal("Hold F to brake", TutorialHints.Line(TutorialLesson.Brake, ControlMode.Keyboard, controls, tilt: false));
        Assert.Equal("press Enter", TutorialHints.ContinueKey(ControlMode.Keyboard, controls));
        Assert.Equal("press A", TutorialHints.ContinueKey(ControlMode.Gamepad, controls));
        Assert.Equal("", TutorialHints.ContinueKey(ControlMode.OnScreen, controls));
    }
}
