using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.racer;

namespace Hoverline.Game.content;

/// <summary>
/// The hover craft idling over the menu's launch pad: a low arrow-head hull lofted through a few
/// cross-sections, twin engines with glowing nozzles and faint exhaust, a canopy and a rear wing. It turns
/// slowly so the player sees it from every side.
/// </summary>
public static class BackdropCraft
{
    /// <summary>Degrees per second the craft turns.</summary>
    public const float TurnSpeed = 16f;

    private const float StartYaw = -35f;
    private static readonly Color Paint = new(0.94f, 0.95f, 0.98f);
    private static readonly Color Stripe = new(1f, 0.42f, 0.12f);
    private static readonly Color Dark = new(0.12f, 0.13f, 0.17f);

    // Cross-sections from nose to tail: z, half-width, and the heights of keel, flank, shoulder and spine.
    private static readonly float[,] Sections =
    {
        { 2.45f, 0.04f, 0.0f, 0.02f, 0.03f, 0.04f },
        { 1.7f, 0.42f, -0.08f, 0.04f, 0.14f, 0.2f },
        { 0.6f, 0.74f, -0.13f, 0.08f, 0.26f, 0.4f },
        { -0.6f, 0.92f, -0.15f, 0.1f, 0.3f, 0.42f },
        { -1.6f, 1.02f, -0.13f, 0.1f, 0.28f, 0.36f },
        { -2.05f, 0.9f, -0.09f, 0.08f, 0.22f, 0.3f },
    };

