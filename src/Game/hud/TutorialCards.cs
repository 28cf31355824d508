using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.race;
using Hoverline.Game.racer;
using Hoverline.Game.ui;

namespace Hoverline.Game.hud;

/// <summary>
/// The first race's tutorial pictures: one card per lesson at the top of the screen, above the road, each with a drawn
/// picture (the player's own hull turning or braking, the pickups' models, the rifle's tracers, a rocket and its lock
/// marker), a title and one line naming the control in the player's terms. The three explanation cards carry their
/// continue button, so a button is reachable only while its card shows. All are hidden as built.
/// </summary>
internal sealed class TutorialCards
{
    private const int CardOrder = 30;
    private const float Left = -320f, Top = 92f, Width = 640f, Height = 236f;
    private static readonly Vector2 PictureAt = new(Left + 16, Top + 16);
    private static readonly Vector2 PictureSize = new(200, 204);
    private const float TextLeft = Left + 232f, TextWidth = Width - 248f;
    private static readonly Quaternion FromAbove = ModelPicture.Look(180f, 62f);

    private readonly ScreenBuilder ui;
    private readonly TutorialHints hints;
    private readonly MeshImagePart[] hull;
    private readonly List<TextLabel> continueKeys = [];
    private readonly TextLabel[] lines = new TextLabel[(int)TutorialLesson.Finished + 1];

    private TutorialCards(ScreenBuilder ui, SceneObject hud)
    {
        this.ui = ui;
        var root = ui.Scene.CreateObject("tutorial", hud.Transform);
        hints = root.AddComponent<TutorialHints>();
        var store = ui.Scene.Host.Services.Find<IProgressStore>();
        int hullNumber = store?.Read(ProgressKeys.bodynumber) ?? 1;
        int colour = store?.Read(ProgressKeys.Color) ?? 0;
        hull = ModelPicture.Hull(hullNumber is >= 1 and <= HullModels.Count ? hullNumber : 1, HullPaints.Of(colour is >= 0 and < HullPaints.Count ? colour : 0));

        TurnRight = Card(root, "turnrighticon", TutorialLesson.SteerRight, "STEER RIGHT", card => Turn(card, +1));
        TurnLeft = Card(root, "turnlefticon", TutorialLesson.SteerLeft, "STEER LEFT", card => Turn(card, -1));
        Brake = Card(root, "brakeicon", TutorialLesson.Brake, "BRAKE", BrakePicture);
        (Pickups, Continue1) = ExplainCard(root, "powerupsicon", TutorialLesson.Pickups, "PICKUPS", PickupsPicture);
        (Rifle, Continue2) = ExplainCard(root, "explainrifleicon", TutorialLesson.Rifle, "THE RIFLE", RiflePicture);
        (Rocket, Continue3) = ExplainCard(root, "explainrocketicon", TutorialLesson.Rocket, "THE ROCKET", RocketPicture);
        Finished = Card(root, "tutohasfinishedicon", TutorialLesson.Finished, "TUTORIAL COMPLETE", FinishedPicture);
        hints.lines = lines;
        hints.continueKeys = [.. continueKeys];
    }

    /// <summary>Asks the player to steer right (<c>turnrighticon</c>).</summary>
    public SceneObject TurnRight { get; }

    /// <summary>Asks the player to steer left (<c>turnlefticon</c>).</summary>
    public SceneObject TurnLeft { get; }

    /// <summary>Asks the player to brake (<c>brakeicon</c>).</summary>
    public SceneObject Brake { get; }

    /// <summary>Explains the pickups (<c>powerupsicon</c>).</summary>
    public SceneObject Pickups { get; }

    /// <summary>Explains the rifle (<c>explainrifleicon</c>).</summary>
    public SceneObject Rifle { get; }

    /// <summary>Explains the rocket (<c>explainrocketicon</c>).</summary>
    public SceneObject Rocket { get; }

    /// <summary>Announces the end of the tutorial (<c>tutohasfinishedicon</c>).</summary>
    public SceneObject Finished { get; }

    /// <summary>The continue button on the pickups card.</summary>
    public Button Continue1 { get; }

    /// <summary>The continue button on the rifle card.</summary>
    public Button Continue2 { get; }

    /// <summary>The continue button on the rocket card.</summary>
    public Button Continue3 { get; }

    /// <summary>Builds the cards under <paramref name="hud"/>.</summary>
    public static TutorialCards Build(ScreenBuilder ui, SceneObject hud) => new(ui, hud);

