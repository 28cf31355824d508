using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.Engine.UI;

/// <summary>
/// A model drawn as a picture inside its box: the triangles of its meshes seen without perspective along +Z after
/// <see cref="View"/> turns them, the faces turned away left out and the others drawn farthest first, each lit by
/// a fixed light from the upper left. The model is scaled so that its bounding sphere fits the box whatever the
/// turn, so a turning model keeps its size. The flat triangles are worked out again only after a change.
/// </summary>
public sealed class MeshImage : UIElement
{
    private static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.45f, 0.75f, -0.5f));
    private const float Ambient = 0.42f;

    private IReadOnlyList<MeshImagePart> parts = [];
    private Quaternion view = Quaternion.Identity;
    private FlatTriangle[] flat = [];
    private float[] depths = [];
    private int count;
    private bool stale = true;
    private Vector3 centre;
    private float radius;

    /// <summary>The meshes drawn together, with their tints.</summary>
    public IReadOnlyList<MeshImagePart> Parts
    {
        get => parts;
        set
        {
            parts = value;
            (centre, radius) = Sphere();
            // Room for every triangle now, while the screen is built: a picture first shown mid-race then works
            // out its triangles without growing its buffers. A host that draws nothing never works them out.
            int triangles = 0;
            foreach (var part in parts)
                triangles += part.Mesh.Indices.Length / 3;
            if (flat.Length < triangles && Host.DrawsScenes)
            {
                flat = new FlatTriangle[triangles];
                depths = new float[triangles];
            }
            stale = true;
        }
    }

    /// <summary>The turn applied to the model before it is seen along +Z.</summary>
    public Quaternion View
    {
        get => view;
        set { view = value; stale = true; }
    }

    /// <summary>The visible triangles, farthest first, worked out for the current meshes and turn.</summary>
    public ReadOnlySpan<FlatTriangle> Triangles
    {
        get
        {
            if (stale)
                Flatten();
            return flat.AsSpan(0, count);
        }
    }

    private void Flatten()
    {
        stale = false;
        count = 0;
        if (radius <= 0f)
            return;
        float scale = 1f / radius;
        // Indexed: a foreach over the list's interface would allocate an enumerator each time a turning picture is worked out.
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var vertices = part.Mesh.Vertices;
            var colors = part.Mesh.Colors;
            var indices = part.Mesh.Indices;
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
                var shift = part.Offset - centre;
                var a = Vector3.Transform(vertices[ia] + shift, view) * scale;
                var b = Vector3.Transform(vertices[ib] + shift, view) * scale;
                var c = Vector3.Transform(vertices[ic] + shift, view) * scale;
                var normal = Vector3.Cross(b - a, c - a);
                // A face looks toward the viewer, who stands at -Z, when its normal points there.
                if (normal.Z >= 0f)
                    continue;
                float light = part.Unlit ? 1f : Ambient + (1f - Ambient) * MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), ToLight));
                var color = colors is null ? Color.White : Average(colors[ia], colors[ib], colors[ic]);
                var shaded = new Color(color.R * part.Tint.R * light, color.G * part.Tint.G * light, color.B * part.Tint.B * light, color.A * part.Tint.A);
                Add(new FlatTriangle(Screen(a), Screen(b), Screen(c), shaded), (a.Z + b.Z + c.Z) / 3f);
            }
        }
        // Far triangles first: sorting by the negated depth puts the largest depth at the front.
        Array.Sort(depths, flat, 0, count);
    }

    private void Add(FlatTriangle triangle, float depth)
    {
        if (count == flat.Length)
        {
            Array.Resize(ref flat, Math.Max(64, count * 2));
            Array.Resize(ref depths, flat.Length);
        }
        flat[count] = triangle;
        depths[count] = -depth;
        count++;
    }

    private (Vector3 Centre, float Radius) Sphere()
    {
        bool any = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts)
        {
            foreach (var v in part.Mesh.Vertices)
            {
                min = Vector3.Min(min, v + part.Offset);
                max = Vector3.Max(max, v + part.Offset);
                any = true;
            }
        }
        if (!any)
            return (Vector3.Zero, 0f);
        var middle = (min + max) * 0.5f;
        float reach = 0f;
        foreach (var part in parts)
        {
            foreach (var v in part.Mesh.Vertices)
                reach = MathF.Max(reach, Vector3.Distance(v + part.Offset, middle));
        }
        return (middle, reach);
    }

    private static Vector2 Screen(Vector3 p) => new(p.X, -p.Y);

    private static Color Average(Color a, Color b, Color c) =>
        new((a.R + b.R + c.R) / 3f, (a.G + b.G + c.G) / 3f, (a.B + b.B + c.B) / 3f, (a.A + b.A + c.A) / 3f);
}
