using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.racer;
using Hoverline.Game.scenes;

namespace Hoverline.Game.hud;

/// <summary>
/// The race display's controls: the live position label, the pause button (pressed by the "pause" input button and by
/// the window losing the focus), the pause panel with resume, quit and the steering-mode choice, and the on-screen
/// stick and buttons of the on-screen control mode. Built with the display, then connected to the player's racer.
/// </summary>
internal sealed class RaceControls
{
    /// <summary>The input button that presses the pause button, the resume button and the end panel's menu button.</summary>
    private const string PauseHotkey = "pause";

    private const int HudOrder = 5;
    private const int ModalOrder = 40;

    private static readonly Color Ink = new(0.96f, 0.97f, 1f);
    private static readonly Color Muted = new(0.68f, 0.73f, 0.84f);
    private static readonly Color Accent = new(0.3f, 0.86f, 1f);
    private static readonly Color Glass = new(0.04f, 0.06f, 0.12f, 0.62f);
    private static readonly Color Card = new(0.05f, 0.07f, 0.13f, 0.94f);
    private static readonly Color ResumeColor = new(1f, 0.45f, 0.12f);
    private static readonly Color QuietColor = new(0.24f, 0.27f, 0.38f);
    private static readonly Color ControlColor = new(1f, 1f, 1f, 0.28f);

    private RaceControls(SceneObject hud, bool onScreen)
    {
        var scene = hud.Scene;
        Position = PositionLabel(scene, hud);
        PauseButton = BuildPauseButton(scene, hud);
        BuildPausePanel(scene, hud, onScreen);
        BuildOnScreenControls(scene, hud, onScreen);
    }

    /// <summary>"Pos 1st" to "Pos 5th", written by the standings on the player's racer.</summary>
    public TextLabel Position { get; }

    /// <summary>The pause button at the top right.</summary>
    public Button PauseButton { get; }

    /// <summary>The pause panel, hidden as built.</summary>
    public SceneObject PausePanel { get; private set; } = null!;

    /// <summary>The pause panel's resume button.</summary>
    public Button ResumeButton { get; private set; } = null!;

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
    public static RaceControls Build(SceneObject hud, bool onScreen) => new(hud, onScreen);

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
        endButton.Hotkey = PauseHotkey;

