using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.content;
using Hoverline.Game.craft;
using Hoverline.Game.scenes;

namespace Hoverline.Game.hud;

/// <summary>
/// The fight on the race display: the weapons panel at the bottom centre, the lock marker that the player's craft
/// places over the racer it has locked, and the three pickup notices under the lap announcement, all hidden but the
/// panel until the craft shows them.
/// </summary>
internal sealed class CombatDisplay
{
    private const int HudOrder = 5;
    private const int MarkerOrder = 8;

    private static readonly Color Glass = new(0.04f, 0.06f, 0.12f, 0.62f);
    private static readonly Color Empty = new(0.6f, 0.64f, 0.72f, 0.55f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    // Yellow is the brightest hue there is: over a dark outline it stands out on day, dusk and night skies alike.
    private static readonly Color LockColor = new(1f, 0.92f, 0.15f);

    private CombatDisplay(SceneObject hud)
    {
        var scene = hud.Scene;
        Weapons = BuildWeapons(scene, hud);
        Crosshair = BuildMarker(scene, hud);
        Gun1Notice = Notice(scene, hud, "gun1image", "+40 ROUNDS", PickupMeshes.AmmoColor, ImageShape.RoundedRectangle, 0);
        Gun2Notice = Notice(scene, hud, "gun2image", "ROCKET LOADED", PickupMeshes.RocketColor, ImageShape.Arrow, 1);
        BoostNotice = Notice(scene, hud, "boostimage", "BOOST!", PickupMeshes.BoostColor, ImageShape.Triangle, 2);
    }

    /// <summary>The weapons panel; give it the player's craft.</summary>
    public WeaponDisplay Weapons { get; }

    /// <summary>The lock marker (<c>crosshair</c>), hidden as built.</summary>
    public SceneObject Crosshair { get; }

    /// <summary>The notice for collected rifle rounds (<c>gun1image</c>), hidden as built.</summary>
    public SceneObject Gun1Notice { get; }

    /// <summary>The notice for a collected rocket (<c>gun2image</c>), hidden as built.</summary>
    public SceneObject Gun2Notice { get; }

    /// <summary>The notice for a collected boost (<c>boostimage</c>), hidden as built.</summary>
    public SceneObject BoostNotice { get; }

    /// <summary>Builds the parts under <paramref name="hud"/>.</summary>
    public static CombatDisplay Build(SceneObject hud) => new(hud);

    /// <summary>Points the display at the player's <paramref name="craft"/> and gives the craft its screen parts.</summary>
    public void Connect(VehicleMovement craft)
    {
        Weapons.craft = craft;
        craft.crosshair = Crosshair;
        craft.gun1image = Gun1Notice;
        craft.gun2image = Gun2Notice;
        craft.boostimage = BoostNotice;
    }

    private static WeaponDisplay BuildWeapons(Scene scene, SceneObject hud)
    {
        var panelObject = scene.CreateObject("weapons", hud.Transform);
        var panel = panelObject.AddComponent<Panel>();
        panel.Anchor = Anchor.Bottom;
        panel.Position = new Vector2(-190, -78);
        panel.Size = new Vector2(380, 60);
        panel.CornerRadius = 16f;
        panel.Color = Glass;
        panel.Order = HudOrder;

        var display = panelObject.AddComponent<WeaponDisplay>();
        display.ammoColor = PickupMeshes.AmmoColor;
        display.rocketColor = new Color(1f, 0.42f, 0.32f);
        display.emptyColor = Empty;
        var cartridges = new Image[3];
        for (int i = 0; i < cartridges.Length; i++)
        {
            var cartridge = scene.CreateObject("cartridge", panelObject.Transform).AddComponent<Image>();
            cartridge.Anchor = Anchor.Bottom;
            cartridge.Position = new Vector2(-172 + i * 12, -66);
            cartridge.Size = new Vector2(8, 34);
            cartridge.Shape = ImageShape.RoundedRectangle;
            cartridge.Order = HudOrder + 1;
            cartridges[i] = cartridge;
        }
        display.cartridges = cartridges;
        display.rounds = RaceScene.Label(scene, panelObject, "rounds", "0", 34f, new Vector2(-132, -74), new Vector2(70, 44), TextAlign.Left, Anchor.Bottom);
        display.rounds.Bold = true;
        display.rounds.Order = HudOrder + 1;
        var caption = RaceScene.Label(scene, panelObject, "caption", "ROUNDS", 16f, new Vector2(-74, -62), new Vector2(80, 24), TextAlign.Left, Anchor.Bottom);
        caption.Color = Empty;
        caption.Order = HudOrder + 1;

        display.rocket = scene.CreateObject("rocket", panelObject.Transform).AddComponent<Image>();
        display.rocket.Anchor = Anchor.Bottom;
        display.rocket.Position = new Vector2(16, -70);
        display.rocket.Size = new Vector2(30, 42);
        display.rocket.Shape = ImageShape.Arrow;
        display.rocket.Order = HudOrder + 1;
        display.rocketState = RaceScene.Label(scene, panelObject, "rocketstate", "NO ROCKET", 24f, new Vector2(54, -68), new Vector2(130, 36), TextAlign.Left, Anchor.Bottom);
        display.rocketState.Bold = true;
        display.rocketState.Order = HudOrder + 1;
        return display;
    }

    private static SceneObject BuildMarker(Scene scene, SceneObject hud)
    {
        var markerObject = scene.CreateObject("crosshair", hud.Transform);
        var marker = markerObject.AddComponent<LockMarker>();
        marker.shade = MarkerImage(scene, markerObject, ImageShape.Crosshair, Shade, new Vector2(84, 84), 9f, MarkerOrder);
        marker.sight = markerObject.AddComponent<Image>();
        marker.sight.Shape = ImageShape.Crosshair;
        marker.sight.Color = LockColor;
        marker.sight.Size = new Vector2(80, 80);
        marker.sight.OutlineWidth = 4f;
        marker.sight.Order = MarkerOrder + 1;
        var pointers = new Image[8];
        for (int i = 0; i < 4; i++)
        {
            pointers[2 * i + 1] = MarkerImage(scene, markerObject, ImageShape.Triangle, Shade, new Vector2(30, 26), 0f, MarkerOrder);
            pointers[2 * i] = MarkerImage(scene, markerObject, ImageShape.Triangle, LockColor, new Vector2(22, 18), 0f, MarkerOrder + 1);
        }
        marker.pointers = pointers;
        marker.word = RaceScene.Label(scene, markerObject, "lock", "LOCK", 22f, Vector2.Zero, new Vector2(120, 30), TextAlign.Center);
        marker.word.Bold = true;
        marker.word.Color = LockColor;
        marker.word.Order = MarkerOrder + 1;
        markerObject.SetActive(false);
        return markerObject;
    }

    private static Image MarkerImage(Scene scene, SceneObject parent, ImageShape shape, Color color, Vector2 size, float width, int order)
    {
        var image = scene.CreateObject("marker part", parent.Transform).AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.Size = size;
        if (width > 0f)
            image.OutlineWidth = width;
        image.Order = order;
        return image;
    }

    // The notices stand one under another, so two pickups taken within a moment both show.
    private static SceneObject Notice(Scene scene, SceneObject hud, string name, string text, Color color, ImageShape icon, int row)
    {
        var notice = scene.CreateObject(name, hud.Transform);
        float top = 206 + row * 52;
        var card = notice.AddComponent<Panel>();
        card.Anchor = Anchor.Top;
        card.Position = new Vector2(-150, top);
        card.Size = new Vector2(300, 44);
        card.CornerRadius = 14f;
        card.Color = Glass;
        card.BorderColor = color;
        card.BorderWidth = 2f;
        card.Order = HudOrder;
        var mark = scene.CreateObject("icon", notice.Transform).AddComponent<Image>();
        mark.Anchor = Anchor.Top;
        mark.Position = new Vector2(-136, top + 8);
        mark.Size = icon == ImageShape.RoundedRectangle ? new Vector2(12, 28) : new Vector2(26, 28);
        mark.Shape = icon;
        mark.Color = color;
        mark.Order = HudOrder + 1;
        var label = RaceScene.Label(scene, notice, "text", text, 24f, new Vector2(-100, top + 6), new Vector2(240, 32), TextAlign.Center, Anchor.Top);
        label.Bold = true;
        label.Color = color;
        label.Order = HudOrder + 1;
        notice.SetActive(false);
        return notice;
    }
}
