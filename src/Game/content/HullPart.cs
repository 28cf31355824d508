using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.Game.content;

/// <summary>
/// One rigid piece of a hull, drawn in flat-shaded facets: the body, or a part that moves (a fin, a flap, a
/// nozzle) about its hinge. Shapes are given in hull space (metres, nose along +Z, +X right, +Y up) and kept
/// relative to the hinge, so the part turns about it. Every facet is turned to face away from a point inside
/// its solid, so the shapes below only have to be convex around that point.
/// </summary>
public sealed class HullPart
{
    private readonly ColorMeshBuilder paint = new();
    private readonly ColorMeshBuilder trim = new();
    private readonly ColorMeshBuilder glow = new();
    private readonly List<Vector3> nozzleExits = [];

    internal HullPart(string name, Vector3 hinge)
    {
        Name = name;
        Hinge = hinge;
    }

    /// <summary>The part's object name.</summary>
    public string Name { get; }

    /// <summary>Where the part turns about, in hull space.</summary>
    public Vector3 Hinge { get; }

    /// <summary>The part's turn while the craft steers left (rest: none).</summary>
    public Quaternion Left { get; private set; } = Quaternion.Identity;

    /// <summary>The part's turn while the craft steers right.</summary>
    public Quaternion Right { get; private set; } = Quaternion.Identity;

    /// <summary>Where the part's engine nozzles open, in hull space, in the order they were added.</summary>
    public IReadOnlyList<Vector3> NozzleExits => nozzleExits;

    /// <summary>The point of the part farthest to the right (largest x), in hull space; the origin for a part with no facets.</summary>
    public Vector3 RightmostPoint
    {
        get
        {
            var best = Vector3.Zero;
            bool any = false;
            foreach (var coat in new[] { paint, trim, glow })
            {
                foreach (var v in coat.Vertices)
                {
                    if (!any || v.X > best.X - Hinge.X)
                        best = v + Hinge;
                    any = true;
                }
            }
            return best;
        }
    }

    /// <summary>Triangles in all three coats.</summary>
    public int TriangleCount => (paint.Indices.Count + trim.Indices.Count + glow.Indices.Count) / 3;

    /// <summary>
    /// Sets the poses: the part turns by <paramref name="leftDegrees"/> about <paramref name="axis"/> (hull space)
    /// while the craft steers left and by <paramref name="rightDegrees"/> while it steers right.
    /// </summary>
    public void Swing(Vector3 axis, float leftDegrees, float rightDegrees)
    {
        axis = Vector3.Normalize(axis);
        Left = Quaternion.CreateFromAxisAngle(axis, leftDegrees * (MathF.PI / 180f));
        Right = Quaternion.CreateFromAxisAngle(axis, rightDegrees * (MathF.PI / 180f));
    }

    /// <summary>The facets in <paramref name="coat"/> as a mesh, or null when there are none.</summary>
    internal Mesh? ToMesh(HullFinish.Coat coat, string name)
    {
        var builder = coat switch
        {
            HullFinish.Coat.Paint => paint,
            HullFinish.Coat.Trim => trim,
            _ => glow,
        };
        return builder.Indices.Count == 0 ? null : builder.ToMesh(name);
    }

    /// <summary>A flat triangle, turned to face away from <paramref name="inside"/>.</summary>
    public void Facet(HullFinish finish, Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-12f)
            return;
        if (Vector3.Dot(normal, (a + b + c) / 3f - inside) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        normal = Vector3.Normalize(normal);
        var mesh = finish.Layer switch
        {
            HullFinish.Coat.Paint => paint,
            HullFinish.Coat.Trim => trim,
            _ => glow,
        };
        int first = mesh.Vertex(a - Hinge, normal, finish.Color);
        mesh.Vertex(b - Hinge, normal, finish.Color);
        mesh.Vertex(c - Hinge, normal, finish.Color);
        mesh.Triangle(first, first + 1, first + 2);
    }

