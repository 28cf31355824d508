using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.content;
using Hoverline.Game.craft;
using Hoverline.Game.ui;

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

    private CombatDisplay(ScreenBuilder ui, SceneObject hud)
    {
        Weapons = BuildWeapons(ui, hud);
        Crosshair = LockMarker.Build(ui, hud, "crosshair", Anchor.TopLeft, MarkerOrder).SceneObject;
        Gun1Notice = Notice(ui, hud, "gun1image", "+40 ROUNDS", PickupMeshes.AmmoColor, ImageShape.RoundedRectangle, 0);
        Gun2Notice = Notice(ui, hud, "gun2image", "ROCKET LOADED", PickupMeshes.RocketColor, ImageShape.Arrow, 1);
        BoostNotice = Notice(ui, hud, "boostimage", "BOOST!", PickupMeshes.BoostColor, ImageShape.Triangle, 2);
    }

    /// <summary>The weapons panel; <see cref="Connect"/> gives it the player's craft.</summary>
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
    public static CombatDisplay Build(ScreenBuilder ui, SceneObject hud) => new(ui, hud);

    /// <summary>Points the display at the player's <paramref name="craft"/> and gives the craft its screen parts.</summary>
    public void Connect(VehicleMovement craft)
    {
        Weapons.craft = craft;
        craft.crosshair = Crosshair;
        craft.gun1image = Gun1Notice;
        craft.gun2image = Gun2Notice;
        craft.boostimage = BoostNotice;
    }

    private static WeaponDisplay BuildWeapons(ScreenBuilder ui, SceneObject hud)
    {
        var panel = ui.Panel(hud, "weapons", UIPalette.Glass, Anchor.Bottom, new Vector2(-210, -78), new Vector2(420, 60), 16f, HudOrder);
        var display = panel.SceneObject.AddComponent<WeaponDisplay>();
        display.ammoColor = PickupMeshes.AmmoColor;
        display.rocketColor = UIPalette.Danger;
        display.emptyColor = UIPalette.Spent;
        var cartridges = new Image[3];
        for (int i = 0; i < cartridges.Length; i++)
            cartridges[i] = ui.Image(panel.SceneObject, "cartridge", ImageShape.RoundedRectangle, display.ammoColor, Anchor.Bottom, new Vector2(-192 + i * 12, -66), new Vector2(8, 34), HudOrder + 1);
        display.cartridges = cartridges;
        display.rounds = ui.Label(panel.SceneObject, "rounds", "0", 34f, Anchor.Bottom, new Vector2(-152, -74), new Vector2(56, 44), bold: true, order: HudOrder + 1);
        ui.Label(panel.SceneObject, "caption", "ROUNDS", 16f, Anchor.Bottom, new Vector2(-94, -62), new Vector2(80, 24), order: HudOrder + 1).Color = UIPalette.Muted;
        display.rocket = ui.Image(panel.SceneObject, "rocket", ImageShape.Arrow, display.emptyColor, Anchor.Bottom, new Vector2(6, -70), new Vector2(30, 42), HudOrder + 1);
        display.rocketState = ui.Label(panel.SceneObject, "rocketstate", "NO ROCKET", 24f, Anchor.Bottom, new Vector2(44, -68), new Vector2(160, 36), bold: true, order: HudOrder + 1);
        return display;
    }

    // The notices stand one under another, so two pickups taken within a moment both show.
    private static SceneObject Notice(ScreenBuilder ui, SceneObject hud, string name, string text, Color color, ImageShape icon, int row)
    {
        float top = 206 + row * 52;
        var card = ui.Panel(hud, name, UIPalette.Glass, Anchor.Top, new Vector2(-150, top), new Vector2(300, 44), 14f, HudOrder);
        card.BorderColor = color;
        card.BorderWidth = 2f;
        var notice = card.SceneObject;
        var size = icon == ImageShape.RoundedRectangle ? new Vector2(12, 28) : new Vector2(26, 28);
        ui.Image(notice, "icon", icon, color, Anchor.Top, new Vector2(-136, top + 8), size, HudOrder + 1);
        ui.Label(notice, "text", text, 24f, Anchor.Top, new Vector2(-100, top + 6), new Vector2(240, 32), TextAlign.Center, bold: true, order: HudOrder + 1).Color = color;
        notice.SetActive(false);
        return notice;
    }
}
