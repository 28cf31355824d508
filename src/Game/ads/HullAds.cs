/*
 * Draws the adverts for one hull: a strip, a card and a video, each painted through an AdPainter
 * on the given canvas. Card and Video set the hull on a lit panel from Stage and describe it in
 * the column from Showcase; only Video animates it, through a Turntable component. Name, price and
 * paint are all looked up from the hull number, so the callers pass nothing else.
 */
using System.Globalization;
using System.Numerics;
using Hoverline.Engine.Ads;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.UI;
using Hoverline.Game.content;
using Hoverline.Game.menu;
using Hoverline.Game.ui;

namespace Hoverline.Game.ads;

/// <summary>The hulls the shop sells, as adverts: the hull from above in the strip, a showcase card, and a turntable video.</summary>
internal static class HullAds
{
    /// <summary>
    /// Picked by Paint from the hull number; changing the order or count recolours the hulls in the
    /// adverts.
    /// </summary>
    private static readonly Color[] Paints = [UIPalette.Action, UIPalette.Accent, UIPalette.Gold, UIPalette.Reward, UIPalette.CircuitFaces[1], UIPalette.Boss];

    /// <summary>
    /// The hull picture is 72 high and starts at -14, so it reaches above the strip's top edge. The
    /// text boxes end at 745 and the price starts 330 from the right, so they stay apart on a
    /// canvas at least 1075 wide.
    /// </summary>
    public static void Banner(int hull, AdCanvas canvas)
    {
        var p = new AdPainter(canvas);
        // From above, nose to the right.
        p.Hull(hull, Paint(hull), ModelPicture.Look(90f, 90f), new Vector2(4, -14), new Vector2(104, 72));
        p.Label($"{HullModels.Name(hull).ToUpperInvariant()}  ·  HULL {Number(hull)}, NOW IN THE SHOP", 20, new Vector2(124, 1), new Vector2(620, 24), UIPalette.Ink);
        p.Label("Buy it once, race it for good; all five colours are free", 15, new Vector2(125, 24), new Vector2(620, 18), UIPalette.Muted, bold: false);
        p.Price(Mainmenu.PriceOf(hull), new Vector2(canvas.Size.X - 330, 9), 26);
        p.Pill("SHOP", UIPalette.Primary, new Vector2(canvas.Size.X - 150, 5), new Vector2(140, 34), 17);
    }

    public static void Card(int hull, AdCanvas canvas)
    {
        var p = new AdPainter(canvas);
        var stage = new Vector2(600, canvas.Size.Y);
        Stage(p, stage);
        // An inset of 20 on each side, so 40 comes off the stage's size.
        p.Hull(hull, Paint(hull), ModelPicture.Look(145f, 22f), new Vector2(20), stage - new Vector2(40));
        Showcase(p, hull, 650f, canvas.Size.Y);
        p.Pill("OPEN THE SHOP", UIPalette.Primary, new Vector2(650, canvas.Size.Y - 84), new Vector2(300, 64), 24);
    }

    public static void Video(int hull, AdCanvas canvas)
    {
        var p = new AdPainter(canvas);
        var stage = new Vector2(600, canvas.Size.Y);
        Stage(p, stage);
        var model = p.Hull(hull, Paint(hull), ModelPicture.Look(150f, 24f), new Vector2(20), stage - new Vector2(40), order: 3);
        // The component goes on the painter's parent and is handed the model that Hull returned,
        // so the hull must be drawn first.
        p.Parent.AddComponent<Turntable>().model = model;
        Showcase(p, hull, 650f, canvas.Size.Y);
    }

    private static void Stage(AdPainter p, Vector2 size)
    {
        var stage = p.Panel(Vector2.Zero, size, UIPalette.Glass, 22f);
        stage.BorderColor = UIPalette.Accent with { A = 0.5f };
        stage.BorderWidth = 2f;
        // A soft pool of light under the craft.
        p.Image(ImageShape.Circle, UIPalette.Accent with { A = 0.08f }, new Vector2(size.X * 0.12f, size.Y * 0.2f), new Vector2(size.X * 0.76f, size.Y * 0.76f), order: 1);
    }

    /// <summary>
    /// The column starts at left and runs to the canvas's right edge; its rows hang from a top at
    /// 16% of the height, so they move together. The callers pass 650, which leaves 50 beside the
    /// 600-wide stage.
    /// </summary>
    private static void Showcase(AdPainter p, int hull, float left, float height)
    {
        float width = p.Size.X - left;
        float top = height * 0.16f;
        p.Label($"HULL {Number(hull)}  ·  NEW IN THE SHOP", 22, new Vector2(left, top), new Vector2(width, 30), UIPalette.Accent);
        p.Label(HullModels.Name(hull).ToUpperInvariant(), 60, new Vector2(left - 2, top + 34), new Vector2(width, 72), UIPalette.Ink);
        p.Image(ImageShape.Rectangle, Paint(hull), new Vector2(left, top + 116), new Vector2(90, 6));
        p.Image(ImageShape.Rectangle, UIPalette.Accent, new Vector2(left + 96, top + 116), new Vector2(180, 6));
        // The price is read from the menu's own PriceOf, whereas the promises in the two lines
        // below are fixed text.
        p.Price(Mainmenu.PriceOf(hull), new Vector2(left, top + 142), 40);
        p.Label("Buy it once and race it for good.", 24, new Vector2(left, top + 204), new Vector2(width, 34), UIPalette.Ink, bold: false);
        p.Label("Paint it in any of five colours, free.", 24, new Vector2(left, top + 240), new Vector2(width, 34), UIPalette.Muted, bold: false);
    }

    /// <summary>
    /// The remainder wraps round the six paints, so any hull number from 0 up has one: hull 8 gives
    /// 8 % 6 = 2, gold, and hull 10 gives index 4.
    /// </summary>
    private static Color Paint(int hull) => Paints[hull % Paints.Length];

    private static string Number(int hull) => hull.ToString(CultureInfo.InvariantCulture);
}
