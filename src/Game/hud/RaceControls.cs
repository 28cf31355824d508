using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.racer;
using Hoverline.Game.settings;
using Hoverline.Game.ui;

namespace Hoverline.Game.hud;

/// <summary>
/// The race display's controls: the live position label, the pause button (pressed by the "pause" input button and by
/// the window losing the focus), the pause panel with resume, settings, quit and the steering-mode choice, the settings
/// panel, and the on-screen stick and buttons of the on-screen control mode. Built with the display, then connected to the player's racer.
/// </summary>
internal sealed class RaceControls
{
    private const int HudOrder = 5;
    private const int ModalOrder = 40;
    private const int SettingsOrder = 60;

    private RaceControls(ScreenBuilder ui, SceneObject hud, bool onScreen)
    {
        Position = ui.Label(hud, "postext", "", 34f, Anchor.TopRight, new Vector2(-330, 18), new Vector2(226, 44), TextAlign.Right, bold: true, order: HudOrder);
        PauseButton = BuildPauseButton(ui, hud);
        BuildPausePanel(ui, hud, onScreen);
        BuildOnScreenControls(ui, hud, onScreen);
        Settings = SettingsScreen.Build(ui, hud, SettingsOrder);
        SettingsButton.OnClick = Settings.Open;
    }

    /// <summary>"Pos 1st" to "Pos 5th", written by the standings on the player's racer.</summary>
    public TextLabel Position { get; }

    /// <summary>The pause button at the top right.</summary>
    public Button PauseButton { get; }

    /// <summary>The pause panel, hidden as built.</summary>
    public SceneObject PausePanel { get; private set; } = null!;

    /// <summary>The pause panel's resume button.</summary>
    public Button ResumeButton { get; private set; } = null!;

    /// <summary>The pause panel's button that opens the settings.</summary>
    public Button SettingsButton { get; private set; } = null!;

    /// <summary>The settings panel, over the pause panel.</summary>
    public SettingsPanel Settings { get; }

    /// <summary>The pause panel's button back to the menu.</summary>
    public Button QuitButton { get; private set; } = null!;

    /// <summary>The button choosing touch steering (the on-screen stick).</summary>
    public Button TouchButton { get; private set; } = null!;

    /// <summary>The button choosing tilt steering.</summary>
    public Button TiltButton { get; private set; } = null!;

    /// <summary>Shown while touch steering is chosen.</summary>
    public SceneObject TouchAlert { get; private set; } = null!;

    /// <summary>Shown while tilt steering is chosen.</summary>
    public SceneObject TiltAlert { get; private set; } = null!;

    /// <summary>The steering stick, shown in touch steering.</summary>
    public SceneObject MoveButton1 { get; private set; } = null!;

    /// <summary>The stick's guide (arrows either side and its caption), shown with the stick.</summary>
    public SceneObject MoveButton2 { get; private set; } = null!;

    /// <summary>The rifle button under the right thumb.</summary>
    public SceneObject Fire1Button { get; private set; } = null!;

    /// <summary>The rifle button under the left thumb.</summary>
    public SceneObject Fire1Button1 { get; private set; } = null!;

    /// <summary>The rocket button, hidden until a loaded rocket is locked on a racer.</summary>
    public SceneObject Fire2Button { get; private set; } = null!;

    /// <summary>Builds the controls under <paramref name="hud"/>; the stick and buttons are there only with <paramref name="onScreen"/>.</summary>
    public static RaceControls Build(ScreenBuilder ui, SceneObject hud, bool onScreen) => new(ui, hud, onScreen);

