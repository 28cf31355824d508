using System.Numerics;
using Hoverline.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Hoverline.App.Rendering;

/// <summary>
/// Engine meshes on the GPU: each uploads once, again when its version moves on, and is freed after it has
/// been out of the running scene for a while (its scene is gone). A new scene's meshes all upload on its first
/// frame, so a race does not stall (or allocate) when a part of the track first comes into view, nor when it comes
/// back a lap later; hidden renderers that have not made theirs yet (the circuits a race does not show) make them
/// only if they are ever drawn. Meshes larger than 16-bit indices allow are split into parts; a mesh whose arrays disagree is
/// reported once and not drawn.
/// </summary>
internal sealed unsafe class GpuMeshCache(GameLog log) : IDisposable
{
    private const int MaxPartVertices = ushort.MaxValue;
    private const long SweepEvery = 600;
    private const long KeepUnused = 1800;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = [];
    private Scene? scene;
    private long frame;

    private sealed class Entry
    {
        public int Version;
        public RlMesh[] Parts = [];
        public long LastUsed;
    }

    /// <summary>Starts a frame of <paramref name="current"/>: uploads its meshes when it is new, and now and then frees meshes no longer in it.</summary>
    public void BeginFrame(Scene current)
    {
        frame++;
        if (current != scene)
        {
            scene = current;
            KeepSceneMeshes(upload: true);
        }
        if (frame % SweepEvery != 0)
            return;
        KeepSceneMeshes(upload: false);
        foreach (var (mesh, entry) in entries)
        {
            if (frame - entry.LastUsed > KeepUnused)
                stale.Add(mesh);
        }
        foreach (var mesh in stale)
        {
            Unload(entries[mesh]);
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    /// <summary>The GPU parts of <paramref name="mesh"/>, uploading it first when needed; empty for an empty mesh.</summary>
    public RlMesh[] Get(Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = mesh.Version - 1 };
            entries[mesh] = entry;
        }
        if (entry.Version != mesh.Version)
        {
            Unload(entry);
            entry.Version = mesh.Version;
            try
            {
                entry.Parts = Upload(mesh);
            }
            catch (InvalidOperationException e)
            {
                // A broken mesh is left out (until it changes again); the rest of the frame still draws.
                log.Error($"not drawing a mesh: {e.Message}");
            }
        }
        entry.LastUsed = frame;
        return entry.Parts;
    }

    public void Dispose()
    {
        scene = null;
        foreach (var entry in entries.Values)
            Unload(entry);
        entries.Clear();
    }