    /// <summary>Adds the craft to <paramref name="scene"/>, floating at <paramref name="position"/>.</summary>
    public static void Build(Scene scene, Vector3 position)
    {
        var craft = scene.CreateObject("menu craft");
        craft.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MenuBackdrop.Radians(StartYaw)));
        var turn = craft.AddComponent<rotate>();
        turn.speed = TurnSpeed;
        turn.r = StartYaw;
        var body = craft.Transform;

        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (Hull(), Matrix4x4.Identity, Color.White),
            (Meshes.Box(new Vector3(2.5f, 0.05f, 0.45f)), Matrix4x4.CreateTranslation(0f, 0.78f, -1.75f), Stripe),
        };
        foreach (float side in new[] { -1f, 1f })
        {
            var engine = new Vector3(side * 0.78f, 0.12f, -1.55f);
            parts.Add((Meshes.Cylinder(0.24f, 1.3f, 20), Matrix4x4.CreateFromQuaternion(lying) * Matrix4x4.CreateTranslation(engine), Dark));
            parts.Add((Meshes.Cylinder(0.26f, 0.16f, 20), Matrix4x4.CreateFromQuaternion(lying) * Matrix4x4.CreateTranslation(engine + new Vector3(0f, 0f, 0.5f)), Stripe));
            parts.Add((Meshes.Box(new Vector3(0.06f, 0.5f, 0.5f)), Matrix4x4.CreateTranslation(side * 0.9f, 0.55f, -1.7f), Dark));
        }
        MenuBackdrop.AddMesh(scene, "craft body", Meshes.Combine(parts), new Material { UseVertexColors = true, Shininess = 0.9f }, Vector3.Zero, parent: body);

        var canopy = MenuBackdrop.AddMesh(scene, "canopy", Meshes.Sphere(0.5f, 24),
            new Material(new Color(0.3f, 0.7f, 1f, 0.65f)) { Transparent = true, Shininess = 1f }, new Vector3(0f, 0.36f, 0.35f), parent: body);
        canopy.Transform.LocalScale = new Vector3(0.8f, 0.5f, 1.7f);

        var flame = new Material(MenuBackdrop.Glow) { Unlit = true, Emissive = MenuBackdrop.Glow };
        foreach (float side in new[] { -1f, 1f })
        {
            var nozzle = new Vector3(side * 0.78f, 0.12f, -2.21f);
            MenuBackdrop.AddMesh(scene, "nozzle", Meshes.Cylinder(0.19f, 0.04f, 20), flame, nozzle, lying, body);
            BuildExhaust(scene, body, nozzle);
        }

        var underglow = scene.CreateObject("underglow", body);
        underglow.Transform.LocalPosition = new Vector3(0f, -0.7f, 0f);
        var light = underglow.AddComponent<Light>();
        light.Color = MenuBackdrop.Glow;
        light.Intensity = 2.2f;
        light.Range = 4.5f;
    }

    private static void BuildExhaust(Scene scene, Transform body, Vector3 nozzle)
    {
        var exhaust = scene.CreateObject("exhaust", body);
        // Forward (+Z) of the emitter points out of the back of the craft.
        exhaust.Transform.LocalPosition = nozzle - new Vector3(0f, 0f, 0.05f);
        exhaust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var plume = exhaust.AddComponent<ParticleSystem>();
        plume.StartLifetime = new MinMax(0.18f, 0.32f);
        plume.EmissionRate = 60f;
        plume.StartSpeed = new MinMax(2.5f, 3.5f);
        plume.StartSize = new MinMax(0.3f, 0.42f);
        plume.EndSizeFactor = 0.2f;
        plume.StartColor = new Color(0.45f, 0.9f, 1f, 0.8f);
        plume.EndColor = new Color(0.1f, 0.3f, 1f, 0f);
        plume.ConeAngle = 6f;
        plume.EmitterRadius = 0.1f;
        plume.MaxParticles = 30;
    }

    /// <summary>
    /// The hull, lofted through <see cref="Sections"/> with flat faces: white above, a stripe down the spine,
    /// dark underneath, closed at the nose and at the tail.
    /// </summary>
    private static Mesh Hull()
    {
        int sections = Sections.GetLength(0);
        var rings = new Vector3[sections][];
        for (int s = 0; s < sections; s++)
        {
            float z = Sections[s, 0], w = Sections[s, 1], keel = Sections[s, 2], flank = Sections[s, 3], shoulder = Sections[s, 4], spine = Sections[s, 5];
            rings[s] =
            [
                new(0f, keel, z), new(-w * 0.8f, keel + 0.03f, z), new(-w, flank, z), new(-w * 0.5f, shoulder, z),
                new(0f, spine, z), new(w * 0.5f, shoulder, z), new(w, flank, z), new(w * 0.8f, keel + 0.03f, z),
            ];
        }
        var mesh = new ColorMeshBuilder();
        for (int s = 0; s + 1 < sections; s++)
        {
            var a = rings[s];
            var b = rings[s + 1];
            for (int i = 0; i < a.Length; i++)
            {
                int j = (i + 1) % a.Length;
                var colour = i is 3 or 4 ? Stripe : i is 0 or 7 ? Dark : Paint;
                AddFace(mesh, a[i], a[j], b[j], colour);
                AddFace(mesh, a[i], b[j], b[i], colour);
            }
        }
        var nose = new Vector3(0f, 0.02f, Sections[0, 0] + 0.05f);
        var tail = new Vector3(0f, 0.1f, Sections[sections - 1, 0]);
        for (int i = 0; i < 8; i++)
        {
            int j = (i + 1) % 8;
            AddFace(mesh, nose, rings[0][i], rings[0][j], Stripe);
            AddFace(mesh, tail, rings[sections - 1][i], rings[sections - 1][j], Dark);
        }
        return mesh.ToMesh("menu craft hull");
    }

    /// <summary>Adds a triangle with its own corners and normal (so it shades flat), turned to face away from the craft's long axis.</summary>
    private static void AddFace(ColorMeshBuilder mesh, Vector3 p0, Vector3 p1, Vector3 p2, Color colour)
    {
        var normal = Vector3.Cross(p1 - p0, p2 - p0);
        if (normal.LengthSquared() < 1e-10f)
            return;
        var centre = (p0 + p1 + p2) / 3f;
        var axis = new Vector3(0f, 0.1f, centre.Z);
        if (Vector3.Dot(normal, centre - axis) < 0f)
        {
            (p1, p2) = (p2, p1);
            normal = -normal;
        }
        normal = Vector3.Normalize(normal);
        int first = mesh.Vertex(p0, normal, colour);
        mesh.Vertex(p1, normal, colour);
        mesh.Vertex(p2, normal, colour);
        mesh.Triangle(first, first + 1, first + 2);
    }
}
