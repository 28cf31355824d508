using System.Numerics;

namespace Hoverline.Engine.Rendering;

/// <summary>
/// Procedural meshes, centred on the origin unless stated, sizes in metres. All faces point outward.
/// Round shapes have their axis along local +Y.
/// </summary>
public static class Meshes
{
    /// <summary>A box of <paramref name="size"/> (x width, y height, z length) with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        AddBoxFaces(b, -h, h);
        return b.Build("box");
    }

    /// <summary>A cylinder of <paramref name="radius"/> and <paramref name="height"/> with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            var (d0, d1) = (Around(i, segments), Around(i + 1, segments));
            float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
            int a = b.AddVertex(d0 * radius + new Vector3(0, y0, 0), d0, new Vector2(u0, 1));
            int c = b.AddVertex(d1 * radius + new Vector3(0, y0, 0), d1, new Vector2(u1, 1));
            int e = b.AddVertex(d1 * radius + new Vector3(0, y1, 0), d1, new Vector2(u1, 0));
            int f = b.AddVertex(d0 * radius + new Vector3(0, y1, 0), d0, new Vector2(u0, 0));
            b.AddTriangle(a, c, e);
            b.AddTriangle(a, e, f);
        }
        AddDisc(b, radius, y1, Vector3.UnitY, segments);
        AddDisc(b, radius, y0, -Vector3.UnitY, segments);
        return b.Build("cylinder");
    }

    /// <summary>A cone of base <paramref name="radius"/> and <paramref name="height"/>: base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        var tip = new Vector3(0, y1, 0);
        for (int i = 0; i < segments; i++)
        {
            var (d0, d1) = (Around(i, segments), Around(i + 1, segments));
            var mid = Around(i + 0.5f, segments);
            // The side's normal leans up by the slope: perpendicular to the line from the rim to the tip.
            Vector3 Slope(Vector3 d) => Vector3.Normalize(d * height + new Vector3(0, radius, 0));
            int a = b.AddVertex(d0 * radius + new Vector3(0, y0, 0), Slope(d0), new Vector2(i / (float)segments, 1));
            int c = b.AddVertex(d1 * radius + new Vector3(0, y0, 0), Slope(d1), new Vector2((i + 1) / (float)segments, 1));
            int t = b.AddVertex(tip, Slope(mid), new Vector2((i + 0.5f) / segments, 0));
            b.AddTriangle(a, c, t);
        }
        AddDisc(b, radius, y0, -Vector3.UnitY, segments);
        return b.Build("cone");
    }

    /// <summary>A smooth sphere of <paramref name="radius"/>: <paramref name="segments"/> around, half as many from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 16)
    {
        segments = Math.Max(4, segments);
        int rings = Math.Max(2, segments / 2);
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float polar = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                var around = Around(s, segments);
                var n = new Vector3(around.X * MathF.Sin(polar), MathF.Cos(polar), around.Z * MathF.Sin(polar));
                b.AddVertex(n * radius, n, new Vector2(u, v));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + 1, d = a + row, e = d + 1;
                if (r > 0)
                    b.AddTriangle(a, c, e);
                if (r < rings - 1)
                    b.AddTriangle(a, e, d);
            }
        }
        return b.Build("sphere");
    }

    /// <summary>
    /// A ramp filling the box of <paramref name="size"/>: flat bottom, rising from zero height at -z/2
    /// to full height at +z/2, with a vertical back face there.
    /// </summary>
    public static Mesh Wedge(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        var lf = new Vector3(-h.X, -h.Y, -h.Z);
        var rf = new Vector3(h.X, -h.Y, -h.Z);
        var lb = new Vector3(-h.X, -h.Y, h.Z);
        var rb = new Vector3(h.X, -h.Y, h.Z);
        var lt = new Vector3(-h.X, h.Y, h.Z);
        var rt = new Vector3(h.X, h.Y, h.Z);
        b.AddQuad(lf, rf, rb, lb, -Vector3.UnitY);
        b.AddQuad(lb, rb, rt, lt, Vector3.UnitZ);
        b.AddQuad(lf, rf, rt, lt, Vector3.Normalize(new Vector3(0, size.Z, -size.Y)));
        b.AddFlatTriangle(lf, lb, lt, -Vector3.UnitX);
        b.AddFlatTriangle(rf, rb, rt, Vector3.UnitX);
        return b.Build("wedge");
    }

    /// <summary>A flat floor of <paramref name="width"/> (x) by <paramref name="length"/> (z) facing +Y.</summary>
    public static Mesh Quad(float width, float length)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, z = length * 0.5f;
        b.AddQuad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY);
        return b.Build("quad");
    }

    /// <summary>
    /// A strip between two edges given point by point (left edge on the left when looking along the strip).
    /// It faces the side a driver standing on it sees: up for a road laid from left to right edge.
    /// Texture u runs 0 (left) to 1 (right), v counts metres along the centre line.
    /// </summary>
    public static Mesh Ribbon(IReadOnlyList<Vector3> left, IReadOnlyList<Vector3> right)
    {
        if (left.Count != right.Count)
            throw new ArgumentException($"A ribbon needs as many left points as right ones ({left.Count} and {right.Count}).", nameof(right));
        int n = left.Count;
        var vertices = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        float v = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i > 0)
                v += Vector3.Distance((left[i] + right[i]) * 0.5f, (left[i - 1] + right[i - 1]) * 0.5f);
            vertices[2 * i] = left[i];
            vertices[2 * i + 1] = right[i];
            uvs[2 * i] = new Vector2(0, v);
            uvs[2 * i + 1] = new Vector2(1, v);
        }
        var indices = new int[Math.Max(0, n - 1) * 6];
        for (int i = 0, k = 0; i < n - 1; i++)
        {
            int l0 = 2 * i, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            // (l1 - l0) × (r0 - l0) = forward × right = up in these axes.
            indices[k++] = l0; indices[k++] = l1; indices[k++] = r0;
            indices[k++] = r0; indices[k++] = l1; indices[k++] = r1;
        }
        var mesh = new Mesh { Name = "ribbon", Vertices = vertices, Uvs = uvs, Indices = indices };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A mesh of any triangle list, with smooth normals computed from the triangles.</summary>
    public static Mesh FromTriangles(Vector3[] vertices, int[] indices, string name = "mesh")
    {
        var mesh = new Mesh { Name = name, Vertices = vertices, Uvs = new Vector2[vertices.Length], Indices = indices };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.Validate();
        return mesh;
    }

    /// <summary>
    /// One mesh holding <paramref name="parts"/> as they are (in one space), the vertices of each shaded by its surface,
    /// so that a model whose pieces differ only in finish is drawn at once; a part that is itself mixed and given
    /// <see cref="VertexSurface.OfMaterial"/> keeps its own surfaces. Null parts are left out; null when no part is left.
    /// </summary>
    public static Mesh? Mix(string name, params ReadOnlySpan<(Mesh? Mesh, VertexSurface Surface)> parts)
    {
        int vertexCount = 0, indexCount = 0;
        bool uvs = false;
        foreach (var (mesh, _) in parts)
        {
            if (mesh is null)
                continue;
            vertexCount += mesh.Vertices.Length;
            indexCount += mesh.Indices.Length;
            uvs |= mesh.Uvs.Length > 0;
        }
        if (vertexCount == 0)
            return null;
        var mixed = new Mesh { Name = name };
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var texture = uvs ? new Vector2[vertexCount] : [];
        var colors = new Color[vertexCount];
        var surfaces = new VertexSurface[vertexCount];
        var indices = new int[indexCount];
        int offset = 0, at = 0;
        foreach (var (mesh, surface) in parts)
        {
            if (mesh is null)
                continue;
            int count = mesh.Vertices.Length;
            mesh.Vertices.CopyTo(vertices, offset);
            mesh.Normals.CopyTo(normals, offset);
            if (mesh.Uvs.Length > 0)
                mesh.Uvs.CopyTo(texture, offset);
            if (mesh.Colors is { } c)
                c.CopyTo(colors, offset);
            else
                Array.Fill(colors, Color.White, offset, count);
            if (surface == VertexSurface.OfMaterial && mesh.Surfaces is { } own)
                own.CopyTo(surfaces, offset);
            else
                Array.Fill(surfaces, surface, offset, count);
            foreach (int i in mesh.Indices)
                indices[at++] = offset + i;
            offset += count;
        }
        mixed.Vertices = vertices;
        mixed.Normals = normals;
        mixed.Uvs = texture;
        mixed.Colors = colors;
        mixed.Surfaces = surfaces;
        mixed.Indices = indices;
        mixed.RecalculateBounds();
        return mixed;
    }

    /// <summary>
    /// One skinned mesh holding <paramref name="bones"/>, each as it is in its own space and following the bone of its
    /// place (the first the renderer's own transform, the next <see cref="MeshRenderer.Bones"/>[0] and so on; see
    /// <see cref="Mesh.BoneIndices"/>): a model whose pieces move on transforms of their own, drawn at once. Vertex colours
    /// and surfaces come along (white and the material's where a piece has none); a null piece leaves its bone without
    /// vertices. Null when no piece has any.
    /// </summary>
    public static Mesh? Skinned(string name, params ReadOnlySpan<Mesh?> bones)
    {
        if (bones.Length > Mesh.MaxBones)
            throw new ArgumentException($"A mesh follows at most {Mesh.MaxBones} bones, not {bones.Length}.", nameof(bones));
        int vertexCount = 0, indexCount = 0;
        bool uvs = false, colors = false, surfaces = false;
        foreach (var mesh in bones)
        {
            if (mesh is null)
                continue;
            vertexCount += mesh.Vertices.Length;
            indexCount += mesh.Indices.Length;
            uvs |= mesh.Uvs.Length > 0;
            colors |= mesh.Colors is not null;
            surfaces |= mesh.Surfaces is not null;
        }
        if (vertexCount == 0)
            return null;
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var texture = uvs ? new Vector2[vertexCount] : [];
        var vertexColors = colors ? new Color[vertexCount] : null;
        var vertexSurfaces = surfaces ? new VertexSurface[vertexCount] : null;
        var boneIndices = new byte[vertexCount];
        var indices = new int[indexCount];
        int offset = 0, at = 0;
        for (int bone = 0; bone < bones.Length; bone++)
        {
            if (bones[bone] is not { } mesh)
                continue;
            int count = mesh.Vertices.Length;
            mesh.Vertices.CopyTo(vertices, offset);
            mesh.Normals.CopyTo(normals, offset);
            if (mesh.Uvs.Length > 0)
                mesh.Uvs.CopyTo(texture, offset);
            if (vertexColors is not null)
            {
                if (mesh.Colors is { } c)
                    c.CopyTo(vertexColors, offset);
                else
                    Array.Fill(vertexColors, Color.White, offset, count);
            }
            if (vertexSurfaces is not null)
            {
                if (mesh.Surfaces is { } own)
                    own.CopyTo(vertexSurfaces, offset);
                else
                    Array.Fill(vertexSurfaces, VertexSurface.OfMaterial, offset, count);
            }
            Array.Fill(boneIndices, (byte)bone, offset, count);
            foreach (int i in mesh.Indices)
                indices[at++] = offset + i;
            offset += count;
        }
        var skinned = new Mesh
        {
            Name = name,
            Vertices = vertices,
            Normals = normals,
            Uvs = texture,
            Colors = vertexColors,
            Surfaces = vertexSurfaces,
            BoneIndices = boneIndices,
            Indices = indices,
        };
        skinned.RecalculateBounds();
        skinned.Validate();
        return skinned;
    }

    /// <summary>
    /// One mesh holding all <paramref name="parts"/>, each moved by its transform (row vectors, as
    /// <see cref="Scenes.Transform.LocalToWorld"/>) and tinted by its colour, baked into vertex colours
    /// (multiplied with the part's own vertex colours); the parts' surfaces come along. Draw it with a material that uses
    /// vertex colours.
    /// </summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 transform, Color color)> parts)
    {
        // Sized once from the parts, so that a circuit's scenery is not grown and copied again list by list.
        var list = parts as IReadOnlyList<(Mesh mesh, Matrix4x4 transform, Color color)> ?? [.. parts];
        int vertexCount = 0, indexCount = 0;
        bool mixed = false;
        for (int p = 0; p < list.Count; p++)
        {
            vertexCount += list[p].mesh.Vertices.Length;
            indexCount += list[p].mesh.Indices.Length / 3 * 3;
            mixed |= list[p].mesh.Surfaces is not null;
        }
        var surfaces = mixed ? new VertexSurface[vertexCount] : null;
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        int offset = 0, at = 0;
        for (int p = 0; p < list.Count; p++)
        {
            var (mesh, transform, color) = list[p];
            Matrix4x4.Invert(transform, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                vertices[offset + i] = Vector3.Transform(mesh.Vertices[i], transform);
                var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                normals[offset + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[offset + i] = i < mesh.Uvs.Length ? mesh.Uvs[i] : default;
                var own = mesh.Colors is { } c && i < c.Length ? c[i] : Color.White;
                colors[offset + i] = new Color(own.R * color.R, own.G * color.G, own.B * color.B, own.A * color.A);
            }
            mesh.Surfaces?.CopyTo(surfaces!, offset);
            // A mirroring transform turns faces inside out unless the winding turns with it.
            bool mirrored = transform.GetDeterminant() < 0f;
            for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
            {
                indices[at++] = offset + mesh.Indices[i];
                indices[at++] = offset + mesh.Indices[mirrored ? i + 2 : i + 1];
                indices[at++] = offset + mesh.Indices[mirrored ? i + 1 : i + 2];
            }
            offset += mesh.Vertices.Length;
        }
        var combined = new Mesh
        {
            Name = "combined",
            Vertices = vertices,
            Normals = normals,
            Uvs = uvs,
            Colors = colors,
            Surfaces = surfaces,
            Indices = indices,
        };
        combined.RecalculateBounds();
        return combined;
    }

    private static Vector3 Around(float i, int segments)
    {
        float angle = i / segments * MathF.Tau;
        return new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
    }

    private static void AddDisc(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        int center = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            var d = Around(i, segments);
            b.AddVertex(d * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
            b.AddTriangle(center, first + i, first + (i + 1) % segments);
    }

    private static void AddBoxFaces(MeshBuilder b, Vector3 lo, Vector3 hi)
    {
        b.AddQuad(new(hi.X, lo.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, lo.Y, hi.Z), Vector3.UnitX);
        b.AddQuad(new(lo.X, lo.Y, lo.Z), new(lo.X, lo.Y, hi.Z), new(lo.X, hi.Y, hi.Z), new(lo.X, hi.Y, lo.Z), -Vector3.UnitX);
        b.AddQuad(new(lo.X, hi.Y, lo.Z), new(lo.X, hi.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, hi.Y, lo.Z), Vector3.UnitY);
        b.AddQuad(new(lo.X, lo.Y, lo.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, lo.Y, hi.Z), new(lo.X, lo.Y, hi.Z), -Vector3.UnitY);
        b.AddQuad(new(lo.X, lo.Y, hi.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z), Vector3.UnitZ);
        b.AddQuad(new(lo.X, lo.Y, lo.Z), new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, lo.Y, lo.Z), -Vector3.UnitZ);
    }
}
