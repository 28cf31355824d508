using System.Numerics;
using Hoverline.Engine.Ads;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.ui;

namespace Hoverline.Game.ads;

/// <summary>
/// Draws into an advert's canvas with the game's screen builder, every position measured from the canvas's top-left
/// corner in layout pixels, so a picture reads the same wherever the service puts its box.
/// </summary>
internal readonly struct AdPainter(AdCanvas canvas)
{
    private readonly ScreenBuilder ui = new(canvas.Parent.Scene);

    /// <summary>The canvas's width and height.</summary>
    public Vector2 Size => canvas.Size;

    /// <summary>The object the picture is built under.</summary>
    public SceneObject Parent => canvas.Parent;

    public TextLabel Label(string text, float fontSize, Vector2 at, Vector2 size, Color color, TextAlign align = TextAlign.Left, bool bold = true, int order = 2)
    {
        var label = ui.Label(canvas.Parent, "text", text, fontSize, canvas.Anchor, canvas.Position + at, size, align, bold, order);
        label.Color = color;
        return label;
    }

    public Panel Panel(Vector2 at, Vector2 size, Color color, float corner = 0f, int order = 0) =>
        ui.Panel(canvas.Parent, "panel", color, canvas.Anchor, canvas.Position + at, size, corner, order);

    public Image Image(ImageShape shape, Color color, Vector2 at, Vector2 size, int order = 2) =>
        ui.Image(canvas.Parent, "image", shape, color, canvas.Anchor, canvas.Position + at, size, order);

    /// <summary>A pill that reads like the button a real advert would carry (adverts here take no clicks).</summary>
    public void Pill(string text, Color color, Vector2 at, Vector2 size, float fontSize)
    {
        Panel(at, size, color, size.Y / 2f, order: 2);
        Label(text, fontSize, at, size, UIPalette.Ink, TextAlign.Center, order: 3);
    }

    /// <summary>A coin and an amount.</summary>
    public void Price(int coins, Vector2 at, float height)
    {
        Image(ImageShape.Circle, UIPalette.Gold, at, new Vector2(height), order: 3).Layers = GameShapes.Coin;
        Label(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), height * 0.85f, at + new Vector2(height * 1.25f, 0), new Vector2(height * 5, height),
            UIPalette.Gold, order: 3);
    }

    /// <summary>A circuit's route as a map: a dark verge, the circuit's colour on it, and the finish line marked.</summary>
    public Vector2[] Map(CircuitMap map, Vector2 at, Vector2 size, float width, Color color, int order = 2)
    {
        var points = map.Fit(size);
        AddLine(points, at, size, width * 2.2f, new Color(0f, 0f, 0f, 0.45f), order);
        AddLine(points, at, size, width, color, order + 1);
        var finish = at + points[0] * size;
        Image(ImageShape.Circle, UIPalette.Ink, finish - new Vector2(width * 1.1f), new Vector2(width * 2.2f), order + 2);
        return points;
    }

    /// <summary>A hull of the game as a picture, in <paramref name="paint"/>, seen along <paramref name="view"/>.</summary>
    public MeshImage Hull(int hull, Color paint, Quaternion view, Vector2 at, Vector2 size, int order = 2) =>
        ui.Model(canvas.Parent, "hull", ModelPicture.Hull(hull, paint), view, canvas.Anchor, canvas.Position + at, size, order);

    private void AddLine(Vector2[] points, Vector2 at, Vector2 size, float width, Color color, int order) =>
        ui.Line(canvas.Parent, "route", points, color, width, canvas.Anchor, canvas.Position + at, size, closed: true, order);
}