    /// <summary>A flat quad a, b, c, d (corners in order round it) as two facets facing away from <paramref name="inside"/>.</summary>
    public void Facet(HullFinish finish, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
    {
        Facet(finish, a, b, c, inside);
        Facet(finish, a, c, d, inside);
    }

    /// <summary>
    /// A skin through cross-sections given nose first, each a closed ring with the same number of corners in the
    /// same order. <paramref name="finish"/> colours the band between corner k and k + 1 from section s to s + 1.
    /// The ends close on <paramref name="nose"/> and <paramref name="tail"/> when given, else flat.
    /// </summary>
    public void Loft(IReadOnlyList<Vector3[]> sections, Func<int, int, HullFinish> finish, Vector3? nose = null, Vector3? tail = null,
        HullFinish? noseFinish = null, HullFinish? tailFinish = null)
    {
        int corners = sections[0].Length;
        var centres = new Vector3[sections.Count];
        for (int s = 0; s < sections.Count; s++)
        {
            if (sections[s].Length != corners)
                throw new ArgumentException($"Section {s} has {sections[s].Length} corners, not {corners}.", nameof(sections));
            centres[s] = Centre(sections[s]);
        }
        for (int s = 0; s + 1 < sections.Count; s++)
        {
            var a = sections[s];
            var b = sections[s + 1];
            var inside = (centres[s] + centres[s + 1]) * 0.5f;
            for (int k = 0; k < corners; k++)
            {
                int next = (k + 1) % corners;
                Facet(finish(s, k), a[k], a[next], b[next], b[k], inside);
            }
        }
        int last = sections.Count - 1;
        Cap(sections[0], nose, noseFinish ?? finish(0, 0), sections.Count > 1 ? centres[1] : centres[0] - Vector3.UnitZ);
        Cap(sections[last], tail, tailFinish ?? finish(last - 1, 0), last > 0 ? centres[last - 1] : centres[0] + Vector3.UnitZ);
    }

    /// <summary>
    /// A slab of <paramref name="thickness"/> on the convex outline given corner by corner (a wing, a fin, a
    /// spoiler): both faces in <paramref name="face"/>, the rim in <paramref name="edge"/>.
    /// </summary>
    public void Plate(HullFinish face, HullFinish edge, float thickness, params Vector3[] outline)
    {
        var normal = Vector3.Zero;
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            normal += new Vector3((p.Y - q.Y) * (p.Z + q.Z), (p.Z - q.Z) * (p.X + q.X), (p.X - q.X) * (p.Y + q.Y));
        }
        normal = Vector3.Normalize(normal) * (thickness * 0.5f);
        var centre = Centre(outline);
        for (int i = 1; i + 1 < outline.Length; i++)
        {
            Facet(face, outline[0] + normal, outline[i] + normal, outline[i + 1] + normal, centre);
            Facet(face, outline[0] - normal, outline[i] - normal, outline[i + 1] - normal, centre);
        }
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            Facet(edge, p + normal, q + normal, q - normal, p - normal, centre);
        }
    }

    /// <summary>
    /// A round tube from <paramref name="from"/> (radius <paramref name="fromRadius"/>) to <paramref name="to"/>,
    /// with <paramref name="segments"/> flat sides; an end is closed when its finish is given.
    /// </summary>
    public void Tube(HullFinish finish, Vector3 from, Vector3 to, float fromRadius, float toRadius, int segments,
        HullFinish? fromCap = null, HullFinish? toCap = null)
    {
        var a = Ring(from, to - from, fromRadius, segments);
        var b = Ring(to, to - from, toRadius, segments);
        var middle = (from + to) * 0.5f;
        for (int k = 0; k < segments; k++)
        {
            int next = (k + 1) % segments;
            Facet(finish, a[k], a[next], b[next], b[k], middle);
        }
        if (fromCap is { } f)
            Cap(a, null, f, to);
        if (toCap is { } t)
            Cap(b, null, t, from);
    }

    /// <summary>
    /// An engine nozzle opening at <paramref name="exit"/> toward <paramref name="back"/>: a flared shell of
    /// <paramref name="length"/>, a bright lip, a dark throat and a glowing core set back inside it.
    /// </summary>
    public void Nozzle(Vector3 exit, Vector3 back, float radius, float length, HullFinish shell, HullFinish core, int segments = 10)
    {
        back = Vector3.Normalize(back);
        nozzleExits.Add(exit);
        var start = exit - back * length;
        Tube(shell, start, exit, radius * 0.82f, radius, segments, fromCap: shell);
        var outer = Ring(exit, back, radius, segments);
        var inner = Ring(exit, back, radius * 0.74f, segments);
        var depth = exit - back * (length * 0.45f);
        var throat = Ring(depth, back, radius * 0.66f, segments);
        var ahead = exit - back * radius;
        for (int k = 0; k < segments; k++)
        {
            int next = (k + 1) % segments;
            // The lip faces back out of the opening; the throat faces its axis, so it is seen from behind.
            Facet(HullFinish.Chrome, outer[k], outer[next], inner[next], inner[k], ahead);
            var wall = (inner[k] + inner[next] + throat[next] + throat[k]) * 0.25f;
            var axis = exit + back * Vector3.Dot(wall - exit, back);
            Facet(HullFinish.Carbon, inner[k], inner[next], throat[next], throat[k], wall * 2f - axis);
        }
        Cap(throat, null, core, depth - back);
    }

    /// <summary>
    /// A ring wing round <paramref name="axis"/> through <paramref name="centre"/>: a band of <paramref name="chord"/>
    /// along the axis at <paramref name="radius"/>, <paramref name="thickness"/> thick, with its outside in
    /// <paramref name="outer"/>, its inside in <paramref name="inner"/> and its front and back rims in <paramref name="rim"/>.
    /// </summary>
    public void Band(HullFinish outer, HullFinish inner, HullFinish rim, Vector3 centre, Vector3 axis, float radius, float thickness,
        float chord, int segments)
    {
        axis = Vector3.Normalize(axis);
        var front = centre + axis * (chord * 0.5f);
        var back = centre - axis * (chord * 0.5f);
        float r0 = radius + thickness * 0.5f, r1 = radius - thickness * 0.5f;
        var frontOut = Ring(front, axis, r0, segments);
        var backOut = Ring(back, axis, r0, segments);
        var frontIn = Ring(front, axis, r1, segments);
        var backIn = Ring(back, axis, r1, segments);
        for (int k = 0; k < segments; k++)
        {
            int n = (k + 1) % segments;
            Facet(outer, frontOut[k], frontOut[n], backOut[n], backOut[k], centre);
            // The inside faces the axis: away from a point beyond the band.
            var wall = (frontIn[k] + frontIn[n]) * 0.5f;
            Facet(inner, frontIn[k], frontIn[n], backIn[n], backIn[k], centre + (wall - front) * 2f);
            Facet(rim, frontOut[k], frontOut[n], frontIn[n], frontIn[k], centre);
            Facet(rim, backOut[k], backOut[n], backIn[n], backIn[k], centre);
        }
    }

    /// <summary>
    /// A teardrop canopy of glass from <paramref name="front"/> to <paramref name="back"/> (z), centred on
    /// <paramref name="x"/>, standing on <paramref name="baseY"/> with its widest point a third of the way back.
    /// </summary>
    public void Canopy(float front, float back, float x, float baseY, float halfWidth, float height, HullFinish? finish = null)
    {
        ReadOnlySpan<float> along = [0.12f, 0.33f, 0.62f, 0.88f];
        ReadOnlySpan<float> widths = [0.55f, 1f, 0.9f, 0.5f];
        ReadOnlySpan<float> heights = [0.55f, 1f, 0.92f, 0.55f];
        var sections = new List<Vector3[]>();
        for (int i = 0; i < along.Length; i++)
        {
            float z = front + (back - front) * along[i];
            float w = halfWidth * widths[i], h = height * heights[i];
            sections.Add(
            [
                new(x - w, baseY, z), new(x - w * 0.86f, baseY + h * 0.55f, z), new(x - w * 0.45f, baseY + h * 0.93f, z),
                new(x, baseY + h, z), new(x + w * 0.45f, baseY + h * 0.93f, z), new(x + w * 0.86f, baseY + h * 0.55f, z),
                new(x + w, baseY, z),
            ]);
        }
        var glass = finish ?? HullFinish.Glass;
        Loft(sections, (_, _) => glass, nose: new Vector3(x, baseY, front), tail: new Vector3(x, baseY + height * 0.2f, back));
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public void Box(HullFinish finish, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var h = size * 0.5f;
        var turn = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), turn);
        Facet(finish, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), centre);
        Facet(finish, P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), centre);
        Facet(finish, P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), centre);
        Facet(finish, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), centre);
        Facet(finish, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), centre);
        Facet(finish, P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), centre);
    }

    /// <summary>
    /// A symmetric eight-cornered cross-section at <paramref name="z"/> around the centre line <paramref name="x"/>:
    /// keel at <paramref name="bottom"/>, widest (<paramref name="halfWidth"/>) at the chine height
    /// <paramref name="chine"/>, crown at <paramref name="top"/>; <paramref name="shoulder"/> and
    /// <paramref name="bilge"/> are the widths of the upper and lower corners as fractions of the half width.
    /// Corner order: keel, then round the right side to the crown and down the left side.
    /// </summary>
    public static Vector3[] Section(float z, float halfWidth, float bottom, float chine, float top,
        float shoulder = 0.62f, float bilge = 0.72f, float x = 0f)
    {
        float low = bottom + (chine - bottom) * 0.3f;
        float high = chine + (top - chine) * 0.72f;
        return
        [
            new(x, bottom, z), new(x + halfWidth * bilge, low, z), new(x + halfWidth, chine, z), new(x + halfWidth * shoulder, high, z),
            new(x, top, z), new(x - halfWidth * shoulder, high, z), new(x - halfWidth, chine, z), new(x - halfWidth * bilge, low, z),
        ];
    }

    private void Cap(Vector3[] ring, Vector3? apex, HullFinish finish, Vector3 inside)
    {
        var tip = apex ?? Centre(ring);
        for (int k = 0; k < ring.Length; k++)
            Facet(finish, tip, ring[k], ring[(k + 1) % ring.Length], inside);
    }

    private static Vector3[] Ring(Vector3 centre, Vector3 axis, float radius, int segments)
    {
        axis = Vector3.Normalize(axis);
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, axis));
        var up = Vector3.Cross(axis, side);
        var ring = new Vector3[segments];
        for (int k = 0; k < segments; k++)
        {
            // Start half a step round, so that an even count gives flat sides at the top and bottom.
            float angle = (k + 0.5f) / segments * MathF.Tau;
            ring[k] = centre + (side * MathF.Cos(angle) + up * MathF.Sin(angle)) * radius;
        }
        return ring;
    }

    private static Vector3 Centre(IReadOnlyList<Vector3> points)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < points.Count; i++)
            sum += points[i];
        return sum / points.Count;
    }
}
