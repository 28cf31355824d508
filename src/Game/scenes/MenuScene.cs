using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.menu;

namespace Hoverline.Game.scenes;

/// <summary>
/// The menu scene (build index 0): the backdrop, the coins and experience totals, the start panel, the
/// level panel with its fifteen levels, stars and padlocks, the shop panel, the help panel and the
/// rewarded-video message, and the menu controller on the object named "EventSystem". It opens on the start
/// panel; everything the controller shows later starts hidden here.
/// </summary>
public static class MenuScene
{
    private const string StartPanel = "startpanel";
    private const string LevelPanel = "levelpanel";
    private const string ShopPanel = "shoppanel";
    private const int Levels = 15;
    private const int LevelsPerCircuit = 5;

    // Level tiles: five to a row, one row per circuit.
    private const float RowLeft = 100f;
    private const float RowWidth = 1080f;
    private const float RowTop = 138f;
    private const float RowPitch = 138f;
    private const float RowHeight = 122f;
    private const float TileLeft = 330f;
    private const float TileTop = 10f;
    private const float TileWidth = 150f;
    private const float TileHeight = 102f;
    private const float TilePitch = 168f;

    private const int BackdropOrder = 0;
    private const int PanelOrder = 10;
    private const int ControlOrder = 20;
    private const int OverlayOrder = 30;
    private const int MessageOrder = 50;

