/*
 * Feeds hand-made pointer lists to PointerInput, one list per frame, and checks what buttons,
 * virtual sticks and virtual buttons make of them. Setup gives the click tests a scene with one
 * button and a way to read its click count. PointerInput remembers presses between updates, so a
 * test uses one instance throughout and the order of its frames is the gesture. Values from
 * virtual controls are read after the host has run a frame too.
 */
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using System.Numerics;
using Hoverline.Engine.Input;
using Hoverline.Engine.UI;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.UI;

public sealed class PointerInputTests
{
    /// <summary>
    /// The window has the size the layout is designed for, so the scale is 1 and positions in the
    /// scene are also window positions.
    /// </summary>
    private static readonly Vector2 Window = new(1280, 720);
    /// <summary>
    /// The button spans x 100 to 300 and y 100 to 160, so this point is inside it and Elsewhere is
    /// well outside.
    /// </summary>
    private static readonly Vector2 OnButton = new(150, 130);
    private static readonly Vector2 Elsewhere = new(900, 600);

    /// <summary>
    /// Clicks is a function because the tuple would otherwise hold the count as it was at setup,
    /// which is 0.
    /// </summary>
    private static (HeadlessHost Host, Button Button, PointerInput Input, Func<int> Clicks) Setup()
    {
        int clicks = 0;
        Button button = null!;
        var host = TestHosts.WithDevices(s =>
        {
            button = s.CreateObject("button").AddComponent<Button>();
            button.Position = new Vector2(100, 100);
            button.Size = new Vector2(200, 60);
            button.OnClick = () => clicks++;
        });
        return (host, button, new PointerInput(), () => clicks);
    }

    /// <summary>
    /// Called without pointers, this is a frame in which no finger touches the screen.
    /// </summary>
    private static void Frame(PointerInput input, Scene scene, params Pointer[] pointers) => input.Update(scene, pointers, Window);

    [Theory]
    // Pressed and released on the button: one click.
    [InlineData(true, true, 1)]
    // Pressed on it, dragged off and released elsewhere: cancelled.
    [InlineData(true, false, 0)]
    // Pressed elsewhere and released on it: not a click.
    [InlineData(false, true, 0)]
    public void A_click_needs_the_press_and_the_release_on_the_button(bool pressOnButton, bool releaseOnButton, int expected)
    {
        var (host, _, input, clicks) = Setup();
        var down = pressOnButton ? OnButton : Elsewhere;
        var up = releaseOnButton ? OnButton : Elsewhere;
        Frame(input, host.Scene, new Pointer(-1, down, true));
        // The pointer moves while still held, so a drag is over before the release comes. The last
        // frame repeats the released state to show that it does not click again.
        Frame(input, host.Scene, new Pointer(-1, up, true));
        Frame(input, host.Scene, new Pointer(-1, up, false));
        Frame(input, host.Scene, new Pointer(-1, up, false));
        Assert.Equal(expected, clicks());
    }

    [Fact]
    public void A_finger_lifted_from_the_button_clicks_it_once()
    {
        var (host, button, input, clicks) = Setup();
        Frame(input, host.Scene, new Pointer(3, OnButton, true));
        Assert.True(button.IsPressed);
        // A finger is lifted by being absent from the list, whereas pointer -1 in the other tests
        // stays listed with its flag false. The second empty frame must not add a click.
        Frame(input, host.Scene);
        Frame(input, host.Scene);
        Assert.Equal(1, clicks());
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("hidden while pressed")]
    public void A_hidden_or_disabled_button_cannot_be_clicked(string how)
    {
        var (host, button, input, clicks) = Setup();
        if (how == "hidden")
            button.SceneObject.SetActive(false);
        if (how == "disabled")
            button.Interactable = false;
        Frame(input, host.Scene, new Pointer(-1, OnButton, true));
        // Here the press did land on a working button, and hiding it before the release has to
        // cancel the click.
        if (how == "hidden while pressed")
            button.SceneObject.SetActive(false);
        Frame(input, host.Scene, new Pointer(-1, OnButton, false));
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void The_stick_feeds_its_axis_while_held_and_centres_it_when_let_go()
    {
        VirtualStick stick = null!;
        VirtualButton fire = null!;
        var host = TestHosts.WithDevices(s =>
        {
            stick = s.CreateObject("stick").AddComponent<VirtualStick>();
            stick.AxisName = "horizontalAxis";
            stick.Anchor = Anchor.BottomLeft;
            stick.Position = new Vector2(40, -200);
            stick.Size = new Vector2(160, 160);
            fire = s.CreateObject("fire").AddComponent<VirtualButton>();
            fire.ButtonName = "fire1";
            fire.Anchor = Anchor.BottomRight;
            fire.Position = new Vector2(-140, -140);
            fire.Size = new Vector2(100, 100);
        });
        var controls = host.Services.Get<VirtualControls>();
        var input = new PointerInput();
        // The stick's corner is at (0 + 40, 720 - 200) = (40, 520), and half its size of 160 added
        // to that gives (120, 600). In the same way the fire button starts at (1140, 580), so its
        // middle is (1190, 630).
        var center = new Vector2(120, 600);
        // Two fingers: one pushes the stick three quarters of its reach right, the other holds the fire button.
        Frame(input, host.Scene, new Pointer(1, center, true), new Pointer(2, new Vector2(1190, 630), true));
        // The reach is half the stick's width, 80, so a push of 60 gives 60 / 80 = 0.75. The
        // pointer ids keep the two fingers apart.
        Frame(input, host.Scene, new Pointer(1, center + new Vector2(60, 0), true), new Pointer(2, new Vector2(1190, 630), true));
        host.RunFrames(1);
        Assert.Equal(0.75f, controls.GetAxis("horizontalAxis"), 3);
        Assert.True(controls.GetButton("fire1"));
        // Both fingers leave at once, so the axis must return to 0 and the button must let go.
        Frame(input, host.Scene);
        host.RunFrames(1);
        Assert.Equal(0f, controls.GetAxis("horizontalAxis"));
        Assert.False(controls.GetButton("fire1"));
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void A_control_named_for_an_unknown_input_is_reported_once_and_the_frame_goes_on()
    {
        var host = TestHosts.WithDevices(s =>
        {
            var b = s.CreateObject("odd").AddComponent<VirtualButton>();
            b.ButtonName = "no such button";
            b.Size = new Vector2(100, 100);
        });
        var input = new PointerInput();
        // Three full presses would give three lines if the report were not held to one per name.
        for (int i = 0; i < 3; i++)
        {
            Frame(input, host.Scene, new Pointer(1, new Vector2(50, 50), true));
            Frame(input, host.Scene);
        }
        Assert.Single(host.Log.Recent, l => l.Contains("no such button", StringComparison.Ordinal));
    }
}
