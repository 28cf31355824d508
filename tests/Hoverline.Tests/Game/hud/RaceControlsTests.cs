/*
 * Drives a loaded race through its controls: the Escape key, loss of window focus, the buttons of
 * the pause and end panels, and the on-screen controls. The tests feed input through the synthetic
 * device or race.Tap, run a few frames so the scene can react, and then look for panels by name
 * and read the clock's time scale, which is 0 in a pause. Scene.Find returning null is how they
 * see that something is hidden.
 */
using System.Numerics;
using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.racer;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.hud;

public sealed class RaceControlsTests
{
    /// <summary>
    /// Press and release take a frame apiece, so two taps in a row count as two separate presses.
    /// The second one is what resumes a paused race.
    /// </summary>
    private static void TapEscape(RaceHost race)
    {
        var device = race.Host.Services.Get<SyntheticInputDevice>();
        device.SetKey(Key.Escape, true);
        race.Host.RunFrames(1);
        device.SetKey(Key.Escape, false);
        race.Host.RunFrames(1);
    }

    [Fact]
    public void Escape_pauses_the_race_and_pauses_no_more_while_paused_but_resumes()
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        race.Host.RunFrames(5);
        TapEscape(race);
        Assert.Equal(0f, race.Host.Clock.TimeScale);
        Assert.NotNull(race.Scene.Find("pausepanel"));
        TapEscape(race);
        Assert.Equal(1f, race.Host.Clock.TimeScale);
        Assert.Null(race.Scene.Find("pausepanel"));
    }

    [Fact]
    public void The_window_losing_the_focus_pauses_the_race()
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        var screen = new ScreenState();
        // The screen state is registered before the first frame, so the race is already running
        // with it when the focus goes.
        race.Host.Services.Set(screen);
        race.Host.RunFrames(5);
        screen.SetFocused(false);
        race.Host.RunFrames(2);
        Assert.Equal(0f, race.Host.Clock.TimeScale);
        Assert.NotNull(race.Scene.Find("pausepanel"));
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("Escape")]
    public void The_end_panel_leads_back_to_the_menu(string how)
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        race.Host.RunGameTime(4.0);
        // The win is declared directly, which brings up the end panel without driving any laps.
        race.Manager.checkforwinner(race.Racer(1));
        race.Host.RunFrames(2);
        Assert.NotNull(race.Scene.Find("endpanel"));
        if (how == "quit")
            race.Tap("quit");
        else
            TapEscape(race);
        race.Host.RunFrames(1);
        // Build index 0 is the menu. The time scale must be back at 1 there, or the menu would
        // stand still.
        Assert.Equal(0, race.Host.Scene.BuildIndex);
        Assert.Equal(1f, race.Host.Clock.TimeScale);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    // The autopilot drives with the keyboard controls, so it keeps the race in keyboard mode.
    [InlineData(true, true, false)]
    public void The_on_screen_controls_show_in_on_screen_control_mode_only(bool touch, bool autopilot, bool shown)
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0, launch: new LaunchOptions { Touch = touch, Autopilot = autopilot });
        race.Host.RunFrames(3);
        Assert.Equal(shown, race.Record(1).mobile);
        // The five controls must agree with the record's mobile flag: all present in on-screen
        // mode, all absent otherwise.
        foreach (var name in new[] { "movebutton1", "fire1", "drift", "stopback", "look" })
            Assert.Equal(shown, race.Scene.Find(name) is not null);
        // The rocket button waits for a loaded rocket locked on a racer.
        Assert.Null(race.Scene.Find("fire2"));
        Assert.Equal(autopilot, race.Racer(1).GetComponent<Autopilot>() is not null);
    }

    [Fact]
    public void The_pause_panel_switches_the_steering_mode_and_the_stick_follows()
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0, launch: new LaunchOptions { Touch = true });
        race.Host.RunFrames(3);
        Assert.NotNull(race.Scene.Find("movebutton1"));
        TapEscape(race);
        Assert.NotNull(race.Scene.Find("touchalert"));

        race.Tap("tilt");
        Assert.True(race.Record(1).tilt);
        // The choice is stored as well as set on the record, and the stick disappears at once,
        // without a frame being run by the test.
        Assert.Equal(1, race.Store.Read(ProgressKeys.inputnumber));
        Assert.NotNull(race.Scene.Find("tiltalert"));
        Assert.Null(race.Scene.Find("touchalert"));
        Assert.Null(race.Scene.Find("movebutton1"));

        race.Tap("touch");
        Assert.False(race.Record(1).tilt);
        Assert.NotNull(race.Scene.Find("movebutton1"));
    }

    [Fact]
    public void The_position_label_shows_the_players_place_from_the_first_frame()
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        race.Host.RunFrames(1);
        var standings = race.Racer(1).GetComponent<checker>()!;
        // The label depends on the standings having found the other racers, so the last of them is
        // checked first.
        Assert.Same(race.Racer(5), standings.player5);
        // The player starts at the back of the grid.
        Assert.Equal("Pos 5th", standings.postext.Text);
    }
}
