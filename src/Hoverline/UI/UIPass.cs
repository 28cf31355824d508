using System.Numerics;
using Hoverline.App.Rendering;
using Hoverline.Engine.UI;
using Raylib_cs;
using EngineColor = Hoverline.Engine.Rendering.Color;
using Image = Hoverline.Engine.UI.Image;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Hoverline.App.UI;

/// <summary>
/// Draws the running scene's on-screen elements over the 3D view, lowest order first, scaled from the reference layout
/// into the window below the reserved top strip (or into the whole window, for elements marked to use it).
/// </summary>
internal sealed class UIPass(TextDrawer text) : IDisposable
{
    private readonly List<UIElement> sorted = [];
    private readonly ShapeDrawer shapes = new();
    private readonly ShapeShader shading = new();
    private Vector2[] stripPoints = new Vector2[256];

    public void Draw(Scene scene, Vector2 windowSize)
    {
        sorted.Clear();
        var elements = scene.Registry<UIElement>();
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i].IsActive)
                sorted.Add(elements[i]);
        }
        if (sorted.Count == 0)
            return;
        SortByDrawOrder(sorted);
        var window = UILayout.Window(windowSize);
        var content = UILayout.Content(windowSize, ScreenState.ReservedTopOf(scene.Host));
        // Shapes are built in screen space with either winding; none of them needs culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var e in sorted)
        {
            var area = e.AreaIn(window, content);
            var rect = area.Place(e.Position, e.Size, e.Anchor);
            float scale = area.Scale;
            switch (e)
            {
                case Panel p:
                    shading.Shapes();
                    DrawPanel(p, rect, scale);
                    break;
                case Image image:
                    shading.Shapes();
                    shapes.Draw(image, rect, scale);
                    break;
                case TextLabel label:
                    DrawLabel(label, rect, scale);
                    break;
                case Button button:
                    DrawButton(button, rect, scale);
                    break;
                case Slider slider:
                    shading.Shapes();
                    DrawSlider(slider, rect, scale);
                    break;
                case VirtualStick stick:
                    shading.Shapes();
                    DrawStick(stick, rect, scale);
                    break;
                case VirtualButton virtualButton:
                    DrawVirtualButton(virtualButton, rect);
                    break;
                case LineStrip strip:
                    shading.Shapes();
                    DrawStrip(strip, rect, scale);
                    break;
                case MeshImage model:
                    shading.Shapes();
                    DrawMeshImage(model, rect);
                    break;
            }
        }
        shading.Textured();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        sorted.Clear();
    }

    public void Dispose() => shading.Dispose();

    /// <summary>
    /// Insertion sort: the elements come in creation order, nearly sorted already, so it runs in about one pass;
    /// and unlike List.Sort with a comparer it allocates nothing.
    /// </summary>
    private static void SortByDrawOrder(List<UIElement> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var e = list[i];
            int j = i - 1;
            while (j >= 0 && UILayout.IsAbove(list[j], e))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = e;
        }
    }

    private static void DrawPanel(Panel p, UIRect rect, float scale)
    {
        var r = ToRectangle(rect);
        float roundness = Roundness(p.CornerRadius * scale, rect);
        var fill = p.Color.ToRaylib();
        // A clear fill changes no pixel, yet blending it would read and write every one.
        if (fill.A > 0 && roundness > 0f)
            Rl.DrawRectangleRounded(r, roundness, 8, fill);
        else if (fill.A > 0)
            Rl.DrawRectangleRec(r, fill);
        if (p.BorderWidth > 0f && p.BorderColor.ToRaylib().A > 0)
        {
            if (roundness > 0f)
                Rl.DrawRectangleRoundedLinesEx(r, roundness, 8, p.BorderWidth * scale, p.BorderColor.ToRaylib());
            else
                Rl.DrawRectangleLinesEx(r, p.BorderWidth * scale, p.BorderColor.ToRaylib());
        }
    }

    private void DrawStrip(LineStrip strip, UIRect rect, float scale)
    {
        var points = strip.Points;
        int count = points.Count + (strip.Closed && points.Count > 2 ? 1 : 0);
        if (points.Count < 2)
            return;
        if (stripPoints.Length < count)
            stripPoints = new Vector2[Math.Max(count, stripPoints.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            var unit = points[i % points.Count];
            stripPoints[i] = new Vector2(rect.X + unit.X * rect.Width, rect.Y + unit.Y * rect.Height);
        }
        Rl.DrawSplineLinear(stripPoints, count, MathF.Max(1f, strip.Width * scale), strip.Color.ToRaylib());
    }

    private void DrawLabel(TextLabel label, UIRect rect, float scale)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Color.ToRaylib().A == 0)
            return;
        float size = label.FontSize * scale;
        var measured = text.Measure(label.Text, size, label.Bold);
        float x = label.Align switch
        {
            TextAlign.Center => rect.X + (rect.Width - measured.X) * 0.5f,
            TextAlign.Right => rect.X + rect.Width - measured.X,
            _ => rect.X,
        };
        float y = rect.Height > 0f ? rect.Y + (rect.Height - measured.Y) * 0.5f : rect.Y;
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        shading.Textured();
        if (label.Shadow)
        {
            var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(label.Color.A * 150f));
            text.Draw(label.Text, at + new Vector2(MathF.Max(1f, 2f * scale)), size, label.Bold, shadow);
        }
        text.Draw(label.Text, at, size, label.Bold, label.Color.ToRaylib());
    }

    private void DrawButton(Button b, UIRect rect, float scale)
    {
        var face = b.Color;
        if (!b.Interactable)
            face = Desaturate(face);
        else if (b.IsPressed)
            face = Shade(face, 0.78f);
        else if (b.IsHovered || b.IsFocused)
            face = Shade(face, 1.15f);
        float press = b.IsPressed ? 2f * scale : 0f;
        shading.Shapes();
        var r = ToRectangle(rect);
        float roundness = Roundness(b.CornerRadius * scale, rect);
        var shadow = new Rectangle(r.X, r.Y + 4f * scale, r.Width, r.Height);
        Rl.DrawRectangleRounded(shadow, roundness, 8, new RlColor(0, 0, 0, b.IsPressed ? 40 : 90));
        var faceRect = new Rectangle(r.X, r.Y + press, r.Width, r.Height);
        if (b.IsFocused)
        {
            // The keyboard and gamepad focus: a white ring just outside the face.
            float gap = 4f * scale;
            var ring = new Rectangle(faceRect.X - gap, faceRect.Y - gap, faceRect.Width + 2f * gap, faceRect.Height + 2f * gap);
            Rl.DrawRectangleRoundedLinesEx(ring, Roundness(b.CornerRadius * scale + gap, new UIRect(ring.X, ring.Y, ring.Width, ring.Height)), 8,
                MathF.Max(2f, 3f * scale), new RlColor(255, 255, 255, 235));
        }
        Rl.DrawRectangleRounded(faceRect, roundness, 8, face.ToRaylib());
        // A lighter upper half gives the face a little depth without a texture.
        var gloss = new Rectangle(r.X + 3f * scale, r.Y + press + 3f * scale, r.Width - 6f * scale, r.Height * 0.45f);
        Rl.DrawRectangleRounded(gloss, roundness, 8, new RlColor(255, 255, 255, b.Interactable ? 28 : 12));
        if (string.IsNullOrEmpty(b.Label))
            return;
        float size = b.FontSize * scale;
        var measured = text.Measure(b.Label, size, bold: true);
        var at = new Vector2(MathF.Round(r.X + (r.Width - measured.X) * 0.5f), MathF.Round(r.Y + press + (r.Height - measured.Y) * 0.5f));
        var textColor = b.Interactable ? b.TextColor : b.TextColor with { A = b.TextColor.A * 0.55f };
        shading.Textured();
        text.Draw(b.Label, at, size, bold: true, textColor.ToRaylib());
    }

    // A rounded track filled up to the knob, and a round knob ringed in the slider's colour.
    private static void DrawSlider(Slider s, UIRect rect, float scale)
    {
        float inset = rect.Height * 0.5f;
        float thickness = MathF.Max(4f, rect.Height * 0.22f);
        float y = rect.Y + rect.Height * 0.5f;
        float left = rect.X + inset, right = rect.X + rect.Width - inset;
        float knobX = left + (right - left) * s.Value;
        var track = new Rectangle(left - thickness * 0.5f, y - thickness * 0.5f, right - left + thickness, thickness);
        Rl.DrawRectangleRounded(track, 1f, 8, s.TrackColor.ToRaylib());
        var filled = new Rectangle(track.X, track.Y, knobX - track.X, thickness);
        if (filled.Width > 0f)
            Rl.DrawRectangleRounded(filled, 1f, 8, s.Color.ToRaylib());
        float radius = rect.Height * 0.36f;
        if (s.IsFocused)
            Rl.DrawRing(new Vector2(knobX, y), radius + 3f * scale, radius + MathF.Max(5f, 6f * scale), 0, 360, 40, new RlColor(255, 255, 255, 235));
        Rl.DrawCircleV(new Vector2(knobX, y + 2f * scale), radius, new RlColor(0, 0, 0, 80));
        var knob = s.IsDragging || s.IsHovered || s.IsFocused ? new RlColor(255, 255, 255, 255) : new RlColor(232, 236, 246, 255);
        Rl.DrawCircleV(new Vector2(knobX, y), radius, knob);
        Rl.DrawRing(new Vector2(knobX, y), radius - MathF.Max(2f, 3f * scale), radius, 0, 360, 40, s.Color.ToRaylib());
    }

    private static void DrawStick(VirtualStick stick, UIRect rect, float scale)
    {
        var c = rect.Center;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var color = stick.Color;
        Rl.DrawCircleV(c, radius, new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 70f)));
        Rl.DrawRing(c, radius - MathF.Max(2f, 3f * scale), radius, 0, 360, 48, color.ToRaylib());
        // Guide marks for the sideways axis the stick mostly serves.
        var mark = color with { A = color.A * 0.6f };
        Rl.DrawTriangle(c + new Vector2(-radius * 0.78f, 0), c + new Vector2(-radius * 0.64f, radius * 0.1f), c + new Vector2(-radius * 0.64f, -radius * 0.1f), mark.ToRaylib());
        Rl.DrawTriangle(c + new Vector2(radius * 0.78f, 0), c + new Vector2(radius * 0.64f, -radius * 0.1f), c + new Vector2(radius * 0.64f, radius * 0.1f), mark.ToRaylib());
        var knob = c + new Vector2(stick.Value.X, -stick.Value.Y) * (radius * 0.55f);
        var knobColor = stick.IsHeld ? Shade(color, 1.2f) with { A = MathF.Min(1f, color.A + 0.2f) } : color;
        Rl.DrawCircleV(knob + new Vector2(0, 3f * scale), radius * 0.4f, new RlColor(0, 0, 0, 60));
        Rl.DrawCircleV(knob, radius * 0.4f, knobColor.ToRaylib());
    }

    private void DrawVirtualButton(VirtualButton b, UIRect rect)
    {
        float scale = rect.Height > 0f ? rect.Height / MathF.Max(1f, b.Size.Y) : 1f;
        var face = b.IsHeld ? Shade(b.Color, 1.3f) with { A = MathF.Min(1f, b.Color.A + 0.25f) } : b.Color;
        var c = rect.Center;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        shading.Shapes();
        if (MathF.Abs(rect.Width - rect.Height) < 1f)
        {
            Rl.DrawCircleV(c, radius, face.ToRaylib());
            Rl.DrawRing(c, radius - MathF.Max(1.5f, 2.5f * scale), radius, 0, 360, 40, new RlColor(255, 255, 255, 120));
        }
        else
        {
            Rl.DrawRectangleRounded(ToRectangle(rect), 0.5f, 8, face.ToRaylib());
        }
        if (string.IsNullOrEmpty(b.Label))
            return;
        float size = b.FontSize * scale;
        var measured = text.Measure(b.Label, size, bold: true);
        shading.Textured();
        text.Draw(b.Label, new Vector2(MathF.Round(c.X - measured.X * 0.5f), MathF.Round(c.Y - measured.Y * 0.5f)), size, bold: true, b.TextColor.ToRaylib());
    }

    private static void DrawMeshImage(MeshImage model, UIRect rect)
    {
        var c = rect.Center;
        float half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        foreach (var t in model.Triangles)
            Rl.DrawTriangle(c + t.A * half, c + t.B * half, c + t.C * half, t.Color.ToRaylib());
    }

    internal static Rectangle ToRectangle(UIRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>raylib's roundness: the corner radius as a fraction of half the shorter side.</summary>
    internal static float Roundness(float radius, UIRect rect)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0f ? 0f : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    private static EngineColor Shade(EngineColor c, float f) => new(MathF.Min(1f, c.R * f), MathF.Min(1f, c.G * f), MathF.Min(1f, c.B * f), c.A);

    private static EngineColor Desaturate(EngineColor c)
    {
        float grey = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return new EngineColor(grey * 0.8f + 0.1f, grey * 0.8f + 0.1f, grey * 0.8f + 0.1f, c.A * 0.7f);
    }
}
