using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.ui;

namespace Hoverline.Game.hud;

/// <summary>
/// The race display: lap counter, hit overlay, lap announcement, countdown, end panel, the <see cref="RaceControls"/>,
/// the <see cref="RaceReadouts"/> (times, gaps, minimap, speedometer, wrong-way warning) and the <see cref="CombatDisplay"/>.
/// Holds the parts that the racer records are given while the race scene is built.
/// </summary>
internal sealed record RaceDisplay(
    TextLabel LapCounter,
    Image HitOverlay,
    SceneObject EndPanel,
    TextLabel Place,
    TextLabel Coins,
    TextLabel Experience,
    Button EndButton,
    RaceControls Controls,
    RaceReadouts Readouts,
    CombatDisplay Combat)
{
    private const int EndOrder = 20;

    /// <summary>Builds the display into <paramref name="scene"/>; the on-screen stick and buttons are there only with <paramref name="onScreen"/>.</summary>
    public static RaceDisplay Build(Scene scene, bool onScreen)
    {
        var ui = new ScreenBuilder(scene);
        var hud = scene.CreateObject("race display");

        // The hit flash tints the whole window, whatever its shape.
        var overlay = ui.Image(hud, "hitpanel", ImageShape.Rectangle, Color.Clear, Anchor.Center, ScreenBuilder.SheetAt, ScreenBuilder.SheetSize, -10);

        var lapCounter = ui.Label(hud, "currentlaptext", "Lap 0/3", 34f, Anchor.TopLeft, new Vector2(28, 18), new Vector2(240, 44), bold: true);

        var announcement = ui.Label(hud, ObjectNames.Lap, "", 64f, Anchor.Top, new Vector2(-400, 120), new Vector2(800, 80), TextAlign.Center, bold: true);
        announcement.Color = UIPalette.Gold;
        announcement.Enabled = false;

        var countdown = ui.Label(hud, ObjectNames.Startcounttext, "", 150f, Anchor.Center, new Vector2(-300, -150), new Vector2(600, 180), TextAlign.Center, bold: true);
        countdown.Enabled = false;

        var panel = ui.Panel(hud, "endpanel", UIPalette.Card, Anchor.Center, new Vector2(-260, -200), new Vector2(520, 400), 22f, EndOrder);
        panel.BorderWidth = 2f;
        panel.BlocksPointer = true;
        var end = panel.SceneObject;
        ui.Label(end, "finished", "Race over", 30f, Anchor.Center, new Vector2(-260, -180), new Vector2(520, 40), TextAlign.Center, order: EndOrder + 1).Color = UIPalette.Muted;
        var place = ui.Label(end, "positiontext", "", 96f, Anchor.Center, new Vector2(-260, -140), new Vector2(520, 110), TextAlign.Center, bold: true, order: EndOrder + 1);
        place.Color = UIPalette.Gold;
        var coins = ui.Label(end, "coinstext", "", 34f, Anchor.Center, new Vector2(-260, -10), new Vector2(520, 44), TextAlign.Center, order: EndOrder + 1);
        var experience = ui.Label(end, "xptext", "Xp: +0", 34f, Anchor.Center, new Vector2(-260, 40), new Vector2(520, 44), TextAlign.Center, order: EndOrder + 1);
        var button = ui.Button(end, "quit", "Menu", 30f, UIPalette.Primary, Anchor.Center, new Vector2(-130, 110), new Vector2(260, 64), order: EndOrder + 2);
        button.Focusable = true;
        end.SetActive(false);

        var controls = RaceControls.Build(ui, hud, onScreen);
        var readouts = RaceReadouts.Build(ui, hud, onScreen);
        var combat = CombatDisplay.Build(ui, hud);
        return new RaceDisplay(lapCounter, overlay, end, place, coins, experience, button, controls, readouts, combat);
    }
}