    /// <summary>Gives the race manager its pictures and the player's record, and the continue buttons their steps.</summary>
    public void Connect(gameManager manager, PlayerInput player)
    {
        hints.record = player;
        manager.input = player;
        manager.turnrighticon = TurnRight;
        manager.turnlefticon = TurnLeft;
        manager.brakeicon = Brake;
        manager.powerupsicon = Pickups;
        manager.explainrifleicon = Rifle;
        manager.explainrocketicon = Rocket;
        manager.tutohasfinishedicon = Finished;
        Continue1.OnClick = manager.contuto1;
        Continue2.OnClick = manager.contuto2;
        Continue3.OnClick = manager.contuto3;
    }

    private SceneObject Card(SceneObject root, string name, TutorialLesson lesson, string title, Action<SceneObject> picture)
    {
        var panel = ui.Panel(root, name, UIPalette.Card, Anchor.Top, new Vector2(Left, Top), new Vector2(Width, Height), 22f, CardOrder);
        panel.BorderColor = UIPalette.Accent;
        panel.BorderWidth = 2f;
        var card = panel.SceneObject;
        ui.Panel(card, "picture", UIPalette.Glass, Anchor.Top, PictureAt, PictureSize, 16f, CardOrder + 1);
        picture(card);
        if (lesson != TutorialLesson.Finished)
        {
            string step = $"TUTORIAL  {(int)lesson + 1} OF {(int)TutorialLesson.Finished}";
            ui.Label(card, "step", step, 16f, Anchor.Top, new Vector2(TextLeft, Top + 18), new Vector2(TextWidth, 22), bold: true, order: CardOrder + 2).Color = UIPalette.Muted;
        }
        var heading = ui.Label(card, "title", title, 34f, Anchor.Top, new Vector2(TextLeft, Top + 42), new Vector2(TextWidth, 46), bold: true, order: CardOrder + 2);
        heading.Color = UIPalette.Gold;
        lines[(int)lesson] = ui.Label(card, "line", "", 22f, Anchor.Top, new Vector2(TextLeft, Top + 98), new Vector2(TextWidth, 34), order: CardOrder + 2);
        card.SetActive(false);
        return card;
    }

    private (SceneObject Card, Button Continue) ExplainCard(SceneObject root, string name, TutorialLesson lesson, string title, Action<SceneObject> picture)
    {
        var card = Card(root, name, lesson, title, picture);
        var button = ui.Button(card, "continue", "CONTINUE", 26f, UIPalette.Action, Anchor.Top, new Vector2(Left + Width - 214, Top + Height - 76), new Vector2(198, 60),
            order: CardOrder + 2);
        // Enter, Space or the pad's confirm button press it too, as long as its card shows and nothing covers it.
        button.Hotkey = ControlNames.Select;
        var key = ui.Label(card, "continue key", "", 20f, Anchor.Top, new Vector2(TextLeft, Top + Height - 60), new Vector2(TextWidth - 222, 30), TextAlign.Right,
            order: CardOrder + 2);
        key.Color = UIPalette.Muted;
        continueKeys.Add(key);
        return (card, button);
    }

    // Positions in a picture are fractions of its box, so a picture reads the same whatever its size.
    private Vector2 In(float x, float y) => PictureAt + PictureSize * new Vector2(x, y);

    private void Hull(SceneObject card, float x, float y, float size, Quaternion view, MeshImagePart[]? parts = null)
    {
        var at = In(x, y) - new Vector2(size / 2f);
        ui.Model(card, "hull", parts ?? hull, view, Anchor.Top, at, new Vector2(size), CardOrder + 2);
    }

    // The craft from above and behind, and an arrow bending off its nose the way to steer.
    private void Turn(SceneObject card, int direction)
    {
        Hull(card, 0.5f, 0.66f, 118f, FromAbove);
        float d = direction;
        Vector2[] bend = [new(0.5f, 0.42f), new(0.5f + 0.02f * d, 0.3f), new(0.5f + 0.1f * d, 0.2f), new(0.5f + 0.22f * d, 0.15f), new(0.5f + 0.3f * d, 0.14f)];
        ui.Line(card, "bend", bend, UIPalette.Accent, 9f, Anchor.Top, PictureAt, PictureSize, order: CardOrder + 2);
        var head = ui.Image(card, "arrowhead", ImageShape.Triangle, UIPalette.Accent, Anchor.Top, In(0.5f + 0.34f * d, 0.14f) - new Vector2(16), new Vector2(32), CardOrder + 2);
        head.Rotation = 90f * d;
    }