    private static readonly Color Ink = new(0.93f, 0.95f, 1f);
    private static readonly Color Muted = new(0.62f, 0.68f, 0.82f);
    private static readonly Color Accent = new(0.3f, 0.86f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color PlayColor = new(1f, 0.45f, 0.12f);
    private static readonly Color ShopColor = new(0.16f, 0.46f, 0.9f);
    private static readonly Color QuietColor = new(0.24f, 0.27f, 0.38f);
    private static readonly Color ExitColor = new(0.6f, 0.14f, 0.2f);
    private static readonly Color BossColor = new(0.74f, 0.14f, 0.24f);
    private static readonly Color Glass = new(0.03f, 0.05f, 0.12f, 0.72f);
    private static readonly Color Dim = new(0.01f, 0.02f, 0.06f, 0.5f);

    // Tiles and row borders of the three circuits.
    private static readonly Color[] CircuitColors = [new(0.13f, 0.5f, 0.78f), new(0.16f, 0.56f, 0.34f), new(0.46f, 0.26f, 0.74f)];
    private static readonly Color[] CircuitEdges = [new(0.3f, 0.8f, 1f, 0.7f), new(0.4f, 0.95f, 0.55f, 0.7f), new(0.78f, 0.55f, 1f, 0.7f)];

    /// <summary>The panels <see cref="OpenOnFirstEntry"/> can open: "start", "levels" and "shop".</summary>
    public static readonly string[] PanelNames = ["start", "levels", "shop"];

    /// <summary>
    /// Opens the first menu scene <paramref name="host"/> loads on the named panel instead of the start panel, as
    /// if the player had pressed its button; for looking at a panel straight away (screenshots, layout work).
    /// </summary>
    public static void OpenOnFirstEntry(GameHost host, string panel)
    {
        if (Array.IndexOf(PanelNames, panel) < 0)
            throw new ArgumentException($"The menu has no panel '{panel}'; it has {string.Join(", ", PanelNames)}.", nameof(panel));
        void Open(Scene scene)
        {
            if (scene.BuildIndex != 0)
                return;
            host.SceneLoaded -= Open;
            foreach (var obj in scene.Objects)
            {
                if (obj.Transform.Parent is not null)
                    continue;
                if (obj.Name == StartPanel)
                    obj.SetActive(panel == "start");
                else if (obj.Name == LevelPanel)
                    obj.SetActive(panel == "levels");
                else if (obj.Name == ShopPanel)
                    obj.SetActive(panel == "shop");
            }
        }
        host.SceneLoaded += Open;
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        MenuBackdrop.Build(scene);
        var menu = BuildController(scene);
        BuildTotals(scene, menu);
        BuildStartPanel(scene, menu);
        BuildLevelPanel(scene, menu);
        BuildShopPanel(scene, menu);
        BuildHelpPanel(scene, menu);
        BuildRewardMessage(scene, menu);
        MusicSources.Build(scene);
    }

    private static Mainmenu BuildController(Scene scene)
    {
        var eventSystem = scene.CreateObject(ObjectNames.EventSystem);
        eventSystem.AddComponent<AudioSource>().PlayOnEnable = false;
        var menu = eventSystem.AddComponent<Mainmenu>();
        menu.click = MenuSounds.Click();
        menu.nonclick = MenuSounds.Refusal();
        menu.rewardsound = MenuSounds.Reward();
        return menu;
    }

    private static void BuildTotals(Scene scene, Mainmenu menu)
    {
        var totals = scene.CreateObject("totals");
        Pill(scene, totals, "coins pill", new Vector2(-530, 20), 250);
        Icon(scene, totals, "coin", ImageShape.Coin, Gold, Anchor.TopRight, new Vector2(-518, 30), 36);
        menu.coinstext = Label(scene, totals, "coins", "Coins: 0", 26, Anchor.TopRight, new Vector2(-472, 20), new Vector2(196, 56), bold: true);
        Pill(scene, totals, "xp pill", new Vector2(-262, 20), 238);
        Icon(scene, totals, "xp badge", ImageShape.Diamond, Accent, Anchor.TopRight, new Vector2(-250, 30), 36);
        menu.xptext = Label(scene, totals, "xp", "Xp: 0", 26, Anchor.TopRight, new Vector2(-204, 20), new Vector2(172, 56), bold: true);
    }

    private static void BuildStartPanel(Scene scene, Mainmenu menu)
    {
        var panel = scene.CreateObject(StartPanel);
        menu.startpanel = panel;
        Label(scene, panel, "title", "HOVERLINE", 84, Anchor.TopLeft, new Vector2(66, 118), new Vector2(560, 0), bold: true);
        var bar = Icon(scene, panel, "title bar", ImageShape.Rectangle, PlayColor, Anchor.TopLeft, new Vector2(72, 222), 0);
        bar.Size = new Vector2(120, 6);
        var underline = Icon(scene, panel, "title line", ImageShape.Rectangle, Accent, Anchor.TopLeft, new Vector2(198, 222), 0);
        underline.Size = new Vector2(262, 6);
        Label(scene, panel, "tagline", "HOVER-CRAFT  RACING", 22, Anchor.TopLeft, new Vector2(74, 240), new Vector2(460, 0), bold: true).Color = Accent;

        AddButton(scene, panel, "play", "PLAY", 42, PlayColor, new Vector2(72, 300), new Vector2(400, 92), menu.play).CornerRadius = 20;
        AddButton(scene, panel, "shop", "SHOP", 28, ShopColor, new Vector2(72, 414), new Vector2(400, 66), menu.shop);
        AddButton(scene, panel, "multiplayer", "MULTIPLAYER", 28, QuietColor, new Vector2(72, 496), new Vector2(400, 66), menu.multiplayer);
        AddButton(scene, panel, "exit", "EXIT", 26, ExitColor, new Vector2(72, 600), new Vector2(190, 58), menu.exit);
    }

    private static void BuildLevelPanel(Scene scene, Mainmenu menu)
    {
        var panel = scene.CreateObject(LevelPanel);
        menu.levelpanel = panel;
        AddPanel(scene, panel, "dim", Anchor.TopLeft, Vector2.Zero, new Vector2(1280, 720), Dim, 0f).Order = BackdropOrder;
        Label(scene, panel, "heading", "SELECT LEVEL", 44, Anchor.TopLeft, new Vector2(RowLeft, 78), new Vector2(600, 0), bold: true);

        for (int circuit = 0; circuit < Levels / LevelsPerCircuit; circuit++)
        {
            float top = RowTop + circuit * RowPitch;
            var row = AddPanel(scene, panel, "circuit " + (circuit + 1), Anchor.TopLeft, new Vector2(RowLeft, top), new Vector2(RowWidth, RowHeight), Glass, 18f);
            row.BorderColor = CircuitEdges[circuit];
            row.BorderWidth = 2f;
            int first = circuit * LevelsPerCircuit + 1;
            Label(scene, panel, "circuit name", "CIRCUIT " + (circuit + 1), 30, Anchor.TopLeft, new Vector2(RowLeft + 28, top + 26), new Vector2(200, 0), bold: true);
            Label(scene, panel, "circuit levels", $"LEVELS {first}-{first + LevelsPerCircuit - 1}", 18, Anchor.TopLeft, new Vector2(RowLeft + 30, top + 68), new Vector2(200, 0)).Color = Muted;
            for (int i = 0; i < LevelsPerCircuit; i++)
                BuildLevelTile(scene, panel, menu, first + i, new Vector2(TileLeft + i * TilePitch, top + TileTop), CircuitColors[circuit]);
        }

        AddButton(scene, panel, "back", "BACK", 26, QuietColor, Anchor.BottomLeft, new Vector2(RowLeft, -96), new Vector2(200, 60), menu.back);
        var unlock = AddButton(scene, panel, "unlockbut", "UNLOCK THE NEXT LEVEL", 24, new Color(0.52f, 0.26f, 0.86f), Anchor.BottomRight,
            new Vector2(-RowLeft - 420, -96), new Vector2(420, 60), null);
        menu.unlockbut = unlock.SceneObject;
        menu.unlockbut.SetActive(false);
        panel.SetActive(false);
    }

    private static void BuildLevelTile(Scene scene, SceneObject panel, Mainmenu menu, int level, Vector2 at, Color face)
    {
        bool boss = Mainmenu.GamemodeOf(level) == 1;
        var size = new Vector2(TileWidth, TileHeight);
        var tile = AddButton(scene, panel, "level" + level, level.ToString(System.Globalization.CultureInfo.InvariantCulture), 46,
            boss ? BossColor : face, at, size, LevelButton(menu, level));
        tile.CornerRadius = 16;
        if (boss)
        {
            Icon(scene, panel, "boss coin", ImageShape.Coin, Gold, Anchor.TopLeft, at + new Vector2(34, 73), 22).Order = OverlayOrder;
            Label(scene, panel, "boss price", "BOSS " + Mainmenu.CoinsNeededFor(level).ToString(System.Globalization.CultureInfo.InvariantCulture), 17,
                Anchor.TopLeft, at + new Vector2(60, 73), new Vector2(90, 22), bold: true).Order = OverlayOrder;
        }

        var star = Icon(scene, panel, "star" + level, ImageShape.Star, Gold, Anchor.TopLeft, at + new Vector2(TileWidth - 40, 8), 32);
        star.Order = OverlayOrder + 1;
        star.SceneObject.SetActive(false);
        SetStar(menu, level, star.SceneObject);

        if (level == 1)
            return;
        // A locked tile is covered whole: a dark face, the padlock, and the level's number small beneath it.
        var padlock = scene.CreateObject("padlock" + (level - 1), panel.Transform);
        var shut = boss ? BossColor : face;
        var cover = AddPanel(scene, padlock, "cover", Anchor.TopLeft, at, size, new Color(shut.R * 0.3f + 0.02f, shut.G * 0.3f + 0.02f, shut.B * 0.3f + 0.04f), 16f);
        cover.BorderColor = new Color(shut.R, shut.G, shut.B, 0.5f);
        cover.BorderWidth = 1.5f;
        cover.Order = OverlayOrder;
        Icon(scene, padlock, "lock", ImageShape.Padlock, new Color(0.8f, 0.84f, 0.94f), Anchor.TopLeft, at + new Vector2((TileWidth - 44) / 2, 14), 44).Order = OverlayOrder + 1;
        var number = Label(scene, padlock, "locked number", tile.Label, 18, Anchor.TopLeft, at + new Vector2(0, 66), new Vector2(TileWidth, 22), bold: true);
        number.Align = TextAlign.Center;
        number.Color = new Color(0.6f, 0.65f, 0.8f);
        number.Order = OverlayOrder + 1;
        SetPadlock(menu, level - 1, padlock);
    }

    private static void BuildShopPanel(Scene scene, Mainmenu menu)
    {
        var panel = scene.CreateObject(ShopPanel);
        menu.shoppanel = panel;
        AddPanel(scene, panel, "dim", Anchor.TopLeft, Vector2.Zero, new Vector2(1280, 720), Dim, 0f).Order = BackdropOrder;
        Label(scene, panel, "heading", "SHOP", 44, Anchor.TopLeft, new Vector2(RowLeft, 78), new Vector2(600, 0), bold: true);
        Label(scene, panel, "subheading", "HULLS AND COLOURS", 20, Anchor.TopLeft, new Vector2(RowLeft + 2, 132), new Vector2(600, 0), bold: true).Color = Accent;
        var shelf = AddPanel(scene, panel, "shelf", Anchor.TopLeft, new Vector2(RowLeft, RowTop + 20), new Vector2(RowWidth, 3 * RowPitch - 40), Glass, 18f);
        shelf.BorderColor = new Color(0.3f, 0.8f, 1f, 0.5f);
        shelf.BorderWidth = 2f;
        AddButton(scene, panel, "back", "BACK", 26, QuietColor, Anchor.BottomLeft, new Vector2(RowLeft, -96), new Vector2(200, 60), menu.back);
        panel.SetActive(false);
    }

    private static void BuildHelpPanel(Scene scene, Mainmenu menu)
    {
        var panel = scene.CreateObject("helppanel");
        menu.helppanel = panel;
        var box = AddPanel(scene, panel, "box", Anchor.Bottom, new Vector2(-480, -166), new Vector2(960, 64), new Color(0.16f, 0.06f, 0.05f), 16f);
        box.BorderColor = PlayColor;
        box.BorderWidth = 2f;
        box.Order = MessageOrder;
        var text = Label(scene, panel, "helppaneltext", "", 23, Anchor.Bottom, new Vector2(-480, -166), new Vector2(960, 64), bold: true);
        text.Align = TextAlign.Center;
        text.Order = MessageOrder + 1;
        menu.helppaneltext = text;
        panel.SetActive(false);
    }

    private static void BuildRewardMessage(Scene scene, Mainmenu menu)
    {
        var message = scene.CreateObject("didntrewardtext");
        menu.didntrewardtext = message;
        // Beside the heading, clear of the tiles and of the help panel below them.
        var box = AddPanel(scene, message, "box", Anchor.TopLeft, new Vector2(440, 76), new Vector2(740, 50), new Color(0.1f, 0.07f, 0.2f), 14f);
        box.BorderColor = new Color(0.6f, 0.45f, 1f);
        box.BorderWidth = 2f;
        box.Order = MessageOrder;
        var text = Label(scene, message, "text", "No video is ready just now. Please try again in a moment.", 21, Anchor.TopLeft,
            new Vector2(440, 76), new Vector2(740, 50), bold: true);
        text.Align = TextAlign.Center;
        text.Order = MessageOrder + 1;
        message.SetActive(false);
    }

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

    private static void Pill(Scene scene, SceneObject parent, string name, Vector2 at, float width)
    {
        var pill = AddPanel(scene, parent, name, Anchor.TopRight, at, new Vector2(width, 56), Glass, 28f);
        pill.BorderColor = new Color(1f, 1f, 1f, 0.18f);
        pill.BorderWidth = 1.5f;
    }

    private static Panel AddPanel(Scene scene, SceneObject parent, string name, Anchor anchor, Vector2 at, Vector2 size, Color color, float corner)
    {
        var panel = scene.CreateObject(name, parent.Transform).AddComponent<Panel>();
        panel.Anchor = anchor;
        panel.Position = at;
        panel.Size = size;
        panel.Color = color;
        panel.CornerRadius = corner;
        panel.Order = PanelOrder;
        return panel;
    }

    private static Image Icon(Scene scene, SceneObject parent, string name, ImageShape shape, Color color, Anchor anchor, Vector2 at, float size)
    {
        var image = scene.CreateObject(name, parent.Transform).AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.Anchor = anchor;
        image.Position = at;
        image.Size = new Vector2(size, size);
        image.Order = ControlOrder;
        return image;
    }

    private static TextLabel Label(Scene scene, SceneObject parent, string name, string text, float fontSize, Anchor anchor, Vector2 at, Vector2 size, bool bold = false)
    {
        var label = scene.CreateObject(name, parent.Transform).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Anchor = anchor;
        label.Position = at;
        label.Size = size;
        label.Bold = bold;
        label.Shadow = true;
        label.Color = Ink;
        label.Order = ControlOrder;
        return label;
    }

    private static Button AddButton(Scene scene, SceneObject parent, string name, string text, float fontSize, Color color, Vector2 at, Vector2 size, Action? onClick) =>
        AddButton(scene, parent, name, text, fontSize, color, Anchor.TopLeft, at, size, onClick);

    private static Button AddButton(Scene scene, SceneObject parent, string name, string text, float fontSize, Color color, Anchor anchor, Vector2 at, Vector2 size, Action? onClick)
    {
        var button = scene.CreateObject(name, parent.Transform).AddComponent<Button>();
        button.Label = text;
        button.FontSize = fontSize;
        button.Color = color;
        button.Anchor = anchor;
        button.Position = at;
        button.Size = size;
        button.CornerRadius = 14;
        button.OnClick = onClick;
        button.Order = ControlOrder;
        return button;
    }
}
