using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.race;
using Hoverline.Game.racer;
using Hoverline.Game.ui;

namespace Hoverline.Game.hud;

/// <summary>
/// What the race display reads out beside the lap counter and the position label: the times under the lap counter,
/// the gaps under the position label, the minimap below them, the speedometer in the bottom right corner (under the
/// times when the on-screen controls take that corner) and the wrong-way warning across the middle. Built with the
/// display, then connected to the racers.
/// </summary>
internal sealed class RaceReadouts
{
    private const int HudOrder = 5;
    private const int WarningOrder = 12;

    private static readonly Vector2 MapAt = new(-244, 128);
    private static readonly Vector2 MapSize = new(220, 220);

    private readonly ScreenBuilder ui;
    private readonly SceneObject map;

    private RaceReadouts(ScreenBuilder ui, SceneObject hud, bool onScreen)
    {
        this.ui = ui;
        var scene = ui.Scene;
        Timing = BuildTiming(ui, scene.CreateObject("timing", hud.Transform));
        Speed = BuildSpeedometer(ui, scene.CreateObject("speedometer", hud.Transform), onScreen);
        WrongWay = BuildWrongWay(ui, scene.CreateObject("wrongway", hud.Transform));
        map = scene.CreateObject("minimap", hud.Transform);
        Map = BuildMinimap(ui, map);
    }

    /// <summary>The times and gaps.</summary>
    public TimingDisplay Timing { get; }

    /// <summary>The speedometer.</summary>
    public Speedometer Speed { get; }

    /// <summary>The wrong-way warning.</summary>
    public WrongWayWarning WrongWay { get; }

    /// <summary>The minimap.</summary>
    public Minimap Map { get; }

    /// <summary>Builds the readouts under <paramref name="hud"/>, around the on-screen controls when there are any (<paramref name="onScreen"/>).</summary>
    public static RaceReadouts Build(ScreenBuilder ui, SceneObject hud, bool onScreen) => new(ui, hud, onScreen);

    /// <summary>
    /// Points the readouts at the player's racer and the whole <paramref name="field"/> (the player's racer first), as
    /// <paramref name="settings"/> choose: the speed unit and whether the minimap shows.
    /// </summary>
    public void Connect(SceneObject player, IReadOnlyList<SceneObject> field, GameSettings settings)
    {
        Timing.Watch(player, field);
        var body = player.GetComponent<Rigidbody>()!;
        Speed.body = body;
        Apply(settings);
        WrongWay.record = player.GetComponent<PlayerInput>()!;
        WrongWay.driver = player.GetComponent<AI>()!;
        WrongWay.body = body;

        // Computer racers first, so the player's dot and ring draw over theirs.
        for (int i = field.Count - 1; i >= 0; i--)
        {
            var record = field[i].GetComponent<PlayerInput>()!;
            bool mine = field[i] == player;
            float size = mine ? 16f : 12f;
            var dot = ui.Image(map, "dot " + field[i].Name, ImageShape.Circle, Color.White, Anchor.TopRight, MapAt, new Vector2(size), HudOrder + (mine ? 4 : 3));
            Map.Add(record, dot);
        }
    }

    /// <summary>Shows the speed in the unit <paramref name="settings"/> choose, and the minimap when they want it.</summary>
    public void Apply(GameSettings settings)
    {
        Speed.Use(settings.SpeedUnit);
        map.SetActive(settings.Minimap);
    }

    /// <summary>Marks <paramref name="ghost"/> on the minimap with a ring in its tint, under the racers' dots.</summary>
    public void ShowGhost(GhostCraft ghost)
    {
        var ring = ui.Image(map, "ghost ring", ImageShape.Ring, GhostCraft.Tint with { A = 0.95f }, Anchor.TopRight, MapAt, new Vector2(18), HudOrder + 2);
        Map.ghost = ghost;
        Map.ghostMark = ring;
    }

    private static TimingDisplay BuildTiming(ScreenBuilder ui, SceneObject timing)
    {
        var display = timing.AddComponent<TimingDisplay>();
        var board = ui.Panel(timing, "board", UIPalette.Glass, Anchor.TopLeft, new Vector2(20, 66), new Vector2(232, 132), 14f, HudOrder);
        board.BorderWidth = 1f;
        display.race = Row(ui, timing, "race time", "TIME", 0);
        display.lap = Row(ui, timing, "lap time", "LAP", 1);
        display.last = Row(ui, timing, "last lap", "LAST", 2);
        display.best = Row(ui, timing, "best lap", "BEST", 3);
        display.best.Color = UIPalette.Gold;

        var gaps = ui.Scene.CreateObject("gaps", timing.Transform);
        display.gaps = gaps;
        (display.aheadRow, display.ahead, display.aheadMark) = Gap(ui, gaps, "ahead", 0, pointsUp: true);
        (display.behindRow, display.behind, display.behindMark) = Gap(ui, gaps, "behind", 1, pointsUp: false);
        gaps.SetActive(false);
        return display;
    }