        var standings = record.SceneObject.AddComponent<checker>();
        standings.player2 = opponents[0];
        standings.player3 = opponents[1];
        standings.player4 = opponents[2];
        standings.player5 = opponents[3];
        standings.postext = Position;
    }

    private static TextLabel PositionLabel(Scene scene, SceneObject hud)
    {
        var label = RaceScene.Label(scene, hud, "postext", "", 34f, new Vector2(-330, 18), new Vector2(226, 44), TextAlign.Right, Anchor.TopRight);
        label.Bold = true;
        label.Order = HudOrder;
        return label;
    }

    private static Button BuildPauseButton(Scene scene, SceneObject hud)
    {
        var button = scene.CreateObject("pausebutton", hud.Transform).AddComponent<Button>();
        button.Anchor = Anchor.TopRight;
        button.Position = new Vector2(-88, 14);
        button.Size = new Vector2(64, 64);
        button.CornerRadius = 32f;
        button.Color = Glass;
        button.Order = HudOrder;
        button.Hotkey = PauseHotkey;
        button.PressOnFocusLoss = true;
        // Two bars drawn over the face; images never take the pointer, so the button stays what a tap reaches.
        for (int i = 0; i < 2; i++)
        {
            var bar = scene.CreateObject("bar", button.SceneObject.Transform).AddComponent<Image>();
            bar.Anchor = Anchor.TopRight;
            bar.Position = new Vector2(-70 + i * 18, 32);
            bar.Size = new Vector2(10, 28);
            bar.Shape = ImageShape.RoundedRectangle;
            bar.Color = Ink;
            bar.Order = HudOrder + 1;
        }
        return button;
    }

    private void BuildPausePanel(Scene scene, SceneObject hud, bool onScreen)
    {
        PausePanel = scene.CreateObject("pausepanel", hud.Transform);
        // A dim sheet over the whole window, whatever its shape, that keeps taps off the race beneath.
        var sheet = PausePanel.AddComponent<Panel>();
        sheet.Anchor = Anchor.Center;
        sheet.Position = new Vector2(-UILayout.ReferenceWidth, -UILayout.ReferenceHeight);
        sheet.Size = new Vector2(UILayout.ReferenceWidth * 2, UILayout.ReferenceHeight * 2);
        sheet.Color = new Color(0f, 0.01f, 0.04f, 0.55f);
        sheet.BlocksPointer = true;
        sheet.Order = ModalOrder;

        float height = onScreen ? 420f : 300f;
        var card = scene.CreateObject("card", PausePanel.Transform).AddComponent<Panel>();
        card.Anchor = Anchor.Center;
        card.Position = new Vector2(-250, -height / 2);
        card.Size = new Vector2(500, height);
        card.CornerRadius = 22f;
        card.Color = Card;
        card.BorderColor = new Color(1f, 1f, 1f, 0.22f);
        card.BorderWidth = 2f;
        card.Order = ModalOrder + 1;

        float top = -height / 2;
        var title = RaceScene.Label(scene, PausePanel, "title", "PAUSED", 44f, new Vector2(-250, top + 26), new Vector2(500, 56), TextAlign.Center, Anchor.Center);
        title.Bold = true;
        title.Order = ModalOrder + 2;

        ResumeButton = CardButton(scene, PausePanel, "resume", "RESUME", 32f, ResumeColor, new Vector2(-190, top + 104), new Vector2(380, 76));
        ResumeButton.Hotkey = PauseHotkey;
        QuitButton = CardButton(scene, PausePanel, "quit", "QUIT TO MENU", 26f, QuietColor, new Vector2(-190, top + 198), new Vector2(380, 62));

        // The steering choice matters only with the on-screen controls; with keys and gamepads the panel leaves it out.
        var steering = scene.CreateObject("steering", PausePanel.Transform);
        steering.SetActive(onScreen);
        var caption = RaceScene.Label(scene, steering, "caption", "STEERING", 20f, new Vector2(-190, top + 288), new Vector2(380, 26), TextAlign.Center, Anchor.Center);
        caption.Color = Muted;
        caption.Bold = true;
        caption.Order = ModalOrder + 2;
        TouchButton = CardButton(scene, steering, "touch", "STICK", 24f, QuietColor, new Vector2(-190, top + 322), new Vector2(180, 60));
        TiltButton = CardButton(scene, steering, "tilt", "TILT", 24f, QuietColor, new Vector2(10, top + 322), new Vector2(180, 60));
        TouchAlert = Highlight(scene, steering, "touchalert", new Vector2(-196, top + 316));
        TiltAlert = Highlight(scene, steering, "tiltalert", new Vector2(4, top + 316));

        PausePanel.SetActive(false);
    }

    private void BuildOnScreenControls(Scene scene, SceneObject hud, bool onScreen)
    {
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
            var arrow = scene.CreateObject("arrow", MoveButton2.Transform).AddComponent<Image>();
            arrow.Anchor = Anchor.BottomLeft;
            arrow.Position = new Vector2(side < 0 ? 24 : 282, -168);
            arrow.Size = new Vector2(34, 34);
            arrow.Shape = ImageShape.Arrow;
            // The arrow points up as drawn: a quarter turn each way makes it point left or right.
            arrow.Rotation = side * 90f;
            arrow.Color = ControlColor;
        }
        var steer = RaceScene.Label(scene, MoveButton2, "caption", "STEER", 18f, new Vector2(70, -44), new Vector2(200, 24), TextAlign.Center, Anchor.BottomLeft);
        steer.Color = ControlColor;
        steer.Bold = true;

        // Fire under the right thumb, the rocket and drift beside it, the brake and rear view within reach of the left.
        // A second rifle button under the left thumb, which tilt steering leaves free; the rocket button shows only
        // while a loaded rocket is locked on a racer, and the rifle buttons only while there are rounds to fire.
        Fire1Button = HoldButton(scene, controls, VirtualControlNames.Rifle, "FIRE", Anchor.BottomRight, new Vector2(-200, -210), 150f);
        Fire1Button1 = HoldButton(scene, controls, VirtualControlNames.Rifle, "FIRE", Anchor.BottomLeft, new Vector2(300, -280), 110f);
        Fire2Button = HoldButton(scene, controls, VirtualControlNames.Rocket, "ROCKET", Anchor.BottomRight, new Vector2(-330, -130), 110f);
        Fire2Button.SetActive(false);
        HoldButton(scene, controls, "drift", "DRIFT", Anchor.BottomRight, new Vector2(-160, -340), 110f);
        HoldButton(scene, controls, VirtualControlNames.Brake, "BRAKE", Anchor.BottomLeft, new Vector2(300, -140), 110f);
        HoldButton(scene, controls, VirtualControlNames.Look, "LOOK", Anchor.BottomLeft, new Vector2(70, -350), 90f);

        controls.SetActive(onScreen);
    }

    private static SceneObject HoldButton(Scene scene, SceneObject parent, string buttonName, string text, Anchor anchor, Vector2 position, float size)
    {
        var button = scene.CreateObject(buttonName, parent.Transform).AddComponent<VirtualButton>();
        button.ButtonName = buttonName;
        button.Label = text;
        button.Anchor = anchor;
        button.Position = position;
        button.Size = new Vector2(size, size);
        button.FontSize = size > 120f ? 26f : 20f;
        button.Color = ControlColor;
        button.Order = HudOrder;
        return button.SceneObject;
    }

    private static Button CardButton(Scene scene, SceneObject parent, string name, string text, float fontSize, Color color, Vector2 position, Vector2 size)
    {
        var button = scene.CreateObject(name, parent.Transform).AddComponent<Button>();
        button.Label = text;
        button.FontSize = fontSize;
        button.Color = color;
        button.Anchor = Anchor.Center;
        button.Position = position;
        button.Size = size;
        button.CornerRadius = 16f;
        button.Order = ModalOrder + 2;
        return button;
    }

    private static SceneObject Highlight(Scene scene, SceneObject parent, string name, Vector2 position)
    {
        var ring = scene.CreateObject(name, parent.Transform).AddComponent<Image>();
        ring.Anchor = Anchor.Center;
        ring.Position = position;
        ring.Size = new Vector2(192, 72);
        ring.Shape = ImageShape.RoundedRectangle;
        ring.Outline = true;
        ring.OutlineWidth = 4f;
        ring.Color = Accent;
        ring.Order = ModalOrder + 3;
        return ring.SceneObject;
    }
}