    /// <summary>
    /// Marks every mesh of the scene's renderers (drawn or not, at every level of detail) as in use, uploading them first with
    /// <paramref name="upload"/>; meshes a hidden renderer has still to make (a circuit the race does not show) are left
    /// unmade.
    /// </summary>
    private void KeepSceneMeshes(bool upload)
    {
        var renderers = scene!.Registry<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.MeshesPending && !renderer.IsActive)
                continue;
            Keep(renderer.Mesh, upload);
            var levels = renderer.Levels;
            for (int l = 0; l < levels.Count; l++)
                Keep(levels[l].Mesh, upload);
        }
    }

    private void Keep(Mesh? mesh, bool upload)
    {
        if (mesh is null)
            return;
        if (upload)
            Get(mesh);
        else if (entries.TryGetValue(mesh, out var entry))
            entry.LastUsed = frame;
    }

    private static void Unload(Entry entry)
    {
        foreach (var part in entry.Parts)
            Rl.UnloadMesh(part);
        entry.Parts = [];
    }

    private static RlMesh[] Upload(Mesh mesh)
    {
        mesh.Validate();
        if (mesh.TriangleCount == 0)
            return [];
        if (mesh.Vertices.Length <= MaxPartVertices)
            return [UploadPart(mesh, mesh.Indices, null)];
        var parts = new List<RlMesh>();
        var remap = new Dictionary<int, int>();
        var partIndices = new List<int>();
        var partVertices = new List<int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            if (partVertices.Count + 3 > MaxPartVertices)
                Flush();
            for (int k = 0; k < 3; k++)
            {
                int source = mesh.Indices[t + k];
                if (!remap.TryGetValue(source, out int local))
                {
                    local = partVertices.Count;
                    remap[source] = local;
                    partVertices.Add(source);
                }
                partIndices.Add(local);
            }
        }
        Flush();
        return [.. parts];

        void Flush()
        {
            if (partIndices.Count > 0)
                parts.Add(UploadPart(mesh, [.. partIndices], [.. partVertices]));
            remap.Clear();
            partIndices.Clear();
            partVertices.Clear();
        }
    }

    /// <summary>Uploads the vertices listed in <paramref name="vertexMap"/> (all of them when null) with 16-bit indices.</summary>
    private static RlMesh UploadPart(Mesh mesh, int[] indices, int[]? vertexMap)
    {
        int count = vertexMap?.Length ?? mesh.Vertices.Length;
        var gpu = new RlMesh
        {
            VertexCount = count,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Rl.MemAlloc((uint)(count * 2 * sizeof(float))),
            Indices = (ushort*)Rl.MemAlloc((uint)(indices.Length * sizeof(ushort))),
        };
        var colors = mesh.Colors;
        if (colors is not null)
            gpu.Colors = (byte*)Rl.MemAlloc((uint)(count * 4));
        // A vertex's surface and bone travel in the tangent attribute, which the lit shader has no other use for.
        var surfaces = mesh.Surfaces;
        var bones = mesh.BoneIndices;
        if (surfaces is not null || bones is not null)
            gpu.Tangents = (float*)Rl.MemAlloc((uint)(count * 4 * sizeof(float)));
        for (int i = 0; i < count; i++)
        {
            int v = vertexMap?[i] ?? i;
            var p = mesh.Vertices[v];
            var n = mesh.Normals[v];
            var uv = v < mesh.Uvs.Length ? mesh.Uvs[v] : Vector2.Zero;
            gpu.Vertices[i * 3] = p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
            gpu.TexCoords[i * 2] = uv.X;
            gpu.TexCoords[i * 2 + 1] = uv.Y;
            if (colors is not null)
            {
                var c = colors[v];
                gpu.Colors[i * 4] = RaylibConvert.Byte(c.R);
                gpu.Colors[i * 4 + 1] = RaylibConvert.Byte(c.G);
                gpu.Colors[i * 4 + 2] = RaylibConvert.Byte(c.B);
                gpu.Colors[i * 4 + 3] = RaylibConvert.Byte(c.A);
            }
            if (gpu.Tangents != null)
            {
                var s = surfaces?[v] ?? VertexSurface.OfMaterial;
                gpu.Tangents[i * 4] = s.Own ? 1f : 0f;
                gpu.Tangents[i * 4 + 1] = s.Shininess;
                gpu.Tangents[i * 4 + 2] = s.Unlit ? 1f : 0f;
                gpu.Tangents[i * 4 + 3] = bones?[v] ?? 0;
            }
        }
        for (int i = 0; i < indices.Length; i++)
            gpu.Indices[i] = (ushort)indices[i];
        Rl.UploadMesh(ref gpu, false);
        // The GPU holds its own copy; the CPU arrays would only double the memory. The index pointer stays:
        // raylib draws a mesh without one as a plain triangle list.
        FreeCpuArrays(ref gpu);
        return gpu;
    }

    private static void FreeCpuArrays(ref RlMesh gpu)
    {
        Rl.MemFree(gpu.Vertices);
        Rl.MemFree(gpu.Normals);
        Rl.MemFree(gpu.TexCoords);
        if (gpu.Colors != null)
            Rl.MemFree(gpu.Colors);
        if (gpu.Tangents != null)
            Rl.MemFree(gpu.Tangents);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.Colors = null;
        gpu.Tangents = null;
    }
}
