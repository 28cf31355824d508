using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Game.content;

namespace Hoverline.Game.track;

/// <summary>
/// The visible geometry of one chunk of track: the surface in bands across its width (three lanes with
/// dashed lines, kerbs at the edges, alternating tones every two cross-sections so that speed shows), the
/// walls with their outer faces down to the slab, the slab's underside, and the glowing strips on the wall
/// tops. Cross-sections are shared with the neighbouring chunks, so the pieces meet without cracks.
/// </summary>
public static class TrackMeshes
{
    /// <summary>Width of the kerb at each edge, metres.</summary>
    public const float KerbWidth = 1.2f;

    /// <summary>Width of a lane line, metres.</summary>
    public const float LaneLineWidth = 0.36f;

    /// <summary>Height of the chequered finish strip above the surface, metres (enough to stay clear of the surface in the depth buffer).</summary>
    public const float FinishLift = 0.05f;

    private enum Band
    {
        Surface,
        Kerb,
        Lane,
    }

    /// <summary>Adds the lit geometry of <paramref name="chunk"/> to <paramref name="lit"/> and the glowing parts to <paramref name="glow"/>.</summary>
    public static void Build(TrackLayout layout, TrackChunk chunk, ColorMeshBuilder lit, ColorMeshBuilder glow)
    {
        var palette = layout.Circuit.Palette;
        var markings = palette.MarkingsGlow ? glow : lit;
        var bands = Bands(layout.Circuit.Width);
        for (int i = 0; i < chunk.Segments; i++)
        {
            int index = chunk.FirstRing + i;
            var a = layout.Ring(index);
            var b = layout.Ring(index + 1);
            int ring = RingOf(layout, index);
            var tone = (ring / 2) % 2 == 0 ? palette.Surface : palette.SurfaceAlt;
            for (int k = 0; k < bands.Length; k++)
            {
                var (from, to, band) = bands[k];
                switch (band)
                {
                    case Band.Kerb:
                        SurfaceQuad(markings, a, b, from, to, ring % 2 == 0 ? palette.Kerb : palette.Line);
                        break;
                    case Band.Lane when (ring / 2) % 2 == 0:
                        SurfaceQuad(markings, a, b, from, to, palette.Lane);
                        break;
                    default:
                        SurfaceQuad(lit, a, b, from, to, tone);
                        break;
                }
            }
            Walls(lit, glow, layout, a, b);
        }
        if (chunk.FirstRing == 0)
            FinishStrip(lit, layout);
    }

    /// <summary>
    /// Adds <paramref name="chunk"/> as it is drawn from far off to <paramref name="lit"/> and <paramref name="glow"/>: the
    /// same surface, walls and glowing strips on every other cross-section, so each stretch spans one tone and one lane
    /// dash and the rhythm of the near mesh stays; the kerbs' stripes, too fine to see there, blend into one colour, and
    /// the bands of one tone between them merge into one.
    /// </summary>
    public static void BuildFar(TrackLayout layout, TrackChunk chunk, ColorMeshBuilder lit, ColorMeshBuilder glow)
    {
        var palette = layout.Circuit.Palette;
        var markings = palette.MarkingsGlow ? glow : lit;
        var kerb = Color.Lerp(palette.Kerb, palette.Line, 0.5f);
        var bands = Bands(layout.Circuit.Width);
        int end = chunk.FirstRing + chunk.Segments;
        for (int index = chunk.FirstRing; index < end;)
        {
            int ring = RingOf(layout, index);
            // A stretch ends where the tone changes: at the next even ring, or at the chunk's end.
            int next = index + 1;
            while (next < end && RingOf(layout, next) % 2 != 0)
                next++;
            var a = layout.Ring(index);
            var b = layout.Ring(next);
            bool lanes = (ring / 2) % 2 == 0;
            var tone = lanes ? palette.Surface : palette.SurfaceAlt;
            SurfaceQuad(markings, a, b, bands[0].From, bands[0].To, kerb);
            if (lanes)
            {
                for (int k = 1; k < bands.Length - 1; k++)
                    SurfaceQuad(bands[k].Band == Band.Lane ? markings : lit, a, b, bands[k].From, bands[k].To, bands[k].Band == Band.Lane ? palette.Lane : tone);
            }
            else
            {
                SurfaceQuad(lit, a, b, bands[1].From, bands[^2].To, tone);
            }
            SurfaceQuad(markings, a, b, bands[^1].From, bands[^1].To, kerb);
            Walls(lit, glow, layout, a, b);
            index = next;
        }
        if (chunk.FirstRing == 0)
            FinishStrip(lit, layout);
    }

    /// <summary>
    /// Adds <paramref name="chunk"/> as it is drawn from farther still to <paramref name="lit"/> and <paramref name="glow"/>:
    /// cross-sections only where the track's outline would otherwise stray more than <paramref name="tolerance"/> metres
    /// from its straight runs between them, the road between the kerbs in one colour that blends its tones and lane dashes
    /// (each under a pixel there), the kerbs blended as in <see cref="BuildFar"/>, and the walls and glowing strips whole.
    /// </summary>
    public static void BuildDistant(TrackLayout layout, TrackChunk chunk, float tolerance, ColorMeshBuilder lit, ColorMeshBuilder glow)
    {
        var palette = layout.Circuit.Palette;
        var markings = palette.MarkingsGlow ? glow : lit;
        var kerb = Color.Lerp(palette.Kerb, palette.Line, 0.5f);
        var bands = Bands(layout.Circuit.Width);
        // Two lane lines across the road between the kerbs, dashed over half its length.
        float lanes = LaneLineWidth / (bands[^2].To - bands[1].From);
        var road = Color.Lerp(Color.Lerp(palette.Surface, palette.SurfaceAlt, 0.5f), palette.Lane, lanes);
        int end = chunk.FirstRing + chunk.Segments;
        for (int index = chunk.FirstRing; index < end;)
        {
            int next = index + 1;
            while (next < end && Straight(layout, index, next + 1, tolerance))
                next++;
            var a = layout.Ring(index);
            var b = layout.Ring(next);
            SurfaceQuad(markings, a, b, bands[0].From, bands[0].To, kerb);
            SurfaceQuad(lit, a, b, bands[1].From, bands[^2].To, road);
            SurfaceQuad(markings, a, b, bands[^1].From, bands[^1].To, kerb);
            Walls(lit, glow, layout, a, b);
            index = next;
        }
        if (chunk.FirstRing == 0)
            FinishStrip(lit, layout);
    }

