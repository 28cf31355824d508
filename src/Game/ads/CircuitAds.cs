/*
 * Draws the adverts for one circuit: Banner fills the strip, Card an interstitial and Video a
 * rewarded video. Each wraps the canvas in an AdPainter and takes a circuit number counted from 1,
 * which the helpers turn into an index from 0. Card and Video share the framed map on the left and
 * the Showcase text column on the right. Video also adds a LapPreview, which moves a marker round
 * the route after the method has returned.
 */
using System.Globalization;
using System.Numerics;
using Hoverline.Engine.Ads;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.UI;
using Hoverline.Game.menu;
using Hoverline.Game.track;
using Hoverline.Game.ui;

namespace Hoverline.Game.ads;

/// <summary>The game's circuits as adverts: a strip with the route, a showcase card, and a lap preview with a racer going round.</summary>
internal static class CircuitAds
{
    /// <summary>
    /// Indexed by circuit - 1, so a further circuit needs its own line here or Banner and Showcase
    /// throw.
    /// </summary>
    private static readonly string[] Blurbs =
    [
        "Sweeping bends along a sunny coast",
        "Climbs and crests in the sunset hills",
        "Night racing through the harbour lights",
    ];

    /// <summary>
    /// The first advert that needs a map or name loads and samples all the circuits at once; later
    /// ones reuse the result. Circuit n ends up at index n - 1.
    /// </summary>
    private static readonly Lazy<CircuitMap[]> Maps = new(static () => [.. Enumerable.Range(1, CircuitLibrary.Count).Select(n => new CircuitMap(CircuitLibrary.Load(n)))]);

    public static void Banner(int circuit, AdCanvas canvas)
    {
        var p = new AdPainter(canvas);
        p.Map(Map(circuit), new Vector2(8, 2), new Vector2(96, 40), 3f, Edge(circuit));
        p.Label($"CIRCUIT {circuit}  ·  {Name(circuit)}", 20, new Vector2(124, 1), new Vector2(760, 24), UIPalette.Ink);
        p.Label($"{Levels(circuit)}  ·  {Blurbs[circuit - 1]}", 15, new Vector2(125, 24), new Vector2(760, 18), UIPalette.Muted, bold: false);
        // Placed from the right edge: 140 wide at 150 in leaves a margin of 10. The text boxes end
        // at 885, so they stay clear of the button on a canvas at least 1035 wide.
        p.Pill("RACE IT", Face(circuit), new Vector2(canvas.Size.X - 150, 5), new Vector2(140, 34), 17);
    }

    public static void Card(int circuit, AdCanvas canvas)
    {
        var p = new AdPainter(canvas);
        var mapBox = new Vector2(560, canvas.Size.Y);
        Frame(p, circuit, mapBox);
        // The inset of 36 is taken off twice, 72 in all, to keep the route centred in the frame.
        p.Map(Map(circuit), new Vector2(36), mapBox - new Vector2(72), 9f, Edge(circuit) with { A = 1f });
        Showcase(p, circuit, 610f, canvas.Size.Y);
        p.Pill("RACE IT", Face(circuit), new Vector2(610, canvas.Size.Y - 84), new Vector2(240, 64), 26);
    }

    public static void Video(int circuit, AdCanvas canvas)
    {
        var p = new AdPainter(canvas);
        var mapBox = new Vector2(600, canvas.Size.Y);
        Frame(p, circuit, mapBox);
        var at = new Vector2(34);
        var box = mapBox - new Vector2(68);
        // Map returns the route as fractions of this box, so LapPreview must be given the same box
        // to turn them back into pixels.
        var route = p.Map(Map(circuit), at, box, 8f, Edge(circuit) with { A = 1f });
        var marker = p.Image(ImageShape.Circle, UIPalette.Action, at, new Vector2(26), order: 6);
        var preview = p.Parent.AddComponent<LapPreview>();
        preview.marker = marker;
        preview.route = route;
        // LapPreview sets the marker's Position itself, so the canvas's own position has to be
        // added here.
        preview.origin = canvas.Position + at;
        preview.box = box;
        p.Label("LAP PREVIEW", 18, new Vector2(34, 26), new Vector2(300, 24), UIPalette.Gold, order: 6);
        Showcase(p, circuit, 650f, canvas.Size.Y);
    }

    // The glass box the map sits in, edged in the circuit's colour.
    private static void Frame(AdPainter p, int circuit, Vector2 size)
    {
        var frame = p.Panel(Vector2.Zero, size, UIPalette.Glass, 22f);
        frame.BorderColor = Edge(circuit);
        frame.BorderWidth = 2f;
    }

    // The circuit's number, name, levels and a line about it, in a column from x = left.
    private static void Showcase(AdPainter p, int circuit, float left, float height)
    {
        float width = p.Size.X - left;
        float top = height * 0.16f;
        p.Label($"CIRCUIT {circuit}", 22, new Vector2(left, top), new Vector2(width, 30), UIPalette.Accent);
        p.Label(Name(circuit).ToUpperInvariant(), 50, new Vector2(left - 2, top + 34), new Vector2(width, 64), UIPalette.Ink);
        p.Image(ImageShape.Rectangle, Face(circuit), new Vector2(left, top + 108), new Vector2(90, 6));
        p.Image(ImageShape.Rectangle, UIPalette.Accent, new Vector2(left + 96, top + 108), new Vector2(180, 6));
        p.Label(Levels(circuit).ToUpperInvariant(), 22, new Vector2(left, top + 132), new Vector2(width, 30), UIPalette.Muted);
        p.Label(Blurbs[circuit - 1], 24, new Vector2(left, top + 176), new Vector2(width, 34), UIPalette.Ink, bold: false);
        // The boss level is the circuit's last, the same number that ends the range from Levels.
        int boss = circuit * LevelChoice.LevelsPerCircuit;
        p.Image(ImageShape.Star, UIPalette.Gold, new Vector2(left, top + 226), new Vector2(26));
        p.Label($"Boss match on level {boss.ToString(CultureInfo.InvariantCulture)}", 22, new Vector2(left + 38, top + 224), new Vector2(width - 38, 30), UIPalette.Gold);
    }

    private static CircuitMap Map(int circuit) => Maps.Value[circuit - 1];

    private static string Name(int circuit) => Map(circuit).Circuit.Name;

    private static string Levels(int circuit)
    {
        // With 5 levels a circuit, for example, circuit 2 would start at (2 - 1) * 5 + 1 = 6 and
        // read "Levels 6-10".
        int first = (circuit - 1) * LevelChoice.LevelsPerCircuit + 1;
        return $"Levels {first}-{first + LevelChoice.LevelsPerCircuit - 1}";
    }

    private static Color Face(int circuit) => UIPalette.CircuitFaces[circuit - 1];

    private static Color Edge(int circuit) => UIPalette.CircuitEdges[circuit - 1];
}
