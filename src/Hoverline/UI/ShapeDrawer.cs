/*
 * Turns one UI image into raylib draw calls, either as its own shape or as a stack of layers, each
 * with its own shape, shade and box. The public Draw picks shape, colour and box, and the private
 * Draw works out the line thickness and radius in pixels and hands over to a helper for the less
 * simple shapes. Strokes and polygons are defined in a unit box with y pointing down, and Place
 * carries them into window pixels. The polygon path shares one scratch array, so its steps must
 * run in order and one at a time.
 */
using System.Numerics;
using Hoverline.App.Rendering;
using Hoverline.Engine.UI;
using Raylib_cs;
using Image = Hoverline.Engine.UI.Image;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Hoverline.App.UI;

/// <summary>Draws the procedural image shapes with raylib's 2D primitives, filling the image's box.</summary>
internal sealed class ShapeDrawer
{
    /// <summary>
    /// Read in pairs, each a separate stroke, so the corner at (0.4, 0.8) appears twice.
    /// </summary>
    private static readonly Vector2[] CheckStrokes = [new(0.15f, 0.55f), new(0.4f, 0.8f), new(0.4f, 0.8f), new(0.88f, 0.22f)];
    private static readonly Vector2[] CrossStrokes = [new(0.2f, 0.2f), new(0.8f, 0.8f), new(0.8f, 0.2f), new(0.2f, 0.8f)];
    private static readonly Vector2[] ArrowOutline = [new(0.5f, 0f), new(1f, 0.5f), new(0.68f, 0.5f), new(0.68f, 1f), new(0.32f, 1f), new(0.32f, 0.5f), new(0f, 0.5f)];

    /// <summary>
    /// Scratch for one polygon at a time: Outline writes unit points here and DrawPolygon
    /// overwrites them with window pixels. Only the first n entries count, and the star needs the
    /// most, 10.
    /// </summary>
    private readonly Vector2[] points = new Vector2[16];