    // Whether every cross-section between rings from and to lies within tolerance of the straight run from one to the
    // other, at the walls' outer edges, top and bottom.
    private static bool Straight(TrackLayout layout, int from, int to, float tolerance)
    {
        float outer = layout.Circuit.Width / 2f + TrackLayout.WallThickness;
        float top = layout.Circuit.WallHeight, bottom = -TrackLayout.SlabDepth;
        var a = layout.Ring(from);
        var b = layout.Ring(to);
        for (int j = from + 1; j < to; j++)
        {
            var m = layout.Ring(j);
            float t = (j - from) / (float)(to - from);
            foreach (var (lateral, height) in (ReadOnlySpan<(float, float)>)[(-outer, top), (outer, top), (-outer, bottom), (outer, bottom)])
            {
                if (Vector3.Distance(m.At(lateral, height), Vector3.Lerp(a.At(lateral, height), b.At(lateral, height), t)) > tolerance)
                    return false;
            }
        }
        return true;
    }

    // Ring indices count from the finish line, so the rhythm runs on unbroken across chunks.
    private static int RingOf(TrackLayout layout, int index) => ((index % layout.RingCount) + layout.RingCount) % layout.RingCount;

    private static (float From, float To, Band Band)[] Bands(float width)
    {
        float h = width / 2f, lane = width / 6f, line = LaneLineWidth / 2f;
        return
        [
            (-h, -h + KerbWidth, Band.Kerb),
            (-h + KerbWidth, -lane - line, Band.Surface),
            (-lane - line, -lane + line, Band.Lane),
            (-lane + line, lane - line, Band.Surface),
            (lane - line, lane + line, Band.Lane),
            (lane + line, h - KerbWidth, Band.Surface),
            (h - KerbWidth, h, Band.Kerb),
        ];
    }

    private static void SurfaceQuad(ColorMeshBuilder mesh, TrackFrame a, TrackFrame b, float from, float to, Color color) =>
        mesh.Quad(a.At(from), b.At(from), b.At(to), a.At(to), a.Up, b.Up, b.Up, a.Up, color);

    private static void Walls(ColorMeshBuilder lit, ColorMeshBuilder glow, TrackLayout layout, TrackFrame a, TrackFrame b)
    {
        var palette = layout.Circuit.Palette;
        float inner = layout.Circuit.Width / 2f;
        float outer = inner + TrackLayout.WallThickness;
        float top = layout.Circuit.WallHeight;
        float bottom = -TrackLayout.SlabDepth;

        // Left wall: inner face looks right, outer face left, top up.
        lit.Quad(a.At(-inner), a.At(-inner, top), b.At(-inner, top), b.At(-inner), a.Right, a.Right, b.Right, b.Right, palette.Wall);
        lit.Quad(a.At(-outer, bottom), b.At(-outer, bottom), b.At(-outer, top), a.At(-outer, top), -a.Right, -b.Right, -b.Right, -a.Right, palette.Wall);
        glow.Quad(a.At(-outer, top), b.At(-outer, top), b.At(-inner, top), a.At(-inner, top), a.Up, b.Up, b.Up, a.Up, palette.WallTop);

        // Right wall: the mirror image.
        lit.Quad(a.At(inner), b.At(inner), b.At(inner, top), a.At(inner, top), -a.Right, -b.Right, -b.Right, -a.Right, palette.Wall);
        lit.Quad(a.At(outer, bottom), a.At(outer, top), b.At(outer, top), b.At(outer, bottom), a.Right, a.Right, b.Right, b.Right, palette.Wall);
        glow.Quad(a.At(inner, top), b.At(inner, top), b.At(outer, top), a.At(outer, top), a.Up, b.Up, b.Up, a.Up, palette.WallTop);

        // Underside of the slab.
        lit.Quad(a.At(-outer, bottom), a.At(outer, bottom), b.At(outer, bottom), b.At(-outer, bottom), -a.Up, -a.Up, -b.Up, -b.Up, palette.Underside);
    }

    // A chequered strip across the track at the finish line, four rows of squares.
    private static void FinishStrip(ColorMeshBuilder mesh, TrackLayout layout)
    {
        float half = layout.Circuit.Width / 2f - KerbWidth;
        int columns = Math.Max(2, (int)MathF.Round(2f * half / 1.5f));
        float cell = 2f * half / columns;
        var dark = new Color(0.08f, 0.08f, 0.09f);
        var light = new Color(0.95f, 0.95f, 0.95f);
        for (int row = 0; row < 4; row++)
        {
            var a = layout.Spline.FrameAt((row - 2) * cell);
            var b = layout.Spline.FrameAt((row - 1) * cell);
            for (int c = 0; c < columns; c++)
            {
                float from = -half + c * cell, to = from + cell;
                mesh.Quad(a.At(from, FinishLift), b.At(from, FinishLift), b.At(to, FinishLift), a.At(to, FinishLift),
                    a.Up, b.Up, b.Up, a.Up, (row + c) % 2 == 0 ? dark : light);
            }
        }
    }
}
