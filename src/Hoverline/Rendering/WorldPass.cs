using System.Numerics;
using Hoverline.Engine.Rendering;
using Raylib_cs;
using BoundingBox = Hoverline.Engine.Rendering.BoundingBox;
using Mesh = Hoverline.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Hoverline.App.Rendering;

/// <summary>
/// Draws the 3D view of a scene through its current camera: opaque meshes nearest first (each in the detail its
/// distance asks for, none wholly lost in the fog), the point lights that reach only a small part of a mesh's screen
/// area added over it within their own scissors, the pools of the pool lights on the floors, the sky behind them, transparent meshes farthest first, then the
/// effects. The engine is left-handed and OpenGL right-handed: the projection
/// keeps the engine's +X on the right of the screen, which mirrors the picture, so front faces come out
/// clockwise and the cull face is flipped while the world draws.
/// </summary>
internal sealed class WorldPass(GameLog log) : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader lit = new();
    private readonly SkyPass sky = new();
    private readonly GpuMeshCache meshes = new(log);
    private readonly EffectsPass effects = new();
    private readonly LightPoolPass pools = new();
    private readonly ScreenClear clear = new();
    private readonly BoneMatrices bones = new();
    private DrawItem[] opaque = new DrawItem[256];
    private DrawItem[] transparent = new DrawItem[64];
    private float[] keys = new float[256];
    private int[] order = new int[256];
    private Light[] pointLights = new Light[16];
    private float[] lightKeys = new float[16];
    private LightGroup[] lightGroups = new LightGroup[32];
    private int opaqueCount, transparentCount, lightGroupCount;
    private BoundingBox floorBounds;
    private float floorArea;
    private bool anyFloor;
    private Matrix4x4 viewProjection;
    private int screenWidth, screenHeight;

    private struct DrawItem
    {
        public MeshRenderer Renderer;

        /// <summary>The renderer's mesh, or its far mesh when the eye is far enough away.</summary>
        public Mesh Mesh;
        public Matrix4x4 World;
        public BoundingBox Bounds;

        /// <summary>The groups of point lights left out of the first draw (in <see cref="lightGroups"/>), each added within its own scissor.</summary>
        public int FirstGroup, GroupCount;
    }

    private readonly record struct ScreenRect(int X, int Y, int Width, int Height)
    {
        public long Area => (long)Width * Height;

        public bool Overlaps(ScreenRect o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;

        public ScreenRect Union(ScreenRect o)
        {
            int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
            return new ScreenRect(x0, y0, Math.Max(X + Width, o.X + o.Width) - x0, Math.Max(Y + Height, o.Y + o.Height) - y0);
        }
    }

    /// <summary>Point lights added over a mesh in one draw, within the screen rectangle they reach on it.</summary>
    private record struct LightGroup(int Mask, ScreenRect Scissor);

    /// <summary>Meshes drawn in the last frame.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Triangles drawn in the last frame.</summary>
    public int DrawnTriangles { get; private set; }

    public void Draw(GameHost host, Camera camera, int width, int height)
    {
        var scene = host.Scene;
        var settings = scene.RenderSettings;
        float aspect = width / (float)Math.Max(1, height);
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        viewProjection = view * projection;
        screenWidth = width;
        screenHeight = height;
        var frustum = new Frustum(viewProjection);
        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;

        meshes.BeginFrame(scene);
        clear.Clear((settings.Sky?.Horizon ?? camera.Background).ToRaylib(), colorCovered: settings.Sky is not null);
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(projection.ToRaylib());
        Rlgl.SetMatrixModelView(view.ToRaylib());
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        Collect(scene, frustum, eye, camera.Transform.Forward, settings);
        int lightCount = ChooseLights(scene, frustum, eye);
        var (sunDirection, sunColor) = FindSun(scene);
        lit.BeginFrame(eye, camera.Transform.Forward, sunDirection, sunColor, settings, pointLights.AsSpan(0, lightCount));

        DrawnMeshes = 0;
        DrawnTriangles = 0;
        lightGroupCount = 0;
        for (int i = 0; i < opaqueCount; i++)
            keys[i] = OpaqueKey(opaque[i], eye);
        // raylib leaves blending on for everything; opaque pixels that skip it cost software OpenGL less.
        Rlgl.DisableColorBlend();
        SortedDraw(opaque, opaqueCount, splitLights: true);
        Rlgl.EnableColorBlend();
        DrawAddedLights();
        pools.Draw(scene, frustum);
        if (settings.Sky is { } skyMaterial)
            sky.Draw(skyMaterial, rotation, camera.FieldOfView, aspect, Floor(eye, camera.Far, settings));

        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparentCount; i++)
            keys[i] = -Vector3.DistanceSquared(transparent[i].World.Translation, eye);
        SortedDraw(transparent, transparentCount, splitLights: false);

        effects.Draw(scene, rotation, eye);
        Rlgl.EnableDepthMask();

        if (host.DebugDrawEnabled)
            DrawDebug(host.DebugDraw);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
    }

    public void Dispose()
    {
        effects.Dispose();
        pools.Dispose();
        meshes.Dispose();
        sky.Dispose();
        lit.Dispose();
    }

    /// <summary>
    /// Gathers the meshes in view, each in the detail its distance asks for. An opaque mesh wholly past the end of
    /// linear fog is left out: every pixel of it would be the fog colour, which the sky's haze at the horizon matches.
    /// </summary>
    private void Collect(Scene scene, in Frustum frustum, Vector3 eye, Vector3 forward, RenderSettings settings)
    {
        opaqueCount = 0;
        transparentCount = 0;
        anyFloor = false;
        floorArea = 0f;
        float fogEnd = settings.FogEnd > settings.FogStart ? settings.FogEnd : float.PositiveInfinity;
        var reach = Vector3.Abs(forward);
        var renderers = scene.Registry<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActive || r.Mesh is not { TriangleCount: > 0 } mesh)
                continue;
            var world = r.Transform.LocalToWorld;
            var bounds = r.WorldBounds(mesh, world);
            if (r.Floor && !r.Material.Transparent)
                AddFloor(bounds);
            if (!frustum.Intersects(bounds))
                continue;
            bool transparent = r.Material.Transparent;
            if (!transparent && Vector3.Dot(bounds.Center - eye, forward) - Vector3.Dot(bounds.Extents, reach) >= fogEnd)
                continue;
            if (r.Levels.Count > 0 && r.MeshAt(Vector3.Distance(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye)) is { } level)
                mesh = level;
            var item = new DrawItem { Renderer = r, Mesh = mesh, World = world, Bounds = bounds };
            if (transparent)
                Add(ref this.transparent, ref transparentCount, item);
            else
                Add(ref opaque, ref opaqueCount, item);
        }
        int needed = Math.Max(opaqueCount, transparentCount);
        if (keys.Length < needed)
        {
            keys = new float[needed * 2];
            order = new int[needed * 2];
        }
    }

    /// <summary>
    /// The opaque draw order, nearest first; skinned meshes (the crafts) all come first, nearest first among
    /// themselves: they have lit programs of their own, and software OpenGL pays for every switch between programs,
    /// while such small models near the eye hide more than they are hidden.
    /// </summary>
    private static float OpaqueKey(in DrawItem item, Vector3 eye)
    {
        float distance = Vector3.DistanceSquared(item.Bounds.Center, eye);
        return item.Mesh.BoneIndices is null ? distance : -1f / (1f + distance);
    }

    private void AddFloor(in BoundingBox bounds)
    {
        floorBounds = anyFloor ? new BoundingBox(Vector3.Min(floorBounds.Min, bounds.Min), Vector3.Max(floorBounds.Max, bounds.Max)) : bounds;
        floorArea += (bounds.Max.X - bounds.Min.X) * (bounds.Max.Z - bounds.Min.Z);
        anyFloor = true;
    }

    /// <summary>What this frame's floors are sure to fill, or null when they promise nothing here.</summary>
    private FloorView? Floor(Vector3 eye, float far, RenderSettings settings) =>
        anyFloor ? FloorView.Of(floorBounds, floorArea, eye, MathF.Min(far, settings.FogEnd > settings.FogStart ? settings.FogEnd : float.PositiveInfinity)) : null;

    private static void Add(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    private void SortedDraw(DrawItem[] items, int count, bool splitLights)
    {
        for (int i = 0; i < count; i++)
            order[i] = i;
        Array.Sort(keys, order, 0, count);
        for (int i = 0; i < count; i++)
        {
            ref var item = ref items[order[i]];
            var parts = meshes.Get(item.Mesh);
            if (parts.Length == 0)
                continue;
            int lights = lit.LightsFor(item.Renderer.Material, item.Bounds);
            if (splitLights && lights != 0)
                lights = SplitLights(ref item, lights);
            bones.Set(item.Renderer, item.Mesh);
            var material = lit.Use(item.Renderer.Material, lights, item.Mesh.Surfaces is not null, bones);
            var transform = item.World.ToRaylib();
            foreach (var part in parts)
                Rl.DrawMesh(part, material, transform);
            DrawnMeshes++;
            DrawnTriangles += item.Mesh.TriangleCount;
        }
    }

    /// <summary>
    /// Of the lights of <paramref name="lights"/> that reach the mesh of <paramref name="item"/>, keeps those that reach
    /// under half of the mesh's screen rectangle for added draws, each within its own scissor (lights whose rectangles
    /// overlap sharing one): a craft's small pool of light then costs only the pixels around it, however far apart
    /// the racers are. Returns the lights the mesh's own draw still takes.
    /// </summary>
    private int SplitLights(ref DrawItem item, int lights)
    {
        int first = lightGroupCount;
        long meshArea = -1;
        int whole = 0;
        for (int light = 0; light < LitShader.MaxPointLights; light++)
        {
            int mask = 1 << light;
            if ((lights & mask) == 0)
                continue;
            if (meshArea < 0)
                meshArea = Project(item.Bounds)?.Area ?? (long)screenWidth * screenHeight;
            if (LitArea(item.Bounds, mask) is { } area && area.Area * 2 < meshArea)
                AddToGroups(first, new LightGroup(mask, area));
            else
                whole |= mask;
        }
        item.FirstGroup = first;
        item.GroupCount = lightGroupCount - first;
        return whole;
    }

    /// <summary>Adds a light's group to those from <paramref name="first"/> on, merging every group its rectangle overlaps into it.</summary>
    private void AddToGroups(int first, LightGroup group)
    {
        for (int g = first; g < lightGroupCount;)
        {
            if (!lightGroups[g].Scissor.Overlaps(group.Scissor))
            {
                g++;
                continue;
            }
            group = new LightGroup(group.Mask | lightGroups[g].Mask, group.Scissor.Union(lightGroups[g].Scissor));
            lightGroups[g] = lightGroups[--lightGroupCount];
            g = first;
        }
        if (lightGroupCount == lightGroups.Length)
            Array.Resize(ref lightGroups, lightGroups.Length * 2);
        lightGroups[lightGroupCount++] = group;
    }

    /// <summary>The screen rectangle where the lights of <paramref name="mask"/> can reach a mesh with <paramref name="bounds"/>; null when part of it is behind the eye.</summary>
    private ScreenRect? LitArea(in BoundingBox bounds, int mask)
    {
        var reach = lit.LightBounds(mask);
        return Project(new BoundingBox(Vector3.Max(reach.Min, bounds.Min), Vector3.Min(reach.Max, bounds.Max)));
    }

    /// <summary>The pixels (top-left origin, within the screen) a box covers; null when part of it is behind the eye.</summary>
    private ScreenRect? Project(in BoundingBox box)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? box.Min.X : box.Max.X, (c & 2) == 0 ? box.Min.Y : box.Max.Y, (c & 4) == 0 ? box.Min.Z : box.Max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (clip.W < 1e-3f)
                return null;
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }
        // A pixel of margin on every side keeps the edge of the pool inside.
        int x0 = Math.Clamp((int)MathF.Floor((min.X * 0.5f + 0.5f) * screenWidth) - 1, 0, screenWidth);
        int x1 = Math.Clamp((int)MathF.Ceiling((max.X * 0.5f + 0.5f) * screenWidth) + 1, 0, screenWidth);
        int y0 = Math.Clamp((int)MathF.Floor((0.5f - max.Y * 0.5f) * screenHeight) - 1, 0, screenHeight);
        int y1 = Math.Clamp((int)MathF.Ceiling((0.5f - min.Y * 0.5f) * screenHeight) + 1, 0, screenHeight);
        return new ScreenRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Adds the point lights the opaque pass left out, each group within its scissor, over the depth the mesh laid.</summary>
    private void DrawAddedLights()
    {
        bool any = false;
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var item = ref opaque[i];
            for (int g = item.FirstGroup; g < item.FirstGroup + item.GroupCount; g++)
            {
                var (mask, scissor) = lightGroups[g];
                if (scissor.Area == 0)
                    continue;
                if (!any)
                {
                    any = true;
                    Rlgl.DisableDepthMask();
                    Rl.BeginBlendMode(BlendMode.Additive);
                }
                bones.Set(item.Renderer, item.Mesh);
                var material = lit.UseAddedLights(item.Renderer.Material, mask, item.Mesh.Surfaces is not null, bones);
                var transform = item.World.ToRaylib();
                Rl.BeginScissorMode(scissor.X, scissor.Y, scissor.Width, scissor.Height);
                foreach (var part in meshes.Get(item.Mesh))
                    Rl.DrawMesh(part, material, transform);
                Rl.EndScissorMode();
            }
        }
        if (any)
        {
            Rl.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>Picks the point lights nearest the eye that can light something in view, at most eight.</summary>
    private int ChooseLights(Scene scene, in Frustum frustum, Vector3 eye)
    {
        var lights = scene.Registry<Light>();
        int count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActive || l.Type != LightType.Point || l.Intensity <= 0f)
                continue;
            var position = l.Transform.Position;
            if (!frustum.Intersects(position, l.Range))
                continue;
            if (count == pointLights.Length)
            {
                Array.Resize(ref pointLights, count * 2);
                Array.Resize(ref lightKeys, count * 2);
            }
            pointLights[count] = l;
            lightKeys[count] = Vector3.DistanceSquared(position, eye);
            count++;
        }
        if (count > LitShader.MaxPointLights)
            Array.Sort(lightKeys, pointLights, 0, count);
        return Math.Min(count, LitShader.MaxPointLights);
    }

    private static (Vector3 Direction, Vector3 Color) FindSun(Scene scene)
    {
        var lights = scene.Registry<Light>();
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.IsActive && l.Type == LightType.Directional)
                return (l.Transform.Forward, l.Color.Rgb() * l.Intensity);
        }
        return (-Vector3.UnitY, Vector3.Zero);
    }

    private static void DrawDebug(DebugDraw debug)
    {
        foreach (var line in debug.Lines)
            Rl.DrawLine3D(line.From, line.To, line.Color.ToRaylib());
        foreach (var s in debug.Spheres)
            Rl.DrawSphereWires(s.Center, s.Radius, 6, 8, s.Color.ToRaylib());
    }
}
