/*
 * Assembles the menu in a single pass and leaves the behaviour to components it attaches. Build
 * makes the Mainmenu controller early and hands it to the later builders, which bind buttons to
 * its methods and store the objects they create in its fields, so that controller is the state
 * they share. Order counts: the settings panel must exist before the start panel's button can open
 * it, and the shop panel before the camera can frame the hull in its preview window.
 * OpenOnFirstEntry works apart from Build: it subscribes to the host's scene loading and switches
 * the finished panels by name.
 */
using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.menu;
using Hoverline.Game.settings;
using Hoverline.Game.racer;
using Hoverline.Game.ui;

namespace Hoverline.Game.scenes;

/// <summary>
/// The menu scene (build index 0): the backdrop with the player's hull turning on its stand, the coins and
/// experience totals, the start panel, the level panel with its fifteen levels, stars and padlocks, the shop panel
/// with its hulls and colours, the help panel and the rewarded-video message, the settings panel, the music, and the
/// menu controller on the object named "EventSystem". It opens on the start panel; everything the controller shows
/// later starts hidden here.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// These names do two jobs: the builders create the root objects with them, and
    /// OpenOnFirstEntry finds the same objects by them after the load.
    /// </summary>
    private const string StartPanel = "startpanel";
    private const string LevelPanel = "levelpanel";
    private const string ShopPanel = "shoppanel";

    // Level tiles: five to a row, one row per circuit.
    private const float RowLeft = 100f;
    /// <summary>
    /// With RowLeft this puts a row's right edge at 1180, the same edge as the shop's card. The
    /// last tile ends at 330 + 4 * 168 + 150 = 1152, inside it.
    /// </summary>
    private const float RowWidth = 1080f;
    private const float RowTop = 138f;
    /// <summary>
    /// Leaves 16 units between rows of RowHeight 122.
    /// </summary>
    private const float RowPitch = 138f;
    private const float RowHeight = 122f;
    private const float TileLeft = 330f;
    private const float TileTop = 10f;
    private const float TileWidth = 150f;
    // The tile leaves room beneath it, inside its circuit's row, for the level's best time.
    private const float TileHeight = 84f;
    /// <summary>
    /// The row's height must hold the tile and its record: 10 above the tile, 84 for the tile, a
    /// gap of 2 and 20 for the time make 116 of the row's 122.
    /// </summary>
    private const float RecordHeight = 20f;
    private const float TilePitch = 168f;
    // The circuit's time-trial button, under its name at the left of its row.
    private const float TrialTop = 74f;
    /// <summary>
    /// The button begins 28 inside the row, at 128, and ends at 308, which keeps it clear of the
    /// first tile at 330.
    /// </summary>
    private const float TrialWidth = 180f;
    private const float TrialHeight = 38f;

    /// <summary>
    /// Drawing layers, from back to front. The gaps between them are used: play marks sit at
    /// ControlOrder + 1, padlocks and stars at OverlayOrder + 1, the shop's rings at OverlayOrder +
    /// 2 and message text at MessageOrder + 1. Keep room above a layer when renumbering.
    /// </summary>
    private const int BackdropOrder = 0;
    private const int PanelOrder = 10;
    private const int ControlOrder = 20;
    private const int OverlayOrder = 30;
    private const int MessageOrder = 50;
    private const int SettingsOrder = 60;

    // The shop: the preview window on the left, the card of hulls and colours on the right.
    private const float ShopTop = 160f;
    private const float ShopHeight = 400f;
    private const float PreviewWidth = 520f;
    /// <summary>
    /// The preview window ends at 100 + 520 = 620, so the card begins 40 units to its right.
    /// </summary>
    private const float CardLeft = 660f;
    private const float CardWidth = 520f;
    private const float HullLeft = CardLeft + 24f;
    private const float HullTop = ShopTop + 42f;
    /// <summary>
    /// Steps from one hull button to the next: 88 wide plus a gap of 8, and 100 high plus a gap of
    /// 10. Five across take 4 * 96 + 88 = 472, which is the card's 520 less 24 at both sides.
    /// </summary>
    private const float HullPitchX = 96f;
    private const float HullPitchY = 110f;
    private static readonly Vector2 HullSize = new(88f, 100f);
    /// <summary>
    /// Puts the swatches at 460. The second row of hulls ends at 202 + 110 + 100 = 412, which
    /// leaves room for the COLOUR heading at 430.
    /// </summary>
    private const float SwatchTop = ShopTop + 300f;
    private const float SwatchPitch = 72f;
    private const float SwatchSize = 56f;

    // The hull is shown larger than life, so it holds its own on the pad from the front view; it hovers this high
    // over the pad, clear of it with the Halo's ring, and turns this fast (degrees a second).
    private const float StandScale = 1.3f;
    private const float HoverOverPad = 1.35f;
    private const float StandTurn = 20f;

    /// <summary>The panels <see cref="OpenOnFirstEntry"/> can open: "start", "levels", "shop" and "settings" (over the start panel).</summary>
    public static readonly string[] PanelNames = ["start", "levels", "shop", "settings"];

    /// <summary>
    /// Opens the first menu scene <paramref name="host"/> loads on the named panel instead of the start panel, as
    /// if the player had pressed its button; for looking at a panel straight away (screenshots, layout work).
    /// </summary>
    public static void OpenOnFirstEntry(GameHost host, string panel)
    {
        // Checked before subscribing, so a wrong name fails at the call and leaves no handler
        // behind. The match is exact and case-sensitive.
        if (Array.IndexOf(PanelNames, panel) < 0)
            throw new ArgumentException($"The menu has no panel '{panel}'; it has {string.Join(", ", PanelNames)}.", nameof(panel));
        // Runs after a scene has been built, so it overrides the visibility the builders set.
        void Open(Scene scene)
        {
            // Other scenes pass by with the handler still attached, so the choice waits for the
            // first load of the menu.
            if (scene.BuildIndex != 0)
                return;
            // Unsubscribes before doing its work, so later returns to the menu open on the start
            // panel again.
            host.SceneLoaded -= Open;
            foreach (var obj in scene.Objects)
            {
                // Panels are root objects; skipping children keeps a nested object with the same
                // name from being switched by mistake.
                if (obj.Transform.Parent is not null)
                    continue;
                // The settings open over the start panel, so both names keep it on. For "shop",
                // the start panel goes off here, the level panel goes off and the shop panel comes
                // on, while the settings object matches no branch and is left alone.
                if (obj.Name == StartPanel)
                    obj.SetActive(panel is "start" or "settings");
                else if (obj.Name == SettingsScreen.Name && panel == "settings")
                    obj.GetComponent<SettingsPanel>()!.Open();
                else if (obj.Name == LevelPanel)
                    obj.SetActive(panel == "levels");
                else if (obj.Name == ShopPanel)
                    obj.SetActive(panel == "shop");
            }
        }
        // Takes effect at the next menu load, so call it before the host loads the menu that
        // should open on the panel.
        host.SceneLoaded += Open;
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var camera = MenuBackdrop.Build(scene);
        BuildAdvertising(scene);
        // Made before the stand and the panels because they write their objects into its fields
        // and bind their buttons to its methods.
        var menu = BuildController(scene);
        var stand = BuildStand(scene, menu);
        // The two orders given here are the builder's defaults for panels and controls; calls that
        // pass an order of their own override them.
        var ui = new ScreenBuilder(scene) { PanelOrder = PanelOrder, ControlOrder = ControlOrder, Focusable = true };
        BuildTotals(ui, menu);
        // Built ahead of the start panel, whose SETTINGS button is bound to this panel's Open.
        var settings = SettingsScreen.Build(ui, null, SettingsOrder);
        BuildStartPanel(ui, menu, settings);
        BuildLevelPanel(ui, menu);
        var preview = BuildShopPanel(ui, menu);
        // Attached once the shop panel exists, since shoppanel is null until BuildShopPanel has
        // set it. The camera object must already have its front pose from MenuBackdrop.Build,
        // because MenuCamera records that pose on its first frame and returns to it when the shop
        // closes.
        var view = camera.AddComponent<MenuCamera>();
        view.shop = menu.shoppanel!;
        view.frame = preview;
        view.stand = stand;
        // The default size is for an unscaled hull, but the turntable enlarges it: 4.2 * 1.3 =
        // 5.46. Without this the camera would stop too close, and the hull would take 0.82 * 1.3 =
        // 1.07 of the window's width instead of 0.82.
        view.hullSize *= StandScale;
        BuildHelpPanel(ui, menu);
        BuildRewardMessage(ui, menu);
        MusicSources.Build(scene, prepareOthers: true);
    }

    // The advertising controller: the first survives every later scene load, and the copy each later menu entry brings removes itself.
    private static void BuildAdvertising(Scene scene)
    {
        var advertising = scene.CreateObject(ObjectNames.Adtins);
        advertising.Tag = Tags.Newad;
        advertising.AddComponent<adtins>();
    }

    /// <summary>
    /// Creates the controller with its sounds and paints set but its panels, labels and models
    /// still empty; BuildStand and the panel builders fill those in later during the same Build.
    /// </summary>
    private static Mainmenu BuildController(Scene scene)
    {
        var eventSystem = scene.CreateObject(ObjectNames.EventSystem);
        // Turned off so that enabling the object does not start the source by itself.
        eventSystem.AddComponent<AudioSource>().PlayOnEnable = false;
        var menu = eventSystem.AddComponent<Mainmenu>();
        menu.click = MenuSounds.Click();
        menu.nonclick = MenuSounds.Refusal();
        menu.rewardsound = MenuSounds.Reward();
        // The shop's swatches take their faces from HullPaints.Of and not from these fields, so
        // reordering the paints here does not reorder the swatches.
        menu.color1 = HullPaints.Red;
        menu.color2 = HullPaints.Blue;
        menu.color3 = HullPaints.Yellow;
        menu.color4 = HullPaints.Green;
        menu.color5 = HullPaints.White;
        return menu;
    }

    // The ten preview models on a turntable over the pad, lit from the camera's side and from beneath; the menu
    // controller shows the chosen one. Returns the middle of the hull.
    private static Vector3 BuildStand(Scene scene, Mainmenu menu)
    {
        // One point serves as the turntable's position, the base for both lights and the returned
        // target for the camera, so a change to the hover height moves them together.
        var centre = MenuBackdrop.PadTop + new Vector3(0f, HoverOverPad, 0f);
        var turntable = scene.CreateObject("stand");
        turntable.Transform.LocalPosition = centre;
        // Set on the parent, so it enlarges the ten models together. The lights are separate root
        // objects and keep their distances and do not turn with the hull.
        turntable.Transform.LocalScale = new Vector3(StandScale);
        var turn = turntable.AddComponent<rotate>();
        turn.speed = StandTurn;
        turn.r = -35f;
        // One Material instance is kept in the controller and passed to all ten models, so the
        // hulls are built with the same paint object.
        menu.mat = new Material { UseVertexColors = true, Shininess = 0.7f };
        menu.body1 = PreviewModel(scene, turntable, 1, menu.mat);
        menu.body2 = PreviewModel(scene, turntable, 2, menu.mat);
        menu.body3 = PreviewModel(scene, turntable, 3, menu.mat);
        menu.body4 = PreviewModel(scene, turntable, 4, menu.mat);
        menu.body5 = PreviewModel(scene, turntable, 5, menu.mat);
        menu.body6 = PreviewModel(scene, turntable, 6, menu.mat);
        menu.body7 = PreviewModel(scene, turntable, 7, menu.mat);
        menu.body8 = PreviewModel(scene, turntable, 8, menu.mat);
        menu.body9 = PreviewModel(scene, turntable, 9, menu.mat);
        menu.body10 = PreviewModel(scene, turntable, 10, menu.mat);

        var key = scene.CreateObject("stand light");
        // This offset is about 5.1 units long, the square root of 2.6² + 3² + 3.2² = 26, so the
        // hull's middle lies within the light's range of 6.5. Moving the light farther off needs a
        // longer range too.
        key.Transform.LocalPosition = centre + new Vector3(-2.6f, 3f, -3.2f);
        var keyLight = key.AddComponent<Light>();
        keyLight.Color = new Color(1f, 0.92f, 0.84f);
        keyLight.Intensity = 1.1f;
        keyLight.Range = 6.5f;
        var under = scene.CreateObject("underglow");
        // Lies 0.7 below the hull's middle, which is 1.35 - 0.7 = 0.65 above the pad, so it shines
        // up at the hull from between the two.
        under.Transform.LocalPosition = centre - new Vector3(0f, 0.7f, 0f);
        var underLight = under.AddComponent<Light>();
        underLight.Color = MenuBackdrop.Glow;
        underLight.Intensity = 2.2f;
        underLight.Range = 4.5f;
        return centre;
    }

    // Hull 1 stands on the pad until the controller's first frame shows the chosen hull; the others wait hidden.
    private static SceneObject PreviewModel(Scene scene, SceneObject turntable, int number, Material paint)
    {
        var hull = HullModels.Build(scene, turntable.Transform, number, paint);
        hull.SetActive(number == 1);
        return hull;
    }

    /// <summary>
    /// The totals get a root object of their own, outside the panels, so switching panels does not
    /// hide them. Offsets run from the screen's right edge to an element's left edge: the coins
    /// pill spans -530 to -280 and the experience pill -262 to -24.
    /// </summary>
    private static void BuildTotals(ScreenBuilder ui, Mainmenu menu)
    {
        var totals = ui.Scene.CreateObject("totals");
        Pill(ui, totals, "coins pill", new Vector2(-530, 20), 250);
        ui.Image(totals, "coin", ImageShape.Circle, UIPalette.Gold, Anchor.TopRight, new Vector2(-518, 30), new Vector2(36, 36)).Layers = GameShapes.Coin;
        // The text is a starting value; the label is handed to the controller so the amount can be
        // written into it.
        menu.coinstext = ui.Label(totals, "coins", "Coins: 0", 26, Anchor.TopRight, new Vector2(-472, 20), new Vector2(196, 56), bold: true);
        Pill(ui, totals, "xp pill", new Vector2(-262, 20), 238);
        ui.Image(totals, "xp badge", ImageShape.Diamond, UIPalette.Accent, Anchor.TopRight, new Vector2(-250, 30), new Vector2(36, 36));
        menu.xptext = ui.Label(totals, "xp", "Xp: 0", 26, Anchor.TopRight, new Vector2(-204, 20), new Vector2(172, 56), bold: true);
    }

    /// <summary>
    /// The one main panel left active when built, which is why the menu opens on it. It needs the
    /// finished settings panel for its SETTINGS button; the other buttons call the controller.
    /// </summary>
    private static void BuildStartPanel(ScreenBuilder ui, Mainmenu menu, SettingsPanel settings)
    {
        var panel = ui.Scene.CreateObject(StartPanel);
        menu.startpanel = panel;
        ui.Label(panel, "title", "HOVERLINE", 84, Anchor.TopLeft, new Vector2(66, 118), new Vector2(560, 0), bold: true);
        ui.Image(panel, "title bar", ImageShape.Rectangle, UIPalette.Action, Anchor.TopLeft, new Vector2(72, 222), new Vector2(120, 6));
        ui.Image(panel, "title line", ImageShape.Rectangle, UIPalette.Accent, Anchor.TopLeft, new Vector2(198, 222), new Vector2(262, 6));
        ui.Label(panel, "tagline", "HOVER-CRAFT  RACING", 22, Anchor.TopLeft, new Vector2(74, 240), new Vector2(460, 0), bold: true).Color = UIPalette.Accent;

        ui.Button(panel, "play", "PLAY", 42, UIPalette.Action, Anchor.TopLeft, new Vector2(72, 300), new Vector2(400, 92), menu.play, corner: 20).Preferred = true;
        ui.Button(panel, "shop", "SHOP", 28, UIPalette.Primary, Anchor.TopLeft, new Vector2(72, 414), new Vector2(400, 66), menu.shop);
        ui.Button(panel, "multiplayer", "MULTIPLAYER", 28, UIPalette.Quiet, Anchor.TopLeft, new Vector2(72, 496), new Vector2(400, 66), menu.multiplayer);
        ui.Button(panel, "exit", "EXIT", 26, UIPalette.Exit, Anchor.TopLeft, new Vector2(72, 600), new Vector2(190, 58), menu.exit);
        ui.Button(panel, "settings", "SETTINGS", 26, UIPalette.Quiet, Anchor.TopLeft, new Vector2(282, 600), new Vector2(190, 58), settings.Open);
        // The left edge at -472 and the width of 400 leave 72 at the right, the same margin the
        // buttons on the left have.
        var watch = ui.Button(panel, "getcoins", "WATCH FOR 50 COINS", 24, UIPalette.Reward, Anchor.BottomRight, new Vector2(-472, -120), new Vector2(400, 66), menu.getcoins);
        // A play mark on the left says "video" at a glance.
        var mark = ui.Image(watch.SceneObject, "play mark", ImageShape.Triangle, UIPalette.Ink, Anchor.BottomRight, new Vector2(-448, -99), new Vector2(24, 24), ControlOrder + 1);
        mark.Rotation = 90f;
    }

    /// <summary>
    /// Lays out one row per circuit with its time-trial button and level tiles, then the back and
    /// unlock buttons, and leaves the panel hidden.
    /// </summary>
    private static void BuildLevelPanel(ScreenBuilder ui, Mainmenu menu)
    {
        var panel = ui.Scene.CreateObject(LevelPanel);
        menu.levelpanel = panel;
        ui.Sheet(panel, "dim", UIPalette.Dim, BackdropOrder);
        ui.Label(panel, "heading", "SELECT LEVEL", 44, Anchor.TopLeft, new Vector2(RowLeft, 78), new Vector2(600, 0), bold: true);
        // Sits on the panel itself and receives one label per level from BuildLevelTile, so it
        // must exist before the loop.
        var records = panel.AddComponent<LevelRecords>();

        // Whole-number division: 15 levels at five per circuit give three rows, and a remainder
        // would get no row. The palette needs an edge and a face colour for each row drawn.
        for (int circuit = 0; circuit < ProgressKeys.LevelCount / LevelChoice.LevelsPerCircuit; circuit++)
        {
            float top = RowTop + circuit * RowPitch;
            var row = ui.Panel(panel, "circuit " + (circuit + 1), UIPalette.Glass, Anchor.TopLeft, new Vector2(RowLeft, top), new Vector2(RowWidth, RowHeight), 18f);
            row.BorderColor = UIPalette.CircuitEdges[circuit];
            row.BorderWidth = 2f;
            // Level numbers start at 1. For circuit index 2 this is 2 * 5 + 1 = 11, so the label
            // reads LEVELS 11-15.
            int first = circuit * LevelChoice.LevelsPerCircuit + 1;
            ui.Label(panel, "circuit name", "CIRCUIT " + (circuit + 1), 30, Anchor.TopLeft, new Vector2(RowLeft + 28, top + 12), new Vector2(200, 0), bold: true);
            ui.Label(panel, "circuit levels", $"LEVELS {first}-{first + LevelChoice.LevelsPerCircuit - 1}", 18, Anchor.TopLeft, new Vector2(RowLeft + 30, top + 46), new Vector2(200, 0)).Color = UIPalette.Muted;
            // A fresh variable per pass for the button's lambda to capture. The loop counter
            // itself is shared by all passes, so a lambda using it would see its final value and
            // the three buttons would start the same track.
            int track = circuit + 1;
            // The circuit alone against the clock and the best trial's ghost: open from the start, paying nothing.
            ui.Button(panel, "trial" + track, "TIME TRIAL", 18, UIPalette.Quiet, Anchor.TopLeft, new Vector2(RowLeft + 28, top + TrialTop),
                new Vector2(TrialWidth, TrialHeight), () => menu.timetrial(track), corner: 12);
            for (int i = 0; i < LevelChoice.LevelsPerCircuit; i++)
                BuildLevelTile(ui, panel, menu, records, first + i, new Vector2(TileLeft + i * TilePitch, top + TileTop), UIPalette.CircuitFaces[circuit]);
        }

        BackButton(ui, panel, menu);
        // The left edge at -560 with a width of 460 leaves RowLeft at the right, so the button
        // mirrors BACK on the left.
        var unlock = ui.Button(panel, "unlockbut", "UNLOCK THE NEXT LEVEL", 24, UIPalette.Reward, Anchor.BottomRight,
            new Vector2(-RowLeft - 460, -96), new Vector2(460, 60), menu.unlocklevel);
        // The same play mark as on WATCH FOR 50 COINS: this too is a video.
        var mark = ui.Image(unlock.SceneObject, "play mark", ImageShape.Triangle, UIPalette.Ink, Anchor.BottomRight, new Vector2(-RowLeft - 436, -78), new Vector2(24, 24), ControlOrder + 1);
        mark.Rotation = 90f;
        // The play mark is a child of this button, so the controller shows or hides both through
        // this one object.
        menu.unlockbut = unlock.SceneObject;
        menu.unlockbut.SetActive(false);
        panel.SetActive(false);
    }

    /// <summary>
    /// Places a level's button and the things laid over it: boss price, best time, star and
    /// padlock. They are separate elements at positions worked out from the same corner, so a
    /// change to the tile's size or place must go through at and size to keep them together.
    /// </summary>
    private static void BuildLevelTile(ScreenBuilder ui, SceneObject panel, Mainmenu menu, LevelRecords records, int level, Vector2 at, Color face)
    {
        // Game mode 1 marks a boss level, which gets its own colour and shows the coins it needs.
        bool boss = LevelChoice.GamemodeOf(level) == 1;
        var size = new Vector2(TileWidth, TileHeight);
        var tile = ui.Button(panel, "level" + level, level.ToString(System.Globalization.CultureInfo.InvariantCulture), 46,
            boss ? UIPalette.Boss : face, Anchor.TopLeft, at, size, LevelButton(menu, level), corner: 16);
        tile.Preferred = level == 1;
        if (boss)
        {
            ui.Image(panel, "boss coin", ImageShape.Circle, UIPalette.Gold, Anchor.TopLeft, at + new Vector2(36, 60), new Vector2(20, 20), OverlayOrder).Layers = GameShapes.Coin;
            ui.Label(panel, "boss price", "BOSS " + Mainmenu.CoinsNeededFor(level).ToString(System.Globalization.CultureInfo.InvariantCulture), 17,
                Anchor.TopLeft, at + new Vector2(60, 59), new Vector2(90, 22), bold: true, order: OverlayOrder);
        }

        // Starts empty, for LevelRecords to use. Level numbers start at 1 and the array at 0, so
        // level 15 goes to index 14; the array must have a slot for it by now.
        records.times[level - 1] = ui.Label(panel, "best time" + level, "", 15, Anchor.TopLeft, at + new Vector2(0, TileHeight + 2), new Vector2(TileWidth, RecordHeight),
            TextAlign.Center, bold: true, order: OverlayOrder);

        // Spans 110 to 142 across the 150-wide tile, 8 units in from its top and right edges. It
        // starts hidden and is handed to the controller.
        var star = ui.Image(panel, "star" + level, ImageShape.Star, UIPalette.Gold, Anchor.TopLeft, at + new Vector2(TileWidth - 40, 8), new Vector2(32, 32), OverlayOrder + 1);
        star.SceneObject.SetActive(false);
        SetStar(menu, level, star.SceneObject);

        // Level 1 has no padlock, so padlock numbers run one behind levels: padlock 1 covers level
        // 2 and padlock 14 covers level 15. The cover, lock and number share one parent, so hiding
        // that object uncovers the tile.
        if (level == 1)
            return;
        // A locked tile is covered whole: a dark face, the padlock, and the level's number small beneath it.
        var padlock = ui.Scene.CreateObject("padlock" + (level - 1), panel.Transform);
        var shut = boss ? UIPalette.Boss : face;
        // Keeps 30 percent of the tile's colour and adds a little, slightly more in blue. A
        // channel at 1 becomes 0.32, or 0.34 for blue, and a channel at 0 still does not go fully
        // black.
        var cover = ui.Panel(padlock, "cover", new Color(shut.R * 0.3f + 0.02f, shut.G * 0.3f + 0.02f, shut.B * 0.3f + 0.04f), Anchor.TopLeft, at, size, 16f, OverlayOrder);
        cover.BorderColor = new Color(shut.R, shut.G, shut.B, 0.5f);
        cover.BorderWidth = 1.5f;
        // Centred across the tile: (150 - 40) / 2 = 55 on both sides. One order above the cover,
        // so the cover does not hide it.
        ui.Image(padlock, "lock", ImageShape.Padlock, UIPalette.Lock, Anchor.TopLeft, at + new Vector2((TileWidth - 40) / 2, 8), new Vector2(40, 40), OverlayOrder + 1);
        ui.Label(padlock, "locked number", tile.Label, 18, Anchor.TopLeft, at + new Vector2(0, 54), new Vector2(TileWidth, 22), TextAlign.Center, bold: true,
            order: OverlayOrder + 1).Color = UIPalette.Muted;
        SetPadlock(menu, level - 1, padlock);
    }

    // The shop: the stand seen through the preview window with the chosen hull's name, and the card with the ten hull
    // buttons (price tag, or "OWNED" or "SELECTED") and the five colours. Returns the preview window.
    private static Panel BuildShopPanel(ScreenBuilder ui, Mainmenu menu)
    {
        // Builds the shop around one ShopDisplay, whose labels, cards, swatches and rings are
        // filled in as they are made. The returned window is also what MenuCamera measures to
        // place the hull.
        var panel = ui.Scene.CreateObject(ShopPanel);
        menu.shoppanel = panel;
        ui.Label(panel, "heading", "SHOP", 44, Anchor.TopLeft, new Vector2(RowLeft, 78), new Vector2(600, 0), bold: true);
        ui.Label(panel, "subheading", "HULLS AND COLOURS", 20, Anchor.TopLeft, new Vector2(RowLeft + 2, 132), new Vector2(600, 0), bold: true).Color = UIPalette.Accent;
        var display = panel.AddComponent<ShopDisplay>();
        display.menu = menu;

        // The window is dimmed all round the preview window, so the stand seen through it stands out. The four sheets
        // reach a whole reference screen past each edge, to cover a window of any shape and a layout below a banner.
        var window = new Vector2(RowLeft, ShopTop);
        // The dim sheets, the preview panel and the camera's framing all depend on this rectangle;
        // changing its size here moves them together.
        var size = new Vector2(PreviewWidth, ShopHeight);
        const float w = UILayout.ReferenceWidth, h = UILayout.ReferenceHeight;
        // The four sheets meet at the window's edges without overlapping, so no area is shaded
        // twice. This one covers everything down to the window's top at 160, the next starts at
        // its bottom, 560, and the side sheets fill the band between.
        ui.Panel(panel, "dim above", UIPalette.Shade, Anchor.TopLeft, new Vector2(-w, -h), new Vector2(3f * w, h + window.Y), order: BackdropOrder);
        ui.Panel(panel, "dim below", UIPalette.Shade, Anchor.TopLeft, new Vector2(-w, window.Y + size.Y), new Vector2(3f * w, 2f * h), order: BackdropOrder);
        ui.Panel(panel, "dim left", UIPalette.Shade, Anchor.TopLeft, new Vector2(-w, window.Y), new Vector2(w + window.X, size.Y), order: BackdropOrder);
        ui.Panel(panel, "dim right", UIPalette.Shade, Anchor.TopLeft, new Vector2(window.X + size.X, window.Y), new Vector2(2f * w, size.Y), order: BackdropOrder);
        var preview = ui.Panel(panel, "preview", UIPalette.Window, Anchor.TopLeft, window, size, 18f);
        preview.BorderColor = UIPalette.Accent with { A = 0.5f };
        preview.BorderWidth = 2f;
        display.hullName = ui.Label(panel, "hull name", "", 34, Anchor.TopLeft, new Vector2(RowLeft + 24, ShopTop + 16), new Vector2(PreviewWidth - 48, 40), bold: true);
        display.hullNumber = ui.Label(panel, "hull number", "", 16, Anchor.TopLeft, new Vector2(RowLeft + 26, ShopTop + 56), new Vector2(PreviewWidth - 48, 22), bold: true);
        display.hullNumber.Color = UIPalette.Muted;

        var card = ui.Panel(panel, "shelf", UIPalette.Glass, Anchor.TopLeft, new Vector2(CardLeft, ShopTop), new Vector2(CardWidth, ShopHeight), 18f);
        card.BorderColor = UIPalette.Accent with { A = 0.5f };
        card.BorderWidth = 2f;
        ui.Label(panel, "hulls", "HULLS", 18, Anchor.TopLeft, new Vector2(HullLeft, ShopTop + 12), new Vector2(200, 24), bold: true).Color = UIPalette.Muted;
        // Hulls are numbered from 1, so hull n is card n - 1. ShipButton knows ten hulls and
        // throws for an eleventh, so a larger HullModels.Count would stop the scene from being
        // built.
        display.cards = [.. Enumerable.Range(1, HullModels.Count).Select(n => BuildHullCard(ui, panel, menu, n))];
        ui.Label(panel, "colours", "COLOUR", 18, Anchor.TopLeft, new Vector2(HullLeft, SwatchTop - 30), new Vector2(200, 24), bold: true).Color = UIPalette.Muted;
        // Swatches count from 0 for the paint and the click, but their object names count from 1.
        // A corner radius of half the size makes them round.
        display.swatches = [.. Enumerable.Range(0, HullPaints.Count).Select(i =>
            ui.Button(panel, "skin" + (i + 1), "", 1, HullPaints.Of(i), Anchor.TopLeft, new Vector2(HullLeft + i * SwatchPitch, SwatchTop),
                new Vector2(SwatchSize, SwatchSize), SkinButton(menu, i), corner: SwatchSize / 2f))];
        // One ring serves all hull cards and one all swatches. The radii are the button's corner
        // plus a gap, 4 for cards and 28 + 5 = 33 for swatches, so a ring drawn that far outside
        // follows the corner evenly.
        display.hullRing = Ring(ui, panel, "hull ring", ScreenBuilder.ButtonCorner + 4f);
        display.swatchRing = Ring(ui, panel, "colour ring", SwatchSize / 2f + 5f);

        // Under the coins, the price of a purchase floats away as it is paid.
        display.spent = ui.Label(panel, "spent", "", 24, Anchor.TopRight, new Vector2(-472, 80), new Vector2(196, 28), bold: true, order: OverlayOrder);
        display.spent.Color = UIPalette.Gold;
        // Hidden until a purchase. It shares its left edge and width with the coins total, and
        // starts at 80, just under the coins pill's bottom at 76.
        display.spent.SceneObject.SetActive(false);

        BackButton(ui, panel, menu);
        // MenuCamera reads this panel's active state, so hiding it here makes the camera begin at
        // its front view.
        panel.SetActive(false);
        return preview;
    }

    /// <summary>
    /// Makes one hull's button with its number, name and state, plus a price tag for hulls that
    /// cost coins, and returns the parts the shop display needs.
    /// </summary>
    private static ShopCard BuildHullCard(ScreenBuilder ui, SceneObject panel, Mainmenu menu, int n)
    {
        // Counts from 0 to fill rows of five. Hull 7 gives 6 % 5 = 1 and 6 / 5 = 1, so it stands
        // in the second column of the second row, at 780 by 312.
        var at = new Vector2(HullLeft + (n - 1) % 5 * HullPitchX, HullTop + (n - 1) / 5 * HullPitchY);
        var button = ui.Button(panel, "ship" + n, "", 1, UIPalette.Quiet, Anchor.TopLeft, at, HullSize, ShipButton(menu, n));
        ui.Label(panel, "hull", n.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, Anchor.TopLeft, at + new Vector2(0, 8), new Vector2(HullSize.X, 32),
            TextAlign.Center, bold: true, order: OverlayOrder);
        ui.Label(panel, "name", HullModels.Name(n).ToUpperInvariant(), 13, Anchor.TopLeft, at + new Vector2(0, 42), new Vector2(HullSize.X, 18),
            TextAlign.Center, bold: true, order: OverlayOrder).Color = UIPalette.Muted;
        // Lies at nearly the same height as the price tag, so the two are meant to be shown one at
        // a time.
        var state = ui.Label(panel, "state", "", 13, Anchor.TopLeft, at + new Vector2(0, 70), new Vector2(HullSize.X, 20), TextAlign.Center, bold: true, order: OverlayOrder);
        // Hull 1 has no price tag, so its card carries a null price label and whoever reads the
        // card must allow for that. Tags are numbered one behind hulls: amount 1 belongs to hull 2
        // and amount 9 to hull 10.
        if (n == 1)
            return new ShopCard(button, state, null);

        // The price tag: a coin and the price, which the menu controller hides once the hull is owned.
        var tag = ui.Scene.CreateObject("amount" + (n - 1), panel.Transform);
        string price = Mainmenu.PriceOf(n).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Centres coin and price as one group, counting 22 for the coin with its gap and 9 per
        // digit. A three-digit price takes 22 + 27 = 49, so it starts (88 - 49) / 2 = 19.5 in from
        // the button's left edge. The label is 8 wider than this estimate to give the digits some
        // slack.
        float left = at.X + (HullSize.X - 22f - 9f * price.Length) / 2f;
        ui.Image(tag, "coin", ImageShape.Circle, UIPalette.Gold, Anchor.TopLeft, new Vector2(left, at.Y + 71), new Vector2(18, 18), OverlayOrder).Layers = GameShapes.Coin;
        var label = ui.Label(tag, "price", price, 17, Anchor.TopLeft, new Vector2(left + 22, at.Y + 68), new Vector2(9f * price.Length + 8f, 24), bold: true, order: OverlayOrder);
        label.Color = UIPalette.Gold;
        SetAmount(menu, n - 1, tag);
        return new ShopCard(button, state, label);
    }

    /// <summary>
    /// A clear face leaves just the border visible, so the button beneath shows through. It is made
    /// with no position or size and goes to the shop display, and its order puts it above the
    /// cards' labels.
    /// </summary>
    private static Panel Ring(ScreenBuilder ui, SceneObject panel, string name, float corner)
    {
        var ring = ui.Panel(panel, name, Color.Clear, Anchor.TopLeft, Vector2.Zero, Vector2.Zero, corner, OverlayOrder + 2);
        ring.BorderColor = UIPalette.Accent;
        ring.BorderWidth = 3f;
        return ring;
    }

    // Back, and Escape (or a gamepad's B), return to the start panel.
    private static void BackButton(ScreenBuilder ui, SceneObject panel, Mainmenu menu) =>
        ui.Button(panel, "back", "BACK", 26, UIPalette.Quiet, Anchor.BottomLeft, new Vector2(RowLeft, -96), new Vector2(200, 60), menu.back).Hotkey = ControlNames.Back;

    /// <summary>
    /// Creates the message bar hidden and gives the controller both the panel and the label to
    /// write into. The offset of -480 is half the width of 960, which centres it, and its bottom at
    /// -102 stays 6 units above the BACK button's top at -96.
    /// </summary>
    private static void BuildHelpPanel(ScreenBuilder ui, Mainmenu menu)
    {
        var panel = ui.Scene.CreateObject("helppanel");
        menu.helppanel = panel;
        var box = ui.Panel(panel, "box", UIPalette.HelpFace, Anchor.Bottom, new Vector2(-480, -166), new Vector2(960, 64), 16f, MessageOrder);
        box.BorderColor = UIPalette.Action;
        box.BorderWidth = 2f;
        menu.helppaneltext = ui.Label(panel, "helppaneltext", "", 23, Anchor.Bottom, new Vector2(-480, -166), new Vector2(960, 64), TextAlign.Center, bold: true,
            order: MessageOrder + 1);
        panel.SetActive(false);
    }

    private static void BuildRewardMessage(ScreenBuilder ui, Mainmenu menu)
    {
        var message = ui.Scene.CreateObject("didntrewardtext");
        menu.didntrewardtext = message;
        // Beside the title and the level panel's heading, under the totals, clear of the tiles and of the help panel.
        var at = new Vector2(520, 86);
        // Reaches from 520 to 1180, in line with the rows' right edge, and from 86 to 136: below
        // the total pills, which end at 76, and just above the first row at 138.
        var size = new Vector2(660, 50);
        var box = ui.Panel(message, "box", UIPalette.RewardFace, Anchor.TopLeft, at, size, 14f, MessageOrder);
        box.BorderColor = UIPalette.RewardEdge;
        box.BorderWidth = 2f;
        ui.Label(message, "text", "No reward this time: no video was watched to its end.", 20, Anchor.TopLeft,
            at, size, TextAlign.Center, bold: true, order: MessageOrder + 1);
        message.SetActive(false);
    }

    /// <summary>
    /// Turns a level number into the controller's method for it, since the controller has one
    /// parameterless method per level. The lookup happens while the scene is built, so a level
    /// count above 15 fails there and not at a click.
    /// </summary>
    private static Action LevelButton(Mainmenu menu, int level) => level switch
    {
        1 => menu.level1,
        2 => menu.level2,
        3 => menu.level3,
        4 => menu.level4,
        5 => menu.level5,
        6 => menu.level6,
        7 => menu.level7,
        8 => menu.level8,
        9 => menu.level9,
        10 => menu.level10,
        11 => menu.level11,
        12 => menu.level12,
        13 => menu.level13,
        14 => menu.level14,
        15 => menu.level15,
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "Levels run from 1 to 15."),
    };

    /// <summary>
    /// The same lookup for hulls, counted from 1 as in BuildHullCard.
    /// </summary>
    private static Action ShipButton(Mainmenu menu, int n) => n switch
    {
        1 => menu.ship1,
        2 => menu.ship2,
        3 => menu.ship3,
        4 => menu.ship4,
        5 => menu.ship5,
        6 => menu.ship6,
        7 => menu.ship7,
        8 => menu.ship8,
        9 => menu.ship9,
        10 => menu.ship10,
        _ => throw new ArgumentOutOfRangeException(nameof(n), n, "Hulls are numbered 1 to 10."),
    };

    /// <summary>
    /// Takes the swatch's index from 0, while the controller's methods count from 1: index 4 gives
    /// skin5.
    /// </summary>
    private static Action SkinButton(Mainmenu menu, int colour) => colour switch
    {
        0 => menu.skin1,
        1 => menu.skin2,
        2 => menu.skin3,
        3 => menu.skin4,
        4 => menu.skin5,
        _ => throw new ArgumentOutOfRangeException(nameof(colour), colour, "Colours are numbered 0 to 4."),
    };

    /// <summary>
    /// Stores a price tag in the controller's field for it. Here k is the hull's number less one,
    /// from 1 to 9, and another value stores nothing.
    /// </summary>
    private static void SetAmount(Mainmenu menu, int k, SceneObject tag)
    {
        switch (k)
        {
            case 1: menu.amount1 = tag; break;
            case 2: menu.amount2 = tag; break;
            case 3: menu.amount3 = tag; break;
            case 4: menu.amount4 = tag; break;
            case 5: menu.amount5 = tag; break;
            case 6: menu.amount6 = tag; break;
            case 7: menu.amount7 = tag; break;
            case 8: menu.amount8 = tag; break;
            case 9: menu.amount9 = tag; break;
        }
    }

    /// <summary>
    /// Stores a level's star under the level's own number, 1 to 15, without the shift that padlocks
    /// and price tags have.
    /// </summary>
    private static void SetStar(Mainmenu menu, int level, SceneObject star)
    {
        switch (level)
        {
            case 1: menu.star1 = star; break;
            case 2: menu.star2 = star; break;
            case 3: menu.star3 = star; break;
            case 4: menu.star4 = star; break;
            case 5: menu.star5 = star; break;
            case 6: menu.star6 = star; break;
            case 7: menu.star7 = star; break;
            case 8: menu.star8 = star; break;
            case 9: menu.star9 = star; break;
            case 10: menu.star10 = star; break;
            case 11: menu.star11 = star; break;
            case 12: menu.star12 = star; break;
            case 13: menu.star13 = star; break;
            case 14: menu.star14 = star; break;
            case 15: menu.star15 = star; break;
        }
    }

    /// <summary>
    /// Here k is the level's number less one, so the value 1 holds level 2's padlock. Values
    /// outside 1 to 14 store nothing.
    /// </summary>
    private static void SetPadlock(Mainmenu menu, int k, SceneObject padlock)
    {
        switch (k)
        {
            case 1: menu.padlock1 = padlock; break;
            case 2: menu.padlock2 = padlock; break;
            case 3: menu.padlock3 = padlock; break;
            case 4: menu.padlock4 = padlock; break;
            case 5: menu.padlock5 = padlock; break;
            case 6: menu.padlock6 = padlock; break;
            case 7: menu.padlock7 = padlock; break;
            case 8: menu.padlock8 = padlock; break;
            case 9: menu.padlock9 = padlock; break;
            case 10: menu.padlock10 = padlock; break;
            case 11: menu.padlock11 = padlock; break;
            case 12: menu.padlock12 = padlock; break;
            case 13: menu.padlock13 = padlock; break;
            case 14: menu.padlock14 = padlock; break;
        }
    }

    private static void Pill(ScreenBuilder ui, SceneObject parent, string name, Vector2 at, float width)
    {
        // A corner radius of 28 is half the height of 56, which rounds the ends fully; change the
        // two together.
        var pill = ui.Panel(parent, name, UIPalette.Glass, Anchor.TopRight, at, new Vector2(width, 56), 28f);
        pill.BorderWidth = 1.5f;
    }
}