    /// <summary>
    /// Binds the buttons to the player's <paramref name="record"/>, with the end panel's <paramref name="endButton"/>,
    /// and puts the standings on the player's racer, compared with <paramref name="opponents"/> (the four computer racers).
    /// </summary>
    public void Connect(PlayerInput record, Button endButton, IReadOnlyList<SceneObject> opponents)
    {
        PauseButton.OnClick = record.pause;
        ResumeButton.OnClick = record.resume;
        QuitButton.OnClick = record.quit;
        TouchButton.OnClick = record.touch;
        TiltButton.OnClick = record.tilter;
        endButton.OnClick = record.quit;
        endButton.Hotkey = ControlNames.Pause;

        var standings = record.SceneObject.AddComponent<checker>();
        standings.player2 = opponents[0];
        standings.player3 = opponents[1];
        standings.player4 = opponents[2];
        standings.player5 = opponents[3];
        standings.postext = Position;
    }

    private static Button BuildPauseButton(ScreenBuilder ui, SceneObject hud)
    {
        var button = ui.Button(hud, "pausebutton", "", 24f, UIPalette.Glass, Anchor.TopRight, new Vector2(-88, 14), new Vector2(64, 64), corner: 32f, order: HudOrder);
        button.Hotkey = ControlNames.Pause;
        button.PressOnFocusLoss = true;
        // Two bars drawn over the face; images never take the pointer, so the button stays what a tap reaches.
        for (int i = 0; i < 2; i++)
            ui.Image(button.SceneObject, "bar", ImageShape.RoundedRectangle, UIPalette.Ink, Anchor.TopRight, new Vector2(-70 + i * 18, 32), new Vector2(10, 28), HudOrder + 1);
        return button;
    }

    private void BuildPausePanel(ScreenBuilder ui, SceneObject hud, bool onScreen)
    {
        // A dim sheet over the whole window, whatever its shape, that keeps taps off the race beneath.
        var sheet = ui.Sheet(hud, "pausepanel", UIPalette.Dim, ModalOrder);
        sheet.BlocksPointer = true;
        PausePanel = sheet.SceneObject;

        float height = onScreen ? 500f : 380f;
        var card = ui.Panel(PausePanel, "card", UIPalette.Card, Anchor.Center, new Vector2(-250, -height / 2), new Vector2(500, height), 22f, ModalOrder + 1);
        card.BorderWidth = 2f;

        float top = -height / 2;
        ui.Label(PausePanel, "title", "PAUSED", 44f, Anchor.Center, new Vector2(-250, top + 26), new Vector2(500, 56), TextAlign.Center, bold: true, order: ModalOrder + 2);

        ResumeButton = CardButton(ui, PausePanel, "resume", "RESUME", 32f, UIPalette.Action, new Vector2(-190, top + 104), new Vector2(380, 76));
        ResumeButton.Hotkey = ControlNames.Pause;
        ResumeButton.Preferred = true;
        SettingsButton = CardButton(ui, PausePanel, "settings", "SETTINGS", 26f, UIPalette.Primary, new Vector2(-190, top + 198), new Vector2(380, 62));
        QuitButton = CardButton(ui, PausePanel, "quit", "QUIT TO MENU", 26f, UIPalette.Quiet, new Vector2(-190, top + 278), new Vector2(380, 62));

        // The steering choice matters only with the on-screen controls; with keys and gamepads the panel leaves it out.
        var steering = ui.Scene.CreateObject("steering", PausePanel.Transform);
        steering.SetActive(onScreen);
        ui.Label(steering, "caption", "STEERING", 20f, Anchor.Center, new Vector2(-190, top + 368), new Vector2(380, 26), TextAlign.Center, bold: true,
            order: ModalOrder + 2).Color = UIPalette.Muted;
        TouchButton = CardButton(ui, steering, "touch", "STICK", 24f, UIPalette.Quiet, new Vector2(-190, top + 402), new Vector2(180, 60));
        TiltButton = CardButton(ui, steering, "tilt", "TILT", 24f, UIPalette.Quiet, new Vector2(10, top + 402), new Vector2(180, 60));
        TouchAlert = Highlight(ui, steering, "touchalert", new Vector2(-196, top + 396));
        TiltAlert = Highlight(ui, steering, "tiltalert", new Vector2(4, top + 396));

        PausePanel.SetActive(false);
    }

