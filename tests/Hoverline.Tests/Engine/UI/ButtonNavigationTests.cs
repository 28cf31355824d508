/*
 * Checks how ButtonNavigation moves a focus between buttons from keys and a gamepad stick, and
 * when the focus appears, moves on or goes away. Build sets up a headless host with a small grid
 * of buttons, and Grid.Tap feeds key presses through the synthetic device. The tests then read the
 * focused object's name and the recorded clicks. Input takes effect when a frame runs, so a change
 * to the device or the scene is followed by RunFrames before anything is checked.
 */
using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;

namespace Hoverline.Tests.Engine.UI;

public sealed class ButtonNavigationTests
{
    /// <summary>
    /// These names must match the axes and the button that Build defines in its InputConfig.
    /// </summary>
    private static readonly NavigationControls Controls = new("x", "y", "ok");

    // A 3 x 2 grid of focusable buttons named by row and column ("a1" top left, "b3" bottom right), a greyed one
    // and one the keys must never reach, on a host whose controls are the arrows, a stick and Enter.
    private sealed class Grid
    {
        public HeadlessHost Host = null!;
        public Dictionary<string, Button> Buttons = [];
        public List<string> Clicks = [];

        public SyntheticInputDevice Device => Host.Services.Get<SyntheticInputDevice>();

        public ButtonNavigation Navigation => Host.FindSystem<ButtonNavigation>()!;

        public string? Focused => Navigation.Focused?.SceneObject.Name;

        /// <summary>
        /// Runs one frame with the key down and one with it up, so that the next tap counts as a
        /// new press and not as a held key.
        /// </summary>
        public void Tap(Key key)
        {
            Device.SetKey(key, true);
            Host.RunFrames(1);
            Device.SetKey(key, false);
            Host.RunFrames(1);
        }
    }

    private static Grid Build(string? preferred = null)
    {
        var grid = new Grid();
        var config = new InputConfig()
            .SetAxis("x", new AxisBinding { Positive = [Key.Right], Negative = [Key.Left], PadAxes = [new(GamepadAxis.LeftStickX)] })
            .SetAxis("y", new AxisBinding { Positive = [Key.Up], Negative = [Key.Down], PadAxes = [new(GamepadAxis.LeftStickY)] })
            .SetButton("ok", new ButtonBinding { Keys = [Key.Enter] });
        var catalog = new SceneCatalog().Add("grid", 0, scene =>
        {
            // Gives a1 at (300, 110), a2 at (500, 120) and b1 at (300, 310); y grows downwards.
            // The 10 added per column keeps a row from being exactly level, so a move sideways has
            // to cope with a small difference in height.
            foreach (var (row, y) in new[] { ("a", 100f), ("b", 300f) })
            {
                for (int column = 1; column <= 3; column++)
                    Add(scene, grid, row + column, new Vector2(100f + 200f * column, y + 10f * column), focusable: true);
            }
            // This and the next button lie to the right of column 3, where a press of Right from
            // a3 or b3 would find them if they could take the focus.
            Add(scene, grid, "greyed", new Vector2(1000f, 100f), focusable: true).Interactable = false;
            Add(scene, grid, "mouse only", new Vector2(1000f, 300f), focusable: false);
        });
        grid.Host = new HeadlessHost(catalog, 1, new GameLog(TextWriter.Null));
        HeadlessDevices.Install(grid.Host, config, new VirtualControls([], []), navigation: Controls);
        // Loading runs the scene callback that fills grid.Buttons, so the preferred button can be
        // looked up only after this, and it is marked before the first frame.
        grid.Host.LoadSceneNow(catalog.Find(0)!);
        if (preferred is not null)
            grid.Buttons[preferred].Preferred = true;
        grid.Host.RunFrames(1);
        return grid;
    }

