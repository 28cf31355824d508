/*
 * Drives the settings menu end to end on a headless host, from key presses and button handlers
 * down to the mixer, the input system and the settings file on disk. The constructor builds a
 * fresh host for each test and runs one frame, so every test starts on the loaded menu. Tap and
 * Click act on that shared host, Panel and Focused read its live state, and Saved reads back what
 * has reached the disk. Writing is delayed, so a test runs frames past
 * SettingsService.SaveInterval before it looks at Saved. The race test builds a second host of its
 * own and uses none of these helpers.
 */
using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Engine.Storage;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.racer;
using Hoverline.Game.scenes;
using Hoverline.Game.settings;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.settings;

public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives each test its own
    /// folder and parallel runs cannot read each other's settings.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hoverline-panel-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly SyntheticInputDevice device;

    // The real menu on a headless host whose settings live in a file of the test's own.
    public SettingsPanelTests()
    {
        // The order matters: the settings are loaded first because InstallHeadless takes them
        // together with their file, and the in-memory progress store is registered before the
        // scene loads. The single frame at the end lets the menu come up before a test sends it
        // input.
        host = new HeadlessHost(GameScenes.Create(), 1, new GameLog(TextWriter.Null));
        var file = GameSettingsFile.Load(SettingsPath, host.Log, out var settings);
        device = GameSetup.InstallHeadless(host, settings: settings, file: file);
        host.Services.Set<IProgressStore>(new MemoryProgressStore());
        host.LoadSceneNow(host.Catalog.Find(0)!);
        host.RunFrames(1);
    }

    private string SettingsPath => Path.Combine(folder, "settings.json");

    /// <summary>
    /// Looked up again on each read, so it follows the host's current scene. First throws if no
    /// object has the name.
    /// </summary>
    private SettingsPanel Panel => host.Scene.Objects.First(o => o.Name == SettingsScreen.Name).GetComponent<SettingsPanel>()!;

    private UIElement? Focused => host.FindSystem<ButtonNavigation>()!.Focused;

    /// <summary>
    /// Each read loads the file into a new object, so it shows what was really written and not the
    /// values the service holds in memory.
    /// </summary>
    private GameSettings Saved
    {
        get
        {
            GameSettingsFile.Load(SettingsPath, new GameLog(TextWriter.Null), out var saved);
            return saved;
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// One tap takes two frames, one with the key down and one with it up. Without the released
    /// frame, repeated taps would look like a single held key.
    /// </summary>
    private void Tap(Key key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            device.SetKey(key, true);
            host.RunFrames(1);
            device.SetKey(key, false);
            host.RunFrames(1);
        }
    }

    /// <summary>
    /// Calls the button's handler directly, so neither the focus nor a pointer is involved, then
    /// runs a frame for the effects to settle. A wrong name or a button without a handler throws
    /// here.
    /// </summary>
    private void Click(string name)
    {
        var button = host.Scene.Find(name)!.GetComponent<Button>()!;
        button.OnClick!();
        host.RunFrames(1);
    }

    [Fact]
    public void The_keys_reach_the_panel_from_the_menu_and_the_music_slider_is_heard_at_once_and_saved()
    {
        Tap(Key.Down);
        Assert.Equal("play", Focused?.SceneObject.Name);
        Tap(Key.Down, 4);
        Tap(Key.Right);
        Assert.Equal("settings", Focused?.SceneObject.Name);
        Tap(Key.Enter);
        Assert.True(Panel.SceneObject.ActiveSelf);
        Assert.Equal("master volume", Focused?.SceneObject.Name);

        Tap(Key.Down);
        Assert.Equal("music volume", Focused?.SceneObject.Name);
        // Pressed by hand because Tap would also run the release frame, and the check has to see
        // the mixer in the very frame of the press.
        device.SetKey(Key.Left, true);
        host.RunFrames(1);
        // Heard in the frame the key went down, before anything is written.
        Assert.Equal(0.95f, host.Services.Get<Mixer>().MusicVolume, 3);
        device.SetKey(Key.Left, false);
        host.RunFrames(1);
        // Each press takes off 0.05: the first gave 0.95, and three more give 0.95 - 0.15 = 0.8.
        Tap(Key.Left, 3);
        Assert.Equal(0.8f, host.Services.Get<Mixer>().MusicVolume, 3);
        // The number of frames is derived from SaveInterval, so the wait grows with the constant.
        // The two extra frames cover the rounding down of the cast.
        host.RunFrames((int)(SettingsService.SaveInterval * 150) + 2);
        Assert.Equal(0.8f, Saved.MusicVolume, 3);
        // The master volume is still at 1, so the key presses moved the focused slider and not its
        // neighbour.
        Assert.Equal(1f, Saved.MasterVolume);

        // Escape goes back, and the focus with it to the button that opened the panel.
        Tap(Key.Escape);
        Assert.False(Panel.SceneObject.ActiveSelf);
        Assert.Equal("settings", Focused?.SceneObject.Name);
    }

    [Fact]
    public void A_slot_binds_the_next_key_with_a_swap_and_escape_or_waiting_too_long_binds_nothing()
    {
        Click("settings");
        Panel.tabs[2].OnClick!();
        host.RunFrames(1);

        Click("brake key");
        Assert.Equal("Brake", Panel.Capturing?.Label);
        // The press is taken as the new binding, which ends the capture.
        Tap(Key.LeftShift);
        Assert.Null(Panel.Capturing);
        var input = host.Services.Get<InputSystem>();
        // Held and not tapped, because GetButton has to be read while the key is down. It must now
        // count as brake and no longer as drift.
        device.SetKey(Key.LeftShift, true);
        host.RunFrames(1);
        Assert.True(input.GetButton(ControlNames.Brake));
        Assert.False(input.GetButton(ControlNames.Drift));
        device.SetKey(Key.LeftShift, false);
        host.RunFrames((int)(SettingsService.SaveInterval * 150) + 2);
        Assert.Equal([Key.LeftShift], Saved.Controls.Buttons[ControlNames.Brake].Keys);
        // Brake gives up Space for LeftShift, and Space lands in the place LeftShift had in the
        // drift list, so neither action loses a key.
        Assert.Equal([Key.Space, Key.RightShift, Key.X], Saved.Controls.Buttons[ControlNames.Drift].Keys);

        // Escape cancels the wait and nothing else: the panel stays open.
        Click("brake key");
        Tap(Key.Escape);
        Assert.Null(Panel.Capturing);
        Assert.True(Panel.SceneObject.ActiveSelf);
        // Read from the service and not from the file, so there is no save to wait for.
        Assert.Equal([Key.LeftShift], host.Services.Get<SettingsService>().Current.Controls.Buttons[ControlNames.Brake].Keys);

        Click("rocket pad");
        // No input arrives here; only the passing of CaptureSeconds ends the capture, and the slot
        // keeps its button.
        host.RunFrames((int)(SettingsPanel.CaptureSeconds * 150) + 2);
        Assert.Null(Panel.Capturing);
        Assert.Equal([GamepadButton.FaceRight], host.Services.Get<SettingsService>().Current.Controls.Buttons[ControlNames.Shoot2].PadButtons);
    }

    [Fact]
    public void Reset_puts_everything_back_on_a_second_press_only()
    {
        Click("settings");
        // Changes a number, a switch and a key binding, so that the reset is checked on three
        // kinds of setting.
        Panel.Change(static s =>
        {
            s.MusicVolume = 0.2f;
            s.Minimap = false;
            Rebinding.Bind(s.Controls, ControlAction.All[4], BindingSlot.Key, Key.F);
        });

        Click("reset");
        Assert.True(Panel.ResetArmed);
        Assert.Equal(0.2f, host.Services.Get<SettingsService>().Current.MusicVolume);
        // Once ResetSeconds have passed, the first press no longer counts. That is why two more
        // clicks follow: one arms the reset again and the other carries it out.
        host.RunFrames((int)(SettingsPanel.ResetSeconds * 150) + 2);
        Assert.False(Panel.ResetArmed);
        Click("reset");
        Click("reset");

        var current = host.Services.Get<SettingsService>().Current;
        Assert.Equal(1f, current.MusicVolume);
        Assert.True(current.Minimap);
        Assert.Equal([Key.Space], current.Controls.Buttons[ControlNames.Brake].Keys);
        // The mixer is checked as well as the settings, since a reset must also be heard.
        Assert.Equal(1f, host.Services.Get<Mixer>().MusicVolume);
    }

    [Fact]
    public void In_a_race_the_pause_panel_opens_the_settings_and_a_change_of_steering_reaches_the_craft_at_once()
    {
        var race = RaceHost.Load(1, 1, 0);
        race.Host.RunFrames(1);
        var record = race.Record(1);
        // Taken before the change, because the steering setting multiplies the craft's own
        // sensitivity: a setting of 2 must give twice this value.
        float stock = record.sensitivity;
        var controls = race.Scene.Find("pausebutton")!.GetComponent<Button>()!;
        controls.OnClick!();
        race.Host.RunFrames(1);
        race.Scene.Find("settings")!.GetComponent<Button>()!.OnClick!();
        race.Host.RunFrames(1);
        var panel = race.Scene.Find(SettingsScreen.Name)!.GetComponent<SettingsPanel>()!;
        Assert.True(panel.SceneObject.ActiveSelf);

        panel.Change(static s => s.Steering = 2f);
        race.Host.RunFrames(1);
        Assert.Equal(2f * stock, record.sensitivity, 4);

        // Escape closes the settings; the race stays paused under the pause panel.
        var synthetic = race.Host.Services.Get<SyntheticInputDevice>();
        // Tap would press the key on the other host's device, so the press and release are spelled
        // out for the race's host.
        synthetic.SetKey(Key.Escape, true);
        race.Host.RunFrames(1);
        synthetic.SetKey(Key.Escape, false);
        race.Host.RunFrames(1);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(race.Scene.Find("pausepanel")!.ActiveSelf);
        // A time scale of zero means the race is still stopped, although frames went on running
        // and the settings panel reacted to its key.
        Assert.Equal(0f, race.Host.Clock.TimeScale);
    }
}
