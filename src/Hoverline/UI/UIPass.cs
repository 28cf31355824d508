/*
 * Draws the active on-screen elements of a scene in two phases, so that text and shapes can be
 * batched without changing what covers what. Draw first sorts the elements and has Collect turn
 * each into parts, storing a part in the array at the index BatchOrder gave for its bounding box.
 * It then walks the order BatchOrder returns, switches shader by the kind of part, and draws each
 * one. A box must therefore cover whatever its part paints, or a part that overlaps it may be
 * moved across it. The list, the parts and the strip buffers are reused from frame to frame, so
 * Draw must not be entered again while it runs.
 */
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
    /// <summary>
    /// The kinds handed to BatchOrder, which gathers parts of one kind into runs. Regular and bold
    /// text are apart because they may come from different font textures.
    /// </summary>
    private const int Shapes = 0, RegularText = 1, BoldText = 2;

    // Where a shape's drawing is not bounded by its own box (a mesh picture's triangles), it holds its place among all.
    private static readonly UIRect Everywhere = new(-1e9f, -1e9f, 2e9f, 2e9f);

    // Room for the elements and parts of a race's busiest screen (the display with a tutorial card or the end panel) from
    // the start: grown at their first showing, they made a window race allocate in play.
    private const int Room = BatchOrder.Room;

    private readonly List<UIElement> sorted = new(Room);
    private readonly ShapeDrawer shapes = new();
    private readonly ShapeShader shading = new();
    private readonly BatchOrder batches = new();
    /// <summary>
    /// Indexed by what BatchOrder.Add returns, so a slot here and its box there describe the same
    /// part. It grows by doubling and is not shrunk.
    /// </summary>
    private Part[] parts = new Part[Room];
    /// <summary>
    /// Scratch for DrawStrip: the fitted points, and beside them the offset from each point to the
    /// line's edge. Both arrays are replaced together, so their lengths stay equal.
    /// </summary>
    private Vector2[] stripPoints = new Vector2[256];
    private Vector2[] stripOffsets = new Vector2[256];

    /// <summary>
    /// Call this once the 3D view is drawn, inside the frame. It changes the culling state and the
    /// shader, and puts both back before it returns.
    /// </summary>
    public void Draw(Scene scene, Vector2 windowSize)
    {
        sorted.Clear();
        var elements = scene.Registry<UIElement>();
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i].IsActive)
                sorted.Add(elements[i]);
        }
        // Leaving here is harmless to the render state, since nothing has been flushed or switched
        // yet.
        if (sorted.Count == 0)
            return;
        SortByDrawOrder(sorted);
        var window = UILayout.Window(windowSize);
        var content = UILayout.Content(windowSize, ScreenState.ReservedTopOf(scene.Host));
        batches.Clear();
        // Parts must be added from the lowest element to the highest, because the order of adding
        // is what decides which of two overlapping parts is on top.
        foreach (var e in sorted)
        {
            var area = e.AreaIn(window, content);
            Collect(e, area.Place(e.Position, e.Size, e.Anchor), area.Scale);
        }
        // Shapes are built in screen space with either winding; none of them needs culling.
        Rlgl.DrawRenderBatchActive();
        // Culling applies when a batch is sent, not when its vertices are recorded. The flush just
        // before this sends the earlier geometry under the old setting.
        Rlgl.DisableBackfaceCulling();
        foreach (int i in batches.Order())
        {
            // Taken by reference, so that the reset at the end of the loop clears the array's slot
            // and not a local copy.
            ref var part = ref parts[i];
            if (!part.IsText)
            {
                shading.Shapes();
                DrawShapes(part.Element, part.Rect, part.Scale);
            }
            else
            {
                shading.Textured();
                // The shadow goes first so that the text lies over it. Alpha 0 marks text without
                // a shadow and saves a second draw.
                if (part.ShadowColor.A > 0)
                    text.Draw(part.Text.Span, part.At + part.ShadowOffset, part.Size, part.Bold, part.ShadowColor);
                text.Draw(part.Text.Span, part.At, part.Size, part.Bold, part.Color);
            }
            // Drops the references to the element and its characters, so the array does not keep a
            // closed scene alive between frames.
            part = default;
        }
        // Gives raylib's own shader back to whatever is drawn after the interface. The flush that
        // follows has to come before culling returns, or the last shapes would be drawn with it
        // on.
        shading.Textured();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Lets go of the elements for the same reason as the parts: the list outlives the scene.
        sorted.Clear();
    }

    public void Dispose() => shading.Dispose();

    /// <summary>Adds the parts <paramref name="e"/> draws: its shapes, then its text over them.</summary>
    private void Collect(UIElement e, UIRect rect, float scale)
    {
        // Each case supplies a box that must hold everything the matching Draw method paints, so a
        // wider ring, shadow or border there needs a wider margin here. An element of another type
        // adds no part.
        switch (e)
        {
            case Panel p:
                // A panel with a clear fill still counts when its border shows. The margin is the
                // scaled border and two pixels: a border of 3 at scale 2 widens the box by 8 on
                // each side.
                if (p.Color.ToRaylib().A > 0 || (p.BorderWidth > 0f && p.BorderColor.ToRaylib().A > 0))
                    AddShapes(e, rect, scale, Grow(rect, p.BorderWidth * scale + 2f));
                break;
            case Image image:
                // A clear image (an overlay waiting for its moment) draws nothing, so it holds nothing back.
                if (image.Layers.Count > 0 || image.Color.ToRaylib().A > 0)
                    AddShapes(e, rect, scale, ImageBounds(image, rect, scale));
                break;
            case TextLabel label:
                CollectLabel(label, rect, scale);
                break;
            case Button button:
                // The focus ring stands outside the face, and the drop shadow below it.
                var around = Grow(rect, 8f * scale + 4f);
                // At scale 1 a 200 by 50 button gets 12 pixels on each side and 6 more below, a
                // box of 224 by 80. The focus ring ends 7 pixels outside the face, or 9 below it
                // while pressed.
                AddShapes(e, rect, scale, around with { Height = around.Height + 6f * scale });
                // The label is added after the face. Their boxes overlap, so it stays on top
                // although it is drawn in another run.
                CollectButtonLabel(button, rect, scale);
                break;
            case Slider:
                AddShapes(e, rect, scale, Grow(rect, 8f * scale + 8f));
                break;
            case VirtualStick:
                // The knob's centre moves 0.55 of the radius for a deflection of 1 and the knob is
                // 0.4 wide from its centre, so it ends at 0.95. The margin leaves room for its
                // shadow and more.
                AddShapes(e, rect, scale, Grow(rect, 0.3f * MathF.Max(rect.Width, rect.Height) + 3f * scale + 4f));
                break;
            case VirtualButton virtualButton:
                AddShapes(e, rect, scale, Grow(rect, 4f));
                CollectVirtualButtonLabel(virtualButton, rect);
                break;
            case LineStrip strip:
                // One point makes no segment. The check also keeps an empty list from StripBounds,
                // whose box would come out infinite.
                if (strip.Points.Count >= 2)
                    AddShapes(e, rect, scale, StripBounds(strip, rect, scale));
                break;
            case MeshImage:
                AddShapes(e, rect, scale, Everywhere);
                break;
        }
    }

    /// <summary>
    /// Runs in the second phase with the rectangle and scale worked out in the first. A type that
    /// adds shapes in Collect needs a case here too, or its part draws nothing; labels have none
    /// because they are only text.
    /// </summary>
    private void DrawShapes(UIElement e, UIRect rect, float scale)
    {
        switch (e)
        {
            case Panel p:
                DrawPanel(p, rect, scale);
                break;
            case Image image:
                shapes.Draw(image, rect, scale);
                break;
            case Button button:
                DrawButtonFace(button, rect, scale);
                break;
            case Slider slider:
                DrawSlider(slider, rect, scale);
                break;
            case VirtualStick stick:
                DrawStick(stick, rect, scale);
                break;
            case VirtualButton virtualButton:
                DrawVirtualButtonFace(virtualButton, rect);
                break;
            case LineStrip strip:
                DrawStrip(strip, rect, scale);
                break;
            case MeshImage model:
                DrawMeshImage(model, rect);
                break;
        }
    }

    /// <summary>
    /// Registers the box and stores the part under the index that comes back. The growth test
    /// relies on those indexes rising by one from zero after each Clear.
    /// </summary>
    private void AddShapes(UIElement e, UIRect rect, float scale, UIRect bounds)
    {
        int i = batches.Add(Shapes, bounds);
        if (i == parts.Length)
            Array.Resize(ref parts, parts.Length * 2);
        parts[i] = new Part { Element = e, Rect = rect, Scale = scale };
    }

    /// <summary>
    /// Takes the size the caller has already measured, so the text is not measured twice. The
    /// position is the text's top left corner in window pixels.
    /// </summary>
    private void AddText(ReadOnlyMemory<char> s, Vector2 at, Vector2 measured, float size, bool bold, RlColor color, Vector2 shadowOffset, RlColor shadowColor)
    {
        // Glyphs may reach a little past the measured advance (a tail, an accent), and the shadow lies beside the text.
        float pad = size * 0.3f + 2f;
        // With size 20 the pad is 8, so text of 60 by 20 at (100, 50) with a shadow offset of 2
        // gives a box at (92, 42) of 78 by 38. The offset is counted only to the right and below,
        // so it must not be negative.
        var box = new UIRect(at.X - pad, at.Y - pad, measured.X + shadowOffset.X + 2f * pad, measured.Y + shadowOffset.Y + 2f * pad);
        // Bold text joins the regular run when both use one atlas, since splitting them would cost
        // a draw and gain nothing.
        int i = batches.Add(bold && !text.BoldIsRegular ? BoldText : RegularText, box);
        if (i == parts.Length)
            Array.Resize(ref parts, parts.Length * 2);
        parts[i] = new Part { IsText = true, Text = s, At = at, Size = size, Bold = bold, Color = color, ShadowOffset = shadowOffset, ShadowColor = shadowColor };
    }

    /// <summary>One shape element or one text: what it draws and where.</summary>
    private struct Part
    {
        /// <summary>
        /// Element, Rect and Scale are set for shapes only; the fields after IsText are set for
        /// text only. The other half keeps its default values.
        /// </summary>
        public UIElement Element;
        public UIRect Rect;
        public float Scale;
        public bool IsText;
        /// <summary>
        /// A span cannot be stored in an array, so the memory is kept and read again when drawn.
        /// The characters must not change between measuring and drawing.
        /// </summary>
        public ReadOnlyMemory<char> Text;
        public Vector2 At;
        /// <summary>
        /// The font size in window pixels, with the scale already applied.
        /// </summary>
        public float Size;
        public bool Bold;
        public RlColor Color;
        public Vector2 ShadowOffset;
        public RlColor ShadowColor;
    }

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
            // An element moves only past those that IsAbove puts above it. Where the answer is no,
            // the two keep the order they came in.
            while (j >= 0 && UILayout.IsAbove(list[j], e))
            {
                list[j + 1] = list[j];
                j--;
            }
            // Fills the gap the shifting left. If nothing was shifted, this writes the element
            // back where it was.
            list[j + 1] = e;
        }
    }

    private static void DrawPanel(Panel p, UIRect rect, float scale)
    {
        var r = ToRectangle(rect);
        // Zero for a square corner and for a rectangle without area. Both take the plain rectangle
        // calls below.
        float roundness = Roundness(p.CornerRadius * scale, rect);
        var fill = p.Color.ToRaylib();
        // A clear fill changes no pixel, yet blending it would read and write every one.
        if (fill.A > 0 && roundness > 0f)
            Rl.DrawRectangleRounded(r, roundness, 8, fill);
        else if (fill.A > 0)
            Rl.DrawRectangleRec(r, fill);
        // raylib lays the rounded outline outside the rectangle and the plain one inside it, which
        // is why Collect widens the panel's box by the border.
        if (p.BorderWidth > 0f && p.BorderColor.ToRaylib().A > 0)
        {
            if (roundness > 0f)
                Rl.DrawRectangleRoundedLinesEx(r, roundness, 8, p.BorderWidth * scale, p.BorderColor.ToRaylib());
            else
                Rl.DrawRectangleLinesEx(r, p.BorderWidth * scale, p.BorderColor.ToRaylib());
        }
    }

    /// <summary>
    /// Draws the line as one quad per segment, straight through rlgl. The points are fitted into
    /// the rectangle first, and each then gets an offset to the line's edge.
    /// </summary>
    private void DrawStrip(LineStrip strip, UIRect rect, float scale)
    {
        var points = strip.Points;
        // Two points cannot enclose anything: closing them would only draw the same segment back
        // again.
        bool closed = strip.Closed && points.Count > 2;
        if (stripPoints.Length < points.Count)
        {
            // At least doubling keeps a strip that gains points steadily from allocating each
            // frame: from 256, a need for 300 gives 512.
            stripPoints = new Vector2[Math.Max(points.Count, stripPoints.Length * 2)];
            stripOffsets = new Vector2[stripPoints.Length];
        }
        // From here on the returned count holds, not the number of points in the strip, and the
        // buffers past it contain old data.
        int count = LineBand.Fit(points, rect, closed, stripPoints);
        if (count < 2)
            return;
        var kept = stripPoints.AsSpan(0, count);
        var offsets = stripOffsets.AsSpan(0, count);
        // A line thinner than one pixel is widened to one, so that it does not break up or vanish
        // in a small window.
        LineBand.Mitres(kept, closed, MathF.Max(1f, strip.Width * scale), offsets);
        var color = strip.Color.ToRaylib();
        var texture = Rl.GetShapesTexture();
        var texel = Rl.GetShapesTextureRectangle();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // The colour and this coordinate stay in force for the vertices that follow. The middle of
        // the shapes rectangle is used, so that filtering does not bring in neighbouring texels.
        Rlgl.TexCoord2f((texel.X + texel.Width * 0.5f) / texture.Width, (texel.Y + texel.Height * 0.5f) / texture.Height);
        // Four points make three segments when open and four when closed. The remainder below
        // leads the last closed segment back to point 0.
        int segments = closed ? count : count - 1;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % count;
            // The four corners go round the quad; swapping two would fold it. Neighbouring
            // segments use the same offset at their shared point, so they meet without a gap.
            Vertex(kept[i] - offsets[i]);
            Vertex(kept[j] - offsets[j]);
            Vertex(kept[j] + offsets[j]);
            Vertex(kept[i] + offsets[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    private void CollectLabel(TextLabel label, UIRect rect, float scale)
    {
        var characters = label.Characters;
        // Empty or fully clear text adds no part, so it cannot split a run of shapes.
        if (characters.IsEmpty || label.Color.ToRaylib().A == 0)
            return;
        float size = label.FontSize * scale;
        var measured = text.Measure(characters.Span, size, label.Bold);
        // A label without width is aligned about its X: text 80 wide starts 40 to the left of it
        // when centred and 80 when aligned right.
        float x = label.Align switch
        {
            TextAlign.Center => rect.X + (rect.Width - measured.X) * 0.5f,
            TextAlign.Right => rect.X + rect.Width - measured.X,
            _ => rect.X,
        };
        // Without a height there is nothing to centre in, so Y is the top of the text.
        float y = rect.Height > 0f ? rect.Y + (rect.Height - measured.Y) * 0.5f : rect.Y;
        // Whole pixels keep the glyphs from being smeared across two pixels by filtering.
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        // The shadow fades with the label: at alpha 0.5 it gets 75. The default colour has alpha
        // 0, which Draw reads as no shadow.
        var shadow = label.Shadow ? new RlColor((byte)0, (byte)0, (byte)0, (byte)(label.Color.A * 150f)) : default;
        AddText(characters, at, measured, size, label.Bold, label.Color.ToRaylib(), new Vector2(MathF.Max(1f, 2f * scale)), shadow);
    }

    private static void DrawButtonFace(Button b, UIRect rect, float scale)
    {
        var face = b.Color;
        // The states are tested by rank: a disabled button looks disabled even while pressed, and
        // pressed wins over hovered or focused.
        if (!b.Interactable)
            face = Desaturate(face);
        else if (b.IsPressed)
            face = Shade(face, 0.78f);
        else if (b.IsHovered || b.IsFocused)
            face = Shade(face, 1.15f);
        // The face sinks by this much, and CollectButtonLabel works out the same value for the
        // text. Change both together, or the label slides on its face.
        float press = b.IsPressed ? 2f * scale : 0f;
        var r = ToRectangle(rect);
        float roundness = Roundness(b.CornerRadius * scale, rect);
        // The shadow stays put while the face sinks, so at scale 1 the strip showing below it
        // shrinks from 4 pixels to 2.
        var shadow = new Rectangle(r.X, r.Y + 4f * scale, r.Width, r.Height);
        Rl.DrawRectangleRounded(shadow, roundness, 8, new RlColor(0, 0, 0, b.IsPressed ? 40 : 90));
        var faceRect = new Rectangle(r.X, r.Y + press, r.Width, r.Height);
        if (b.IsFocused)
        {
            // The keyboard and gamepad focus: a white ring just outside the face.
            float gap = 4f * scale;
            // The ring's corner radius grows by the gap as well, which keeps the distance to the
            // face even round the corners.
            var ring = new Rectangle(faceRect.X - gap, faceRect.Y - gap, faceRect.Width + 2f * gap, faceRect.Height + 2f * gap);
            Rl.DrawRectangleRoundedLinesEx(ring, Roundness(b.CornerRadius * scale + gap, new UIRect(ring.X, ring.Y, ring.Width, ring.Height)), 8,
                MathF.Max(2f, 3f * scale), new RlColor(255, 255, 255, 235));
        }
        Rl.DrawRectangleRounded(faceRect, roundness, 8, face.ToRaylib());
        // A lighter upper half gives the face a little depth without a texture.
        var gloss = new Rectangle(r.X + 3f * scale, r.Y + press + 3f * scale, r.Width - 6f * scale, r.Height * 0.45f);
        // Roundness is a fraction, so the lower gloss gets tighter corners: 0.4 means a radius of
        // 10 on a face 50 high and 4.5 on its gloss of 22.5.
        Rl.DrawRectangleRounded(gloss, roundness, 8, new RlColor(255, 255, 255, b.Interactable ? 28 : 12));
    }

    private void CollectButtonLabel(Button b, UIRect rect, float scale)
    {
        if (string.IsNullOrEmpty(b.Label))
            return;
        float press = b.IsPressed ? 2f * scale : 0f;
        float size = b.FontSize * scale;
        var measured = text.Measure(b.Label, size, bold: true);
        var at = new Vector2(MathF.Round(rect.X + (rect.Width - measured.X) * 0.5f), MathF.Round(rect.Y + press + (rect.Height - measured.Y) * 0.5f));
        // Only the alpha drops for a disabled button, so its text keeps its hue and lets the
        // greyed face through.
        var textColor = b.Interactable ? b.TextColor : b.TextColor with { A = b.TextColor.A * 0.55f };
        AddText(b.Label.AsMemory(), at, measured, size, bold: true, textColor.ToRaylib(), Vector2.Zero, default);
    }

    // A rounded track filled up to the knob, and a round knob ringed in the slider's colour.
    private static void DrawSlider(Slider s, UIRect rect, float scale)
    {
        // Half the height is kept free at each end so the knob stays inside the box. For X 100,
        // width 300 and height 40 the knob runs from 120 to 380, and a value of 0.25 puts it at
        // 185.
        float inset = rect.Height * 0.5f;
        float thickness = MathF.Max(4f, rect.Height * 0.22f);
        float y = rect.Y + rect.Height * 0.5f;
        float left = rect.X + inset, right = rect.X + rect.Width - inset;
        float knobX = left + (right - left) * s.Value;
        // Longer than the knob's path by half a thickness at each end, so the round caps are
        // centred on the two end positions.
        var track = new Rectangle(left - thickness * 0.5f, y - thickness * 0.5f, right - left + thickness, thickness);
        Rl.DrawRectangleRounded(track, 1f, 8, s.TrackColor.ToRaylib());
        var filled = new Rectangle(track.X, track.Y, knobX - track.X, thickness);
        // At value 0 the filled part is still half a thickness wide, and the knob hides it. A
        // width that is not positive is skipped.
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
        // The stick's Y points up and the screen's down, hence the minus. With a radius of 100, a
        // value of (1, 0.5) moves the knob 55 right and 27.5 up.
        var knob = c + new Vector2(stick.Value.X, -stick.Value.Y) * (radius * 0.55f);
        var knobColor = stick.IsHeld ? Shade(color, 1.2f) with { A = MathF.Min(1f, color.A + 0.2f) } : color;
        Rl.DrawCircleV(knob + new Vector2(0, 3f * scale), radius * 0.4f, new RlColor(0, 0, 0, 60));
        Rl.DrawCircleV(knob, radius * 0.4f, knobColor.ToRaylib());
    }

    private static void DrawVirtualButtonFace(VirtualButton b, UIRect rect)
    {
        float scale = VirtualButtonScale(b, rect);
        var face = b.IsHeld ? Shade(b.Color, 1.3f) with { A = MathF.Min(1f, b.Color.A + 0.25f) } : b.Color;
        var c = rect.Center;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        // Scaling can leave a square button a fraction of a pixel uneven, so sides less than one
        // pixel apart still count as a circle.
        if (MathF.Abs(rect.Width - rect.Height) < 1f)
        {
            Rl.DrawCircleV(c, radius, face.ToRaylib());
            Rl.DrawRing(c, radius - MathF.Max(1.5f, 2.5f * scale), radius, 0, 360, 40, new RlColor(255, 255, 255, 120));
        }
        else
        {
            Rl.DrawRectangleRounded(ToRectangle(rect), 0.5f, 8, face.ToRaylib());
        }
    }

    private void CollectVirtualButtonLabel(VirtualButton b, UIRect rect)
    {
        if (string.IsNullOrEmpty(b.Label))
            return;
        float size = b.FontSize * VirtualButtonScale(b, rect);
        var measured = text.Measure(b.Label, size, bold: true);
        var c = rect.Center;
        var at = new Vector2(MathF.Round(c.X - measured.X * 0.5f), MathF.Round(c.Y - measured.Y * 0.5f));
        AddText(b.Label.AsMemory(), at, measured, size, bold: true, b.TextColor.ToRaylib(), Vector2.Zero, default);
    }

    /// <summary>
    /// Window pixels per layout unit, taken from the button's own height: 90 units drawn 135 high
    /// give 1.5. The lower bound avoids dividing by zero, and a rectangle without height gives 1.
    /// </summary>
    private static float VirtualButtonScale(VirtualButton b, UIRect rect) => rect.Height > 0f ? rect.Height / MathF.Max(1f, b.Size.Y) : 1f;

    /// <summary>
    /// Triangle coordinates from -1 to 1 span a centred square on the shorter side, with Y pointing
    /// down. They are not clamped, so a triangle may reach outside the box.
    /// </summary>
    private static void DrawMeshImage(MeshImage model, UIRect rect)
    {
        var c = rect.Center;
        float half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        foreach (var t in model.Triangles)
            Rl.DrawTriangle(c + t.A * half, c + t.B * half, c + t.C * half, t.Color.ToRaylib());
    }

    private static UIRect Grow(UIRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static UIRect Union(UIRect a, UIRect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        // The far edges are compared, not the sizes: (0, 0, 10, 10) and (5, -5, 10, 10) give (0,
        // -5, 15, 15).
        return new UIRect(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    /// <summary>
    /// Where an image's shapes may reach: each turned about its own centre, stroked or capped a line's width past its
    /// box, a star's points and a padlock's shackle a little past it.
    /// </summary>
    private static UIRect ImageBounds(Image image, UIRect rect, float scale)
    {
        // Starts from the image's own box even when it has layers, then widens it by each layer
        // placed within the rectangle.
        var layers = image.Layers;
        var box = ShapeBounds(image, rect, scale);
        for (int i = 0; i < layers.Count; i++)
            box = Union(box, ShapeBounds(image, layers[i].Within(rect), scale));
        return box;
    }

    private static UIRect ShapeBounds(Image image, UIRect rect, float scale)
    {
        if (image.Rotation != 0f)
        {
            // A square on the diagonal holds the shape at any angle: 30 by 40 has a half diagonal
            // of 25 and becomes 50 by 50 about the same centre.
            float half = 0.5f * MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height);
            var c = rect.Center;
            rect = new UIRect(c.X - half, c.Y - half, 2f * half, 2f * half);
        }
        float longer = MathF.Max(rect.Width, rect.Height);
        return Grow(rect, MathF.Max(1f, image.OutlineWidth * scale) + longer * 0.1f + 2f);
    }

    /// <summary>
    /// Strip points are fractions of the rectangle: X from 0.25 to 0.75 in one at 50 and 200 wide
    /// covers 100 to 200. There must be at least one point, or the limits stay infinite.
    /// </summary>
    private static UIRect StripBounds(LineStrip strip, UIRect rect, float scale)
    {
        var points = strip.Points;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < points.Count; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        // Each segment is as wide as the line about its own direction, so its ends stand out by half the width and more.
        var box = new UIRect(rect.X + min.X * rect.Width, rect.Y + min.Y * rect.Height, (max.X - min.X) * rect.Width, (max.Y - min.Y) * rect.Height);
        return Grow(box, MathF.Max(1f, strip.Width * scale) + 2f);
    }

    internal static Rectangle ToRectangle(UIRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>raylib's roundness: the corner radius as a fraction of half the shorter side.</summary>
    internal static float Roundness(float radius, UIRect rect)
    {
        // A radius of 10 on 200 by 50 gives 0.4, and one of 40 would give 1.6 and is held at 1. A
        // rectangle without area returns 0 instead of dividing by zero.
        float shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0f ? 0f : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    /// <summary>
    /// Factors above 1 lighten, and each channel stops at 1: 0.9 times 1.15 gives 1. Alpha is left
    /// alone.
    /// </summary>
    private static EngineColor Shade(EngineColor c, float f) => new(MathF.Min(1f, c.R * f), MathF.Min(1f, c.G * f), MathF.Min(1f, c.B * f), c.A);

    private static EngineColor Desaturate(EngineColor c)
    {
        // The weights add up to 1, so white gives a grey of 1 and black 0. The next line squeezes
        // that into 0.1 to 0.9, which keeps disabled buttons off both extremes.
        float grey = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return new EngineColor(grey * 0.8f + 0.1f, grey * 0.8f + 0.1f, grey * 0.8f + 0.1f, c.A * 0.7f);
    }
}
