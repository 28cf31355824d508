/*
 * Draws a racing tip as a strip or as a centred card. Both methods look the tip up in one table by
 * an index from 0 and paint its heading, line and icon through an AdPainter; nothing moves and
 * there is no button.
 */
using System.Numerics;
using Hoverline.Engine.Ads;
using Hoverline.Engine.UI;
using Hoverline.Game.ui;

namespace Hoverline.Game.ads;

/// <summary>Racing tips as adverts: one line in the strip, or a card with the tip in large type.</summary>
internal static class TipAds
{
    /// <summary>
    /// HouseAds picks tips by position, so reordering the entries changes which ones its adverts
    /// show. The coin amounts are plain text and do not follow the game's values.
    /// </summary>
    private static readonly (string Heading, string Line, ImageShape Icon)[] Tips =
    [
        ("DRIFT THE HAIRPINS", "Hold Shift through a tight bend to swing the tail round and keep your speed.", ImageShape.Arrow),
        ("WIN TO MOVE ON", "First place opens the next level and earns its star.", ImageShape.Star),
        ("MIND THE BOSS", "A boss match needs coins in the bank to enter, and second place there costs you 500.", ImageShape.Diamond),
        ("LOOK BEHIND YOU", "Hold Tab or Q for the rear view and see who is closing in.", ImageShape.Crosshair),
        ("FREE COINS", "Watch a video in the menu for 50 coins.", ImageShape.Circle),
    ];

    public static void Banner(int tip, AdCanvas canvas)
    {
        var p = new AdPainter(canvas);
        var (heading, line, icon) = Tips[tip];
        p.Image(ImageShape.Circle, UIPalette.Accent with { A = 0.18f }, new Vector2(38, 1), new Vector2(42));
        // Shares the disc's centre: 38 + 42 / 2 and 48 + 22 / 2 are both 59 across, and both come
        // to 22 down.
        p.Image(icon, UIPalette.Accent, new Vector2(48, 11), new Vector2(22), order: 3);
        p.Label("TIP  ·  " + heading, 20, new Vector2(124, 1), new Vector2(900, 24), UIPalette.Accent);
        p.Label(line, 15, new Vector2(125, 24), new Vector2(900, 18), UIPalette.Muted, bold: false);
    }

    public static void Card(int tip, AdCanvas canvas)
    {
        var p = new AdPainter(canvas);
        var (heading, line, icon) = Tips[tip];
        var middle = canvas.Size / 2;
        p.Image(ImageShape.Circle, UIPalette.Accent with { A = 0.14f }, middle - new Vector2(90, 230), new Vector2(180));
        p.Image(ImageShape.Ring, UIPalette.Accent with { A = 0.5f }, middle - new Vector2(90, 230), new Vector2(180), order: 3);
        // Disc, ring and icon are all centred 140 above the middle: 230 - 180 / 2 and 185 - 90 /
        // 2. Resizing one means moving its corner by half the change.
        p.Image(icon, UIPalette.Accent, middle - new Vector2(45, 185), new Vector2(90), order: 4);
        p.Label("TIP", 24, new Vector2(0, middle.Y - 24), new Vector2(canvas.Size.X, 34), UIPalette.Gold, TextAlign.Center);
        p.Label(heading, 54, new Vector2(0, middle.Y + 14), new Vector2(canvas.Size.X, 70), UIPalette.Ink, TextAlign.Center);
        // The box is 120 narrower than the canvas and starts at 60, which keeps the centred line
        // in the middle with equal margins.
        p.Label(line, 26, new Vector2(60, middle.Y + 100), new Vector2(canvas.Size.X - 120, 40), UIPalette.Muted, TextAlign.Center, bold: false);
    }
}
