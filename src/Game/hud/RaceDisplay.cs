/*
 * Creates the race display's object tree in one pass and returns references to the parts that
 * change later. Build makes the overlay, labels and end panel itself, while BuildRecords and
 * BuildStandings write their labels straight into the panel's ResultsBoard. The controls,
 * readouts, combat display and tutorial then build themselves under the same root object. The
 * racers do not exist for this code: RaceControls.Connect and RaceReadouts.Connect must be called
 * afterwards to tie the parts to them.
 */
using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.ui;

namespace Hoverline.Game.hud;

/// <summary>
/// The race display: lap counter, hit overlay, lap announcement, countdown, end panel, the <see cref="RaceControls"/>,
/// the <see cref="RaceReadouts"/> (times, gaps, minimap, speedometer, wrong-way warning), the <see cref="CombatDisplay"/>
/// and the first race's <see cref="TutorialCards"/>.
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
    ResultsBoard Results,
    RaceControls Controls,
    RaceReadouts Readouts,
    CombatDisplay Combat,
    TutorialCards Tutorial)
{
    /// <summary>
    /// Base drawing order of the end panel: the card is at 20 and its contents at 21 and 22. That
    /// puts it over the readouts (5 to 10) and the wrong-way sign (12 and 13), and under the pause
    /// panel, which starts at 40.
    /// </summary>
    private const int EndOrder = 20;

    /// <summary>Builds the display into <paramref name="scene"/>; the on-screen stick and buttons are there only with <paramref name="onScreen"/>.</summary>
    public static RaceDisplay Build(Scene scene, bool onScreen)
    {
        var ui = new ScreenBuilder(scene);
        var hud = scene.CreateObject("race display");

        // The hit flash tints the whole window, whatever its shape.
        var overlay = ui.Image(hud, "hitpanel", ImageShape.Rectangle, Color.Clear, Anchor.Center, ScreenBuilder.SheetAt, ScreenBuilder.SheetSize, -10);

        var lapCounter = ui.Label(hud, "currentlaptext", "Lap 0/3", 34f, Anchor.TopLeft, new Vector2(28, 18), new Vector2(240, 44), bold: true);

        // The returned record has no field for this label or the countdown, so their names from
        // ObjectNames are what identify them in the scene.
        var announcement = ui.Label(hud, ObjectNames.Lap, "", 64f, Anchor.Top, new Vector2(-400, 120), new Vector2(800, 80), TextAlign.Center, bold: true);
        announcement.Color = UIPalette.Gold;
        // Switches off the label only and leaves its object active, whereas the end panel is
        // switched off as a whole object.
        announcement.Enabled = false;

        // The box runs from 150 above the screen's centre to 30 below it, so the count sits 60
        // above the middle.
        var countdown = ui.Label(hud, ObjectNames.Startcounttext, "", 150f, Anchor.Center, new Vector2(-300, -150), new Vector2(600, 180), TextAlign.Center, bold: true);
        countdown.Enabled = false;

        // The contents are placed from the screen's centre too, not from the card's corner, so
        // moving or resizing the card means shifting every offset below.
        var panel = ui.Panel(hud, "endpanel", UIPalette.Card, Anchor.Center, new Vector2(-380, -250), new Vector2(760, 500), 22f, EndOrder);
        panel.BorderWidth = 2f;
        panel.BlocksPointer = true;
        var end = panel.SceneObject;
        // The player's own result down the left, the whole field on the right, the ways on along the bottom.
        var caption = ui.Label(end, "finished", "Race over", 26f, Anchor.Center, new Vector2(-370, -232), new Vector2(260, 36), TextAlign.Center, order: EndOrder + 1);
        caption.Color = UIPalette.Muted;
        var place = ui.Label(end, "positiontext", "", 96f, Anchor.Center, new Vector2(-370, -200), new Vector2(260, 110), TextAlign.Center, bold: true, order: EndOrder + 1);
        place.Color = UIPalette.Gold;
        var coins = ui.Label(end, "coinstext", "", 30f, Anchor.Center, new Vector2(-370, -82), new Vector2(260, 40), TextAlign.Center, order: EndOrder + 1);
        var experience = ui.Label(end, "xptext", "Xp: +0", 30f, Anchor.Center, new Vector2(-370, -40), new Vector2(260, 40), TextAlign.Center, order: EndOrder + 1);
        var results = end.AddComponent<ResultsBoard>();
        results.caption = caption;
        results.place = place;
        // The board's time and lap lines are the same labels the record exposes as Coins and
        // Experience, so text written through one replaces text written through the other.
        results.time = coins;
        results.lap = experience;
        BuildRecords(ui, end, results);
        // Stands between the left column, which ends at -110, and the standings, which start at
        // -86. It stops at 144, above the buttons at 166.
        ui.Image(end, "divider", ImageShape.Rectangle, UIPalette.Edge, Anchor.Center, new Vector2(-100, -226), new Vector2(2, 370), EndOrder + 1);
        BuildStandings(ui, end, results);
        // The end panel is a menu: its buttons take the keys' focus, unlike the race display's.
        var menu = ui with { Focusable = true };
        results.retryButton = menu.Button(end, "retry", "Retry", 28f, UIPalette.Quiet, Anchor.Center, new Vector2(-330, 166), new Vector2(200, 64), order: EndOrder + 2);
        // Only this button goes into the record, as EndButton; RaceControls.Connect gives it its
        // action and the pause hotkey. Retry and Next are reached through the board.
        var button = menu.Button(end, "quit", "Menu", 28f, UIPalette.Primary, Anchor.Center, new Vector2(-100, 166), new Vector2(200, 64), order: EndOrder + 2);
        button.Preferred = true;
        results.nextButton = menu.Button(end, "next", "Next", 28f, UIPalette.Action, Anchor.Center, new Vector2(130, 166), new Vector2(200, 64), order: EndOrder + 2);
        // The children keep their own active state, so activating this object shows them all at
        // once, except the two "NEW BEST" tags, which are switched off separately.
        end.SetActive(false);

        var controls = RaceControls.Build(ui, hud, onScreen);
        var readouts = RaceReadouts.Build(ui, hud, onScreen);
        var combat = CombatDisplay.Build(ui, hud);
        var tutorial = TutorialCards.Build(ui, hud);
        // Place, coins and experience share one type, so swapping them here would still compile
        // and show results in the wrong labels.
        return new RaceDisplay(lapCounter, overlay, end, place, coins, experience, button, results, controls, readouts, combat, tutorial);
    }

    // The level's best time and best lap after this race, each with a gold tag when this race set it.
    private static void BuildRecords(ScreenBuilder ui, SceneObject end, ResultsBoard results)
    {
        var records = ui.Scene.CreateObject("records", end.Transform);
        results.records = records;
        (results.recordTime, results.newTime) = RecordLine(ui, records, "record time", "BEST TIME", 16);
        (results.recordLap, results.newLap) = RecordLine(ui, records, "record lap", "BEST LAP", 64);
    }

    /// <summary>
    /// The y is the caption's top, measured from the screen's centre: at 16, the time starts at 34
    /// and the tag at 36.
    /// </summary>
    private static (TextLabel, SceneObject) RecordLine(ScreenBuilder ui, SceneObject records, string name, string caption, float y)
    {
        ui.Label(records, name + " caption", caption, 16f, Anchor.Center, new Vector2(-354, y), new Vector2(130, 22), bold: true, order: EndOrder + 1).Color = UIPalette.Muted;
        var time = ui.Label(records, name, TimeText.None, 26f, Anchor.Center, new Vector2(-354, y + 18), new Vector2(130, 32), bold: true, order: EndOrder + 1);
        // The tag has its own object so that pill and text are switched together by the one
        // reference returned.
        var tag = ui.Scene.CreateObject(name + " new", records.Transform);
        var pill = ui.Panel(tag, "pill", UIPalette.Gold, Anchor.Center, new Vector2(-224, y + 20), new Vector2(106, 30), 15f, EndOrder + 1);
        pill.BorderWidth = 0f;
        var text = ui.Label(tag, "text", "NEW BEST", 15f, Anchor.Center, new Vector2(-224, y + 20), new Vector2(106, 30), TextAlign.Center, bold: true, order: EndOrder + 2);
        // Dark on gold needs no shadow.
        text.Color = UIPalette.HelpFace;
        text.Shadow = false;
        tag.SetActive(false);
        return (time, tag);
    }

    // A header and one band per racer; the board fills and orders them while the panel shows.
    private static void BuildStandings(ScreenBuilder ui, SceneObject end, ResultsBoard results)
    {
        var standings = ui.Scene.CreateObject("standings", end.Transform);
        // Edges of the table from the screen's centre. Columns on the right are measured back from
        // the right edge: BEST LAP starts at 244 and ends at 356, 10 inside the band.
        const float left = -86f, right = 366f, top = -226f;
        Header(ui, standings, "POS", new Vector2(left, top), 44, TextAlign.Center);
        Header(ui, standings, "RACER", new Vector2(left + 68, top), 130, TextAlign.Left);
        Header(ui, standings, "TIME", new Vector2(right - 250, top), 120, TextAlign.Right);
        Header(ui, standings, "BEST LAP", new Vector2(right - 122, top), 112, TextAlign.Right);
        // One row for the player and one for each of the four computer racers.
        var rows = new ResultsRow[5];
        for (int i = 0; i < rows.Length; i++)
        {
            // Bands are 54 tall with a gap of 8: the first starts at -196, the last at 52 and ends
            // at 106, clear of the buttons.
            float y = top + 30 + i * 62;
            var root = ui.Scene.CreateObject("row " + (i + 1), standings.Transform);
            var back = ui.Panel(root, "band", UIPalette.Glass, Anchor.Center, new Vector2(left, y), new Vector2(right - left, 54), 12f, EndOrder + 1);
            back.BorderColor = UIPalette.Accent;
            // Each part's y offset is half the height it leaves free in the band, which centres
            // it: the dot, 16 tall, gets (54 - 16) / 2 = 19. Changing the band's height means
            // redoing these.
            rows[i] = new ResultsRow
            {
                root = root,
                back = back,
                place = ui.Label(root, "place", "", 28f, Anchor.Center, new Vector2(left, y + 8), new Vector2(44, 38), TextAlign.Center, bold: true, order: EndOrder + 2),
                dot = ui.Image(root, "colour", ImageShape.Circle, Color.White, Anchor.Center, new Vector2(left + 46, y + 19), new Vector2(16, 16), EndOrder + 2),
                name = ui.Label(root, "racer", "", 24f, Anchor.Center, new Vector2(left + 68, y + 10), new Vector2(130, 34), bold: true, order: EndOrder + 2),
                time = ui.Label(root, "time", "", 24f, Anchor.Center, new Vector2(right - 250, y + 10), new Vector2(120, 34), TextAlign.Right, bold: true, order: EndOrder + 2),
                lap = ui.Label(root, "best lap", "", 22f, Anchor.Center, new Vector2(right - 122, y + 11), new Vector2(112, 32), TextAlign.Right, order: EndOrder + 2),
            };
        }
        results.rows = rows;
    }

    /// <summary>
    /// A header lines up with its column only while its x, width and alignment match those of the
    /// row labels.
    /// </summary>
    private static void Header(ScreenBuilder ui, SceneObject parent, string text, Vector2 at, float width, TextAlign align) =>
        ui.Label(parent, text.ToLowerInvariant() + " header", text, 15f, Anchor.Center, at, new Vector2(width, 22), align, bold: true, order: EndOrder + 1).Color = UIPalette.Muted;
}