    /// <summary>
    /// Also used by tests that add buttons to the running scene. A click records the name, which
    /// must be new to the grid, as a repeated one replaces the earlier entry in Buttons.
    /// </summary>
    private static Button Add(Scene scene, Grid grid, string name, Vector2 at, bool focusable)
    {
        var button = scene.CreateObject(name).AddComponent<Button>();
        button.Position = at;
        button.Size = new Vector2(120, 60);
        button.Focusable = focusable;
        button.OnClick = () => grid.Clicks.Add(name);
        grid.Buttons[name] = button;
        return button;
    }

    [Fact]
    public void Arrows_move_the_focus_to_the_nearest_button_that_way_and_enter_presses_it()
    {
        var grid = Build();
        Assert.Null(grid.Focused);
        grid.Tap(Key.Enter);
        Assert.Empty(grid.Clicks);

        // With no focus yet, the first arrow press only brings it to the first button; it does not
        // also move down to b1.
        grid.Tap(Key.Down);
        Assert.Equal("a1", grid.Focused);
        Assert.True(grid.Buttons["a1"].IsFocused);
        grid.Tap(Key.Right);
        Assert.Equal("a2", grid.Focused);
        Assert.False(grid.Buttons["a1"].IsFocused);
        grid.Tap(Key.Down);
        Assert.Equal("b2", grid.Focused);
        // Past the greyed and the mouse-only buttons nothing lies further right: the focus stays.
        grid.Tap(Key.Right);
        grid.Tap(Key.Right);
        Assert.Equal("b3", grid.Focused);
        grid.Tap(Key.Up);
        Assert.Equal("a3", grid.Focused);
        // Nothing lies above the top row, and the focus does not wrap round to the bottom.
        grid.Tap(Key.Up);
        Assert.Equal("a3", grid.Focused);

        grid.Tap(Key.Enter);
        Assert.Equal(["a3"], grid.Clicks);
    }

    [Fact]
    public void The_focus_lands_on_the_preferred_button_first()
    {
        var grid = Build(preferred: "b2");
        // Lands on b2 itself and not on b1 to its left, since the first press places the focus
        // without moving it.
        grid.Tap(Key.Left);
        Assert.Equal("b2", grid.Focused);
    }

    [Fact]
    public void A_held_direction_or_stick_repeats_after_a_pause()
    {
        var grid = Build();
        grid.Tap(Key.Right);
        Assert.Equal("a1", grid.Focused);

        grid.Device.ConnectGamepad(0);
        grid.Device.SetGamepadAxis(0, GamepadAxis.LeftStickX, 0.9f);
        // The first frame of a push moves at once; the delay applies to the repeats.
        grid.Host.RunFrames(1);
        Assert.Equal("a2", grid.Focused);
        // Held: nothing more until the repeat delay has passed, then a step each interval.
        grid.Host.RunFrames((int)(ButtonNavigation.RepeatDelay * 150f) - 3);
        Assert.Equal("a2", grid.Focused);
        grid.Host.RunFrames(6);
        Assert.Equal("a3", grid.Focused);
        grid.Device.SetGamepadAxis(0, GamepadAxis.LeftStickX, 0f);
        // Negative is down, as for the Down key. The new direction moves in its first frame and
        // does not wait for the repeat.
        grid.Device.SetGamepadAxis(0, GamepadAxis.LeftStickY, -0.8f);
        grid.Host.RunFrames(1);
        Assert.Equal("b3", grid.Focused);
    }

