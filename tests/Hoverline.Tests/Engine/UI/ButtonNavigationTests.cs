using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;

namespace Hoverline.Tests.Engine.UI;

public sealed class ButtonNavigationTests
{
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
            foreach (var (row, y) in new[] { ("a", 100f), ("b", 300f) })
            {
                for (int column = 1; column <= 3; column++)
                    Add(scene, grid, row + column, new Vector2(100f + 200f * column, y + 10f * column), focusable: true);
            }
            Add(scene, grid, "greyed", new Vector2(1000f, 100f), focusable: true).Interactable = false;
            Add(scene, grid, "mouse only", new Vector2(1000f, 300f), focusable: false);
        });
        grid.Host = new HeadlessHost(catalog, 1, new GameLog(TextWriter.Null));
        HeadlessDevices.Install(grid.Host, config, new VirtualControls([], []), navigation: Controls);
        grid.Host.LoadSceneNow(catalog.Find(0)!);
        if (preferred is not null)
            grid.Buttons[preferred].Preferred = true;
        grid.Host.RunFrames(1);
        return grid;
    }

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
        grid.Tap(Key.Up);
        Assert.Equal("a3", grid.Focused);

        grid.Tap(Key.Enter);
        Assert.Equal(["a3"], grid.Clicks);
    }

    [Fact]
    public void The_focus_lands_on_the_preferred_button_first()
    {
        var grid = Build(preferred: "b2");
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
        grid.Host.RunFrames(1);
        Assert.Equal("a2", grid.Focused);
        // Held: nothing more until the repeat delay has passed, then a step each interval.
        grid.Host.RunFrames((int)(ButtonNavigation.RepeatDelay * 150f) - 3);
        Assert.Equal("a2", grid.Focused);
        grid.Host.RunFrames(6);
        Assert.Equal("a3", grid.Focused);
        grid.Device.SetGamepadAxis(0, GamepadAxis.LeftStickX, 0f);
        grid.Device.SetGamepadAxis(0, GamepadAxis.LeftStickY, -0.8f);
        grid.Host.RunFrames(1);
        Assert.Equal("b3", grid.Focused);
    }

    [Fact]
    public void A_hidden_button_or_a_pointer_press_takes_the_focus_away()
    {
        var grid = Build();
        grid.Tap(Key.Right);
        grid.Tap(Key.Right);
        Assert.Equal("a2", grid.Focused);
        grid.Buttons["a2"].SceneObject.SetActive(false);
        grid.Host.RunFrames(1);
        Assert.Null(grid.Focused);
        Assert.False(grid.Buttons["a2"].IsFocused);

        grid.Tap(Key.Right);
        Assert.Equal("a1", grid.Focused);
        grid.Buttons["b3"].PointerDown(Vector2.Zero, default);
        grid.Host.RunFrames(1);
        Assert.Null(grid.Focused);
        grid.Tap(Key.Enter);
        Assert.Empty(grid.Clicks);
    }
}