    private void BuildOnScreenControls(ScreenBuilder ui, SceneObject hud, bool onScreen)
    {
        var scene = ui.Scene;
        var controls = scene.CreateObject("onscreen controls", hud.Transform);

        var stick = scene.CreateObject("movebutton1", controls.Transform).AddComponent<VirtualStick>();
        stick.AxisName = VirtualControlNames.SteeringAxis;
        stick.Anchor = Anchor.BottomLeft;
        stick.Position = new Vector2(70, -250);
        stick.Size = new Vector2(200, 200);
        stick.Order = HudOrder;
        MoveButton1 = stick.SceneObject;

        MoveButton2 = scene.CreateObject("movebutton2", controls.Transform);
        for (int side = -1; side <= 1; side += 2)
        {
            var arrow = ui.Image(MoveButton2, "arrow", ImageShape.Arrow, UIPalette.Control, Anchor.BottomLeft, new Vector2(side < 0 ? 24 : 282, -168), new Vector2(34, 34));
            // The arrow points up as drawn: a quarter turn each way makes it point left or right.
            arrow.Rotation = side * 90f;
        }
        ui.Label(MoveButton2, "caption", "STEER", 18f, Anchor.BottomLeft, new Vector2(70, -44), new Vector2(200, 24), TextAlign.Center, bold: true).Color = UIPalette.Control;

        // Fire under the right thumb, the rocket and drift beside it, the brake and rear view within reach of the left.
        // A second rifle button under the left thumb, which tilt steering leaves free; the rocket button shows only
        // while a loaded rocket is locked on a racer, and the rifle buttons only while there are rounds to fire.
        Fire1Button = HoldButton(ui, controls, VirtualControlNames.Rifle, "FIRE", Anchor.BottomRight, new Vector2(-200, -210), 150f);
        Fire1Button1 = HoldButton(ui, controls, VirtualControlNames.Rifle, "FIRE", Anchor.BottomLeft, new Vector2(300, -280), 110f);
        Fire2Button = HoldButton(ui, controls, VirtualControlNames.Rocket, "ROCKET", Anchor.BottomRight, new Vector2(-330, -130), 110f);
        Fire2Button.SetActive(false);
        HoldButton(ui, controls, VirtualControlNames.Drift, "DRIFT", Anchor.BottomRight, new Vector2(-160, -340), 110f);
        HoldButton(ui, controls, VirtualControlNames.Brake, "BRAKE", Anchor.BottomLeft, new Vector2(300, -140), 110f);
        HoldButton(ui, controls, VirtualControlNames.Look, "LOOK", Anchor.BottomLeft, new Vector2(70, -350), 90f);

        controls.SetActive(onScreen);
    }

    // Bigger buttons carry bigger captions.
    private static SceneObject HoldButton(ScreenBuilder ui, SceneObject parent, string buttonName, string text, Anchor anchor, Vector2 position, float size) =>
        ui.HoldButton(parent, buttonName, buttonName, text, size > 120f ? 26f : 20f, anchor, position, size, HudOrder).SceneObject;

    // The pause panel is a menu: its buttons take the keys' focus, unlike the race display's.
    private static Button CardButton(ScreenBuilder ui, SceneObject parent, string name, string text, float fontSize, Color color, Vector2 position, Vector2 size) =>
        (ui with { Focusable = true }).Button(parent, name, text, fontSize, color, Anchor.Center, position, size, corner: 16f, order: ModalOrder + 2);

    private static SceneObject Highlight(ScreenBuilder ui, SceneObject parent, string name, Vector2 position)
    {
        var ring = ui.Image(parent, name, ImageShape.RoundedRectangle, UIPalette.Accent, Anchor.Center, position, new Vector2(192, 72), ModalOrder + 3);
        ring.Outline = true;
        ring.OutlineWidth = 4f;
        return ring.SceneObject;
    }
}