    /// <summary>
    /// An image with layers does not draw its own shape. Outline, OutlineWidth, Fill and Rotation
    /// still come from the image for every layer, and a turned layer turns about the centre of its
    /// own box.
    /// </summary>
    public void Draw(Image image, UIRect rect, float scale)
    {
        var layers = image.Layers;
        if (layers.Count == 0)
        {
            Draw(image, image.Shape, image.Color.ToRaylib(), rect, scale);
            return;
        }
        // List order is paint order: a later layer covers an earlier one.
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            Draw(image, layer.Shape, layer.ShadeOf(image.Color).ToRaylib(), layer.Within(rect), scale);
        }
    }

    private void Draw(Image image, ImageShape shape, RlColor color, UIRect rect, float scale)
    {
        // A clear shape (an overlay waiting for its moment) changes no pixel, yet blending it would read and write every one.
        if (color.A == 0)
            return;
        // Never thinner than a pixel: a width of 2 at scale 0.25 would be 0.5 and becomes 1.
        float thick = MathF.Max(1f, image.OutlineWidth * scale);
        var c = rect.Center;
        // Round shapes take the largest circle that fits, so a 200 by 100 box gives a radius of
        // 50, while rectangles and polygons stretch with the box.
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        switch (shape)
        {
            case ImageShape.Rectangle:
            case ImageShape.RoundedRectangle:
                DrawRectangle(image, shape, rect, color, thick);
                break;
            case ImageShape.Circle:
                if (image.Outline)
                    Rl.DrawRing(c, radius - thick, radius, 0, 360, 48, color);
                else
                    Rl.DrawCircleV(c, radius, color);
                break;
            case ImageShape.Ring:
                Rl.DrawRing(c, radius * 0.8f, radius, 0, 360, 48, color);
                break;
            case ImageShape.Crosshair:
                DrawCrosshair(c, radius, thick, color);
                break;
            case ImageShape.Padlock:
                DrawPadlock(rect, thick, color);
                break;
            case ImageShape.Check:
                // The stroke grows with the shape, 11 pixels at a radius of 50, unless the image's
                // own line width is larger.
                DrawStrokes(image, rect, color, MathF.Max(thick, radius * 0.22f), CheckStrokes);
                break;
            case ImageShape.Cross:
                DrawStrokes(image, rect, color, MathF.Max(thick, radius * 0.22f), CrossStrokes);
                break;
            default:
                DrawPolygon(image, shape, rect, color, thick);
                break;
        }
    }

    private static void DrawRectangle(Image image, ImageShape shape, UIRect rect, RlColor color, float thick)
    {
        float fill = Math.Clamp(image.Fill, 0f, 1f);
        // Fill shortens a solid rectangle from its right end: 200 pixels at 0.25 leaves the left
        // 50. An outline keeps the full width.
        var r = new Rectangle(rect.X, rect.Y, rect.Width * (image.Outline ? 1f : fill), rect.Height);
        if (r.Width <= 0f)
            return;
        float roundness = shape == ImageShape.RoundedRectangle ? UIPass.Roundness(MathF.Min(rect.Height, rect.Width) * 0.25f, rect) : 0f;
        // Only a solid rectangle with square corners is turned; the others are drawn upright
        // below.
        if (image.Rotation != 0f && roundness == 0f && !image.Outline)
        {
            // DrawRectanglePro puts the origin at the rectangle's X and Y, so the half size is
            // both added to the position and passed as the origin. The turn is about the middle of
            // the filled part.
            var center = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
            Rl.DrawRectanglePro(new Rectangle(r.X + center.X, r.Y + center.Y, r.Width, r.Height), center, image.Rotation, color);
            return;
        }
        if (image.Outline)
        {
            if (roundness > 0f)
                Rl.DrawRectangleRoundedLinesEx(r, roundness, 8, thick, color);
            else
                Rl.DrawRectangleLinesEx(r, thick, color);
        }
        else if (roundness > 0f)
        {
            Rl.DrawRectangleRounded(r, roundness, 8, color);
        }
        else
        {
            Rl.DrawRectangleRec(r, color);
        }
    }

    private static void DrawCrosshair(Vector2 c, float radius, float thick, RlColor color)
    {
        // The band straddles 0.62 of the radius, and the arms run from the full radius in to 0.35,
        // so they cross the ring and leave a gap around the dot.
        Rl.DrawRing(c, radius * 0.62f - thick * 0.5f, radius * 0.62f + thick * 0.5f, 0, 360, 48, color);
        float inner = radius * 0.35f;
        Rl.DrawLineEx(c with { X = c.X - radius }, c with { X = c.X - inner }, thick, color);
        Rl.DrawLineEx(c with { X = c.X + inner }, c with { X = c.X + radius }, thick, color);
        Rl.DrawLineEx(c with { Y = c.Y - radius }, c with { Y = c.Y - inner }, thick, color);
        Rl.DrawLineEx(c with { Y = c.Y + inner }, c with { Y = c.Y + radius }, thick, color);
        Rl.DrawCircleV(c, MathF.Max(1.5f, thick * 0.8f), color);
    }

    private static void DrawPadlock(UIRect rect, float thick, RlColor color)
    {
        float w = rect.Width, h = rect.Height;
        var body = new Rectangle(rect.X + w * 0.12f, rect.Y + h * 0.45f, w * 0.76f, h * 0.55f);
        var shackleCenter = new Vector2(rect.X + w * 0.5f, rect.Y + h * 0.45f);
        // The band is at least a tenth of the width: at 100 pixels wide, outer is 30 and inner at
        // most 20.
        float outer = w * 0.3f, inner = outer - MathF.Max(thick, w * 0.1f);
        // With y pointing down, 180 to 360 degrees is the upper half, an arch standing on the
        // body's top edge.
        Rl.DrawRing(shackleCenter, inner, outer, 180, 360, 24, color);
        // Two short legs start half a pixel above the arch's ends and run down into the body,
        // covering the join.
        Rl.DrawRectangleRec(new Rectangle(shackleCenter.X - outer, shackleCenter.Y - 0.5f, outer - inner, h * 0.06f), color);
        Rl.DrawRectangleRec(new Rectangle(shackleCenter.X + inner, shackleCenter.Y - 0.5f, outer - inner, h * 0.06f), color);
        Rl.DrawRectangleRounded(body, 0.25f, 6, color);
        // The keyhole takes 55% of the shape's alpha, so it fades along with the lock: 255 gives
        // 140.
        var hole = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        var keyhole = new Vector2(body.X + body.Width * 0.5f, body.Y + body.Height * 0.42f);
        Rl.DrawCircleV(keyhole, w * 0.07f, hole);
        Rl.DrawRectangleRec(new Rectangle(keyhole.X - w * 0.03f, keyhole.Y, w * 0.06f, body.Height * 0.32f), hole);
    }

    private static void DrawStrokes(Image image, UIRect rect, RlColor color, float thick, Vector2[] unitPoints)
    {
        for (int i = 0; i + 1 < unitPoints.Length; i += 2)
        {
            var a = Place(unitPoints[i], rect, image.Rotation);
            var b = Place(unitPoints[i + 1], rect, image.Rotation);
            Rl.DrawLineEx(a, b, thick, color);
            // Discs as wide as the line round off the ends, and fill the corner where the check's
            // two strokes meet.
            Rl.DrawCircleV(a, thick * 0.5f, color);
            Rl.DrawCircleV(b, thick * 0.5f, color);
        }
    }

    /// <summary>Star, arrow, triangle and diamond: an outline of points in the unit box, filled from its centre.</summary>
    private void DrawPolygon(Image image, ImageShape shape, UIRect rect, RlColor color, float thick)
    {
        // Must come first: it fills the points that Centroid and the loops below read.
        int n = Outline(shape);
        // The arrow is not convex, but every edge can be seen from this point of its neck.
        var center = Place(shape == ImageShape.Arrow ? new Vector2(0.5f, 0.45f) : Centroid(n), rect, image.Rotation);
        // Overwrites the unit points in place, so the centre has to be worked out before this. The
        // arrow's average would be at y = 4/7, below the head's underside at 0.5, and so could not
        // serve as its centre.
        for (int i = 0; i < n; i++)
            points[i] = Place(points[i], rect, image.Rotation);
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            // The remainder joins the last point back to the first.
            var b = points[(i + 1) % n];
            if (image.Outline)
                Rl.DrawLineEx(a, b, thick, color);
            else
                Rl.DrawTriangle(center, a, b, color);
        }
    }

    private Vector2 Centroid(int n)
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < n; i++)
            sum += points[i];
        return sum / n;
    }

    /// <summary>
    /// Writes the unit outline over the previous one and returns its length. Points must follow one
    /// another around the edge, as DrawPolygon joins neighbours.
    /// </summary>
    private int Outline(ImageShape shape)
    {
        switch (shape)
        {
            case ImageShape.Star:
                for (int i = 0; i < 10; i++)
                {
                    // Starts straight up and steps 36 degrees, with even points as tips and odd
                    // ones as notches.
                    float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
                    float r = i % 2 == 0 ? 0.5f : 0.2f;
                    // The lower tips reach only 0.405 below the centre against 0.5 above, so a
                    // centre at 0.53 evens the margins: the star spans about 0.03 to 0.93.
                    points[i] = new Vector2(0.5f + MathF.Cos(angle) * r, 0.53f + MathF.Sin(angle) * r);
                }
                return 10;
            case ImageShape.Arrow:
                ArrowOutline.CopyTo(points, 0);
                return ArrowOutline.Length;
            case ImageShape.Triangle:
                points[0] = new(0.5f, 0f);
                points[1] = new(1f, 1f);
                points[2] = new(0f, 1f);
                return 3;
            // Any shape without a case of its own ends up here as a diamond.
            default:
                points[0] = new(0.5f, 0f);
                points[1] = new(1f, 0.5f);
                points[2] = new(0.5f, 1f);
                points[3] = new(0f, 0.5f);
                return 4;
        }
    }

    /// <summary>A point of the unit box turned <paramref name="degrees"/> clockwise about its centre, in window pixels.</summary>
    private static Vector2 Place(Vector2 unit, UIRect rect, float degrees)
    {
        // Scaled to pixels before turning, so a box that is not square does not skew the turned
        // shape.
        var local = (unit - new Vector2(0.5f)) * rect.Size;
        if (degrees != 0f)
        {
            float a = degrees * (MathF.PI / 180f);
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            // Clockwise because y points down: at 90 degrees (0, -50), above the centre, becomes
            // (50, 0), to its right.
            local = new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        }
        return rect.Center + local;
    }
}