    [Fact]
    public void A_hidden_button_passes_the_focus_on_and_a_pointer_press_takes_it_away()
    {
        var grid = Build();
        grid.Tap(Key.Right);
        grid.Tap(Key.Right);
        Assert.Equal("a2", grid.Focused);
        // A player on the keys keeps a focus: it goes to the first button left on the screen.
        grid.Buttons["a2"].SceneObject.SetActive(false);
        grid.Host.RunFrames(1);
        Assert.Equal("a1", grid.Focused);
        Assert.False(grid.Buttons["a2"].IsFocused);

        // Calls the button directly in place of a real mouse press. The release is reported as not
        // over the button, so no click is recorded and the empty list below tests Enter alone.
        grid.Buttons["b3"].PointerDown(Vector2.Zero, default);
        grid.Host.RunFrames(1);
        Assert.Null(grid.Focused);
        grid.Buttons["b3"].PointerUp(over: false);
        grid.Tap(Key.Enter);
        Assert.Empty(grid.Clicks);
        // Once the mouse has been used, a screen that changes brings no focus until the keys are used again.
        grid.Buttons["a2"].SceneObject.SetActive(true);
        grid.Buttons["a1"].SceneObject.SetActive(false);
        grid.Host.RunFrames(1);
        Assert.Null(grid.Focused);
    }

    [Fact]
    public void The_focus_goes_back_to_the_button_it_left_when_a_dialog_over_it_closes()
    {
        var grid = Build();
        grid.Tap(Key.Down);
        grid.Tap(Key.Down);
        Assert.Equal("b1", grid.Focused);
        var dialog = grid.Host.Scene.CreateObject("dialog");
        var sheet = dialog.AddComponent<Panel>();
        // The sheet covers the whole reference screen and blocks the pointer, and its order puts
        // it above the grid, so the buttons under it lose the focus. The ok button is ordered one
        // higher to stay reachable.
        sheet.Size = new Vector2(UILayout.ReferenceWidth, UILayout.ReferenceHeight);
        sheet.BlocksPointer = true;
        sheet.Order = 10;
        var ok = Add(grid.Host.Scene, grid, "ok", new Vector2(600, 600), focusable: true);
        // As a child of the dialog, the button is hidden along with it below.
        ok.SceneObject.Transform.SetParent(dialog.Transform);
        ok.Order = 11;
        grid.Host.RunFrames(1);
        Assert.Equal("ok", grid.Focused);

        dialog.SetActive(false);
        grid.Host.RunFrames(1);
        // Back to b1, where the focus was, and not to a1, the first button on the screen.
        Assert.Equal("b1", grid.Focused);
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_or_choice_and_up_and_down_leave_it()
    {
        var grid = Build();
        var scene = grid.Host.Scene;
        var slider = scene.CreateObject("slider").AddComponent<Slider>();
        // The slider and the choice stand below b1 in the same column, so Down leads from a1
        // through b1 and the slider to the choice.
        slider.Position = new Vector2(300, 500);
        slider.Size = new Vector2(120, 40);
        slider.Focusable = true;
        slider.Value = 0.5f;
        slider.Step = 0.1f;
        var heard = new List<float>();
        slider.OnChanged = heard.Add;
        var choice = Add(scene, grid, "choice", new Vector2(300, 600), focusable: true);
        int steps = 0;
        choice.OnStep = direction => steps += direction;
        grid.Host.RunFrames(1);

        grid.Tap(Key.Down);
        grid.Tap(Key.Down);
        grid.Tap(Key.Down);
        Assert.Equal("slider", grid.Focused);
        Assert.True(slider.IsFocused);
        grid.Tap(Key.Left);
        grid.Tap(Key.Left);
        grid.Tap(Key.Right);
        Assert.Equal("slider", grid.Focused);
        // From 0.5 the taps give 0.4, 0.3 and 0.4. Float steps are not exact, so the values are
        // compared to four places.
        Assert.Equal(0.4f, slider.Value, 4);
        Assert.Equal([0.4f, 0.3f, 0.4f], heard.Select(v => MathF.Round(v, 4)));

        grid.Tap(Key.Down);
        Assert.Equal("choice", grid.Focused);
        grid.Tap(Key.Right);
        grid.Tap(Key.Right);
        grid.Tap(Key.Left);
        // Two steps right and one left add up to 1 + 1 - 1 = 1, while the focus stays on the
        // choice.
        Assert.Equal(("choice", 1), (grid.Focused, steps));
        grid.Tap(Key.Up);
        Assert.Equal("slider", grid.Focused);
    }
}