    // The craft from above with its brake light glowing and chevrons streaming back off it.
    private void BrakePicture(SceneObject card)
    {
        Hull(card, 0.5f, 0.4f, 118f, FromAbove);
        for (int i = 0; i < 3; i++)
        {
            var chevron = ui.Image(card, "slowing", ImageShape.Triangle, UIPalette.Danger, Anchor.Top, In(0.5f, 0.7f + i * 0.1f) - new Vector2(20, 10),
                new Vector2(40, 20), CardOrder + 2);
            chevron.Rotation = 180f;
        }
    }

    // The three pickups as they stand on the road, one above another, each turning beside what it gives.
    private void PickupsPicture(SceneObject card)
    {
        Pickup(card, PickupMeshes.Ammo, PickupMeshes.AmmoColor, "ROUNDS", 0.18f);
        Pickup(card, PickupMeshes.Rocket, PickupMeshes.RocketColor, "ROCKET", 0.5f);
        Pickup(card, PickupMeshes.Boost, PickupMeshes.BoostColor, "BOOST", 0.82f);
    }

    private void Pickup(SceneObject card, Mesh mesh, Color color, string caption, float y)
    {
        var model = ui.Model(card, "pickup", [new MeshImagePart(mesh, color)], ModelPicture.Look(30f, 24f), Anchor.Top, In(0.28f, y) - new Vector2(30), new Vector2(60),
            CardOrder + 2);
        var turntable = model.SceneObject.AddComponent<Turntable>();
        turntable.model = model;
        turntable.degreesPerSecond = 90f;
        ui.Label(card, "caption", caption, 20f, Anchor.Top, In(0.46f, y) - new Vector2(0, 13), new Vector2(100, 26), bold: true, order: CardOrder + 2).Color = color;
    }

    // The craft from behind, a rival ahead, and the rifle's tracers between them from both muzzles.
    private void RiflePicture(SceneObject card)
    {
        Hull(card, 0.5f, 0.18f, 56f, FromAbove, ModelPicture.Hull(3, HullPaints.Blue));
        Hull(card, 0.5f, 0.76f, 104f, FromAbove);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 4; i++)
            {
                float t = i / 4f;
                var at = In(0.5f + side * 0.12f * (1f - t), 0.56f - t * 0.3f);
                ui.Image(card, "tracer", ImageShape.RoundedRectangle, PickupMeshes.AmmoColor, Anchor.Top, at - new Vector2(3, 8), new Vector2(6, 16), CardOrder + 2);
            }
        }
    }

    // A rival held in the lock marker, as the race shows it, and the rocket that will fly to it.
    private void RocketPicture(SceneObject card)
    {
        var target = In(0.62f, 0.3f);
        Hull(card, 0.62f, 0.3f, 50f, FromAbove, ModelPicture.Hull(5, HullPaints.Yellow));
        var marker = LockMarker.Build(ui, card, "lock marker", Anchor.Top, CardOrder + 3, scale: 0.75f);
        marker.realTime = true;
        marker.sight.Position = target - marker.sight.Size / 2f;
        marker.SceneObject.SetActive(true);
        Vector2[] flight = [new(0.27f, 0.6f), new(0.31f, 0.5f), new(0.4f, 0.41f), new(0.5f, 0.36f)];
        ui.Line(card, "flight", flight, PickupMeshes.RocketColor with { A = 0.6f }, 4f, Anchor.Top,
            PictureAt, PictureSize, order: CardOrder + 2);
        ui.Model(card, "rocket", [new MeshImagePart(ProjectileMeshes.Rocket, PickupMeshes.RocketColor)], ModelPicture.Look(0f, 70f), Anchor.Top,
            In(0.26f, 0.76f) - new Vector2(36), new Vector2(72), CardOrder + 2);
    }

    private void FinishedPicture(SceneObject card)
    {
        ui.Image(card, "ring", ImageShape.Circle, UIPalette.Accent, Anchor.Top, In(0.5f, 0.5f) - new Vector2(62), new Vector2(124), CardOrder + 2);
        ui.Image(card, "tick", ImageShape.Check, UIPalette.Ink, Anchor.Top, In(0.5f, 0.5f) - new Vector2(40), new Vector2(80), CardOrder + 3);
    }
}