    private static TimeReadout Row(ScreenBuilder ui, SceneObject parent, string name, string caption, int row)
    {
        float y = 82 + row * 30;
        ui.Label(parent, name + " caption", caption, 17f, Anchor.TopLeft, new Vector2(34, y - 12), new Vector2(70, 24), bold: true, order: HudOrder + 1).Color = UIPalette.Muted;
        return new TimeReadout(ui, parent, name, 24f, Anchor.TopLeft, new Vector2(196, y), HudOrder + 1);
    }

    // Under the position label: a triangle in the other racer's colour, up for the one ahead, down for the one behind.
    private static (SceneObject, TimeReadout, Image) Gap(ScreenBuilder ui, SceneObject gaps, string name, int row, bool pointsUp)
    {
        float y = 80 + row * 28;
        var parent = ui.Scene.CreateObject(name, gaps.Transform);
        var mark = ui.Image(parent, name + " mark", ImageShape.Triangle, Color.White, Anchor.TopRight, new Vector2(-236, y - 8), new Vector2(18, 16), HudOrder + 1);
        mark.Rotation = pointsUp ? 0f : 180f;
        var readout = new TimeReadout(ui, parent, name, 22f, Anchor.TopRight, new Vector2(-150, y), HudOrder + 1);
        ui.Label(parent, name + " unit", "s", 16f, Anchor.TopRight, new Vector2(-116, y - 10), new Vector2(16, 22), bold: true, order: HudOrder + 1).Color = UIPalette.Muted;
        return (parent, readout, mark);
    }

    private static Speedometer BuildSpeedometer(ScreenBuilder ui, SceneObject parent, bool onScreen)
    {
        var speed = parent.AddComponent<Speedometer>();
        var (anchor, at, align) = onScreen ? (Anchor.TopLeft, new Vector2(30, 204), TextAlign.Left) : (Anchor.BottomRight, new Vector2(-256, -122), TextAlign.Right);
        speed.reading = ui.Label(parent, "speed", "0", 56f, anchor, at, new Vector2(226, 62), align, bold: true, order: HudOrder);
        speed.unit = ui.Label(parent, "speed unit", "km/h", 18f, anchor, at + new Vector2(0, 60), new Vector2(226, 22), align, bold: true, order: HudOrder);
        speed.unit.Color = UIPalette.Muted;
        return speed;
    }

    private static WrongWayWarning BuildWrongWay(ScreenBuilder ui, SceneObject parent)
    {
        var warning = parent.AddComponent<WrongWayWarning>();
        var sign = ui.Scene.CreateObject("sign", parent.Transform);
        var face = ui.Panel(sign, "face", UIPalette.Warning, Anchor.Center, new Vector2(-210, -118), new Vector2(420, 76), 18f, WarningOrder);
        face.BorderColor = UIPalette.Ink;
        face.BorderWidth = 3f;
        ui.Label(sign, "text", "WRONG WAY", 48f, Anchor.Center, new Vector2(-210, -118), new Vector2(420, 76), TextAlign.Center, bold: true, order: WarningOrder + 1);
        sign.SetActive(false);
        warning.warning = sign;
        return warning;
    }

    private static Minimap BuildMinimap(ScreenBuilder ui, SceneObject map)
    {
        var minimap = map.AddComponent<Minimap>();
        minimap.Place(MapAt, MapSize);
        var back = ui.Panel(map, "back", UIPalette.Glass, Anchor.TopRight, MapAt, MapSize, 18f, HudOrder);
        back.BorderWidth = 1f;
        // The points come with the circuit, in the first frame.
        minimap.lineShade = ui.Line(map, "line shade", [], UIPalette.Shadow, 9f, Anchor.TopRight, MapAt, MapSize, closed: true, order: HudOrder + 1);
        minimap.line = ui.Line(map, "line", [], UIPalette.Muted, 4f, Anchor.TopRight, MapAt, MapSize, closed: true, order: HudOrder + 1);
        minimap.finish = ui.Image(map, "finish", ImageShape.Rectangle, UIPalette.Ink, Anchor.TopRight, MapAt, new Vector2(14, 4), HudOrder + 2);
        var ring = ui.Image(map, "player ring", ImageShape.Ring, UIPalette.Ink, Anchor.TopRight, MapAt, new Vector2(26), HudOrder + 5);
        minimap.playerRing = ring;
        return minimap;
    }
}
