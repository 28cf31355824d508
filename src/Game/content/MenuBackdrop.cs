using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.racer;

namespace Hoverline.Game.content;

/// <summary>
/// What the menu shows behind its panels: a dusk sky over a slice of circuit, and a hover craft idling
/// over its launch pad, turning slowly so the player sees it from every side.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>Degrees per second the craft on the pad turns.</summary>
    public const float TurnSpeed = 16f;

    private static readonly Vector3 PadCentre = new(0f, 0f, 0f);
    private static readonly Color Glow = new(0.25f, 0.85f, 1f);
    private static readonly Color Ember = new(1f, 0.45f, 0.15f);

    /// <summary>Adds sky, light, camera, ground, track and the craft to <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        BuildSky(scene);
        BuildCamera(scene);
        BuildGround(scene);
        BuildTrack(scene);
        BuildPad(scene);
        BuildCraft(scene);
    }

    private static void BuildSky(Scene scene)
    {
        var sky = new SkyMaterial
        {
            Zenith = new Color(0.04f, 0.06f, 0.2f),
            Horizon = new Color(0.98f, 0.46f, 0.36f),
            Ground = new Color(0.1f, 0.07f, 0.14f),
            SunColor = new Color(1f, 0.72f, 0.42f),
            SunDirection = Vector3.Normalize(new Vector3(0.5f, 0.06f, 1f)),
            SunSize = 2.6f,
        };
        var settings = scene.RenderSettings;
        settings.Sky = sky;
        settings.Ambient = new Color(0.38f, 0.34f, 0.5f);
        settings.FogColor = new Color(0.56f, 0.3f, 0.38f);
        settings.FogStart = 35f;
        settings.FogEnd = 260f;

        var sun = scene.CreateObject("sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.8f, 0.62f);
        light.Intensity = 0.95f;
        // Light falls from above the low sun, so the craft's top and flank catch it.
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Radians(205f), Radians(38f), 0f);
    }

    private static void BuildCamera(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 36f;
        view.Background = new Color(0.04f, 0.06f, 0.2f);
        // Seen from behind the left shoulder and a little above, the craft sits right of the menu's buttons.
        camera.Transform.SetPositionAndRotation(
            new Vector3(-8.2f, 3.6f, -13.5f),
            Quaternion.CreateFromYawPitchRoll(Radians(18f), Radians(5f), 0f));
    }

    private static void BuildGround(Scene scene)
    {
        AddMesh(scene, "ground", Meshes.Quad(900f, 900f), new Material(new Color(0.1f, 0.09f, 0.16f)) { Shininess = 0.35f },
            new Vector3(0f, -0.02f, 0f));
        // Faint grid lines that the fog fades out toward the horizon.
        const float Spacing = 8f;
        const int Lines = 24;
        var line = Meshes.Quad(0.08f, 2f * Spacing * Lines);
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var across = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        for (int i = -Lines; i <= Lines; i++)
        {
            parts.Add((line, Matrix4x4.CreateTranslation(i * Spacing, 0f, 0f), Color.White));
            parts.Add((line, across * Matrix4x4.CreateTranslation(0f, 0f, i * Spacing), Color.White));
        }
        var grid = new Color(0.28f, 0.2f, 0.5f);
        AddMesh(scene, "grid", Meshes.Combine(parts), new Material(grid) { Unlit = true, UseVertexColors = true }, new Vector3(0f, 0f, 0f));
    }

    private static void BuildTrack(Scene scene)
    {
        // A wide bend of the circuit sweeping round behind the pad, with glowing kerbs on both sides.
        var centre = new Vector3(0f, 0f, -40f);
        const float Radius = 62f;
        const float HalfWidth = 6f;
        const float Kerb = 0.7f;
        const int Steps = 96;
        var inside = new List<Vector3>(Steps + 1);
        var outside = new List<Vector3>(Steps + 1);
        var insideKerb = new List<Vector3>(Steps + 1);
        var outsideKerb = new List<Vector3>(Steps + 1);
        var insideEdge = new List<Vector3>(Steps + 1);
        var outsideEdge = new List<Vector3>(Steps + 1);
        var lift = new Vector3(0f, 0.01f, 0f);
        var kerbLift = new Vector3(0f, 0.03f, 0f);
        for (int i = 0; i <= Steps; i++)
        {
            // Running from right to left round the bend, the outside edge is on the driver's right.
            float a = Radians(25f + 130f * i / Steps);
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            inside.Add(centre + d * (Radius - HalfWidth) + lift);
            outside.Add(centre + d * (Radius + HalfWidth) + lift);
            insideKerb.Add(centre + d * (Radius - HalfWidth - Kerb) + kerbLift);
            insideEdge.Add(centre + d * (Radius - HalfWidth) + kerbLift);
            outsideEdge.Add(centre + d * (Radius + HalfWidth) + kerbLift);
            outsideKerb.Add(centre + d * (Radius + HalfWidth + Kerb) + kerbLift);
        }
        AddMesh(scene, "track", Meshes.Ribbon(inside, outside), new Material(new Color(0.2f, 0.19f, 0.26f)) { Shininess = 0.55f }, Vector3.Zero);
        var kerb = new Material(Glow) { Unlit = true, Emissive = Glow };
        AddMesh(scene, "kerb inside", Meshes.Ribbon(insideKerb, insideEdge), kerb, Vector3.Zero);
        AddMesh(scene, "kerb outside", Meshes.Ribbon(outsideEdge, outsideKerb), kerb, Vector3.Zero);

        // Pylons along the outside of the bend, each with a warm beacon on top, batched as one mesh.
        var mast = Meshes.Box(new Vector3(0.4f, 5f, 0.4f));
        var beacon = Meshes.Box(new Vector3(0.9f, 0.3f, 0.9f));
        var masts = new List<(Mesh, Matrix4x4, Color)>();
        var beacons = new List<(Mesh, Matrix4x4, Color)>();
        for (int i = 0; i < 14; i++)
        {
            float a = Radians(30f + 120f * i / 13f);
            var at = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (Radius + HalfWidth + 4f);
            masts.Add((mast, Matrix4x4.CreateTranslation(at + new Vector3(0f, 2.5f, 0f)), new Color(0.3f, 0.3f, 0.38f)));
            beacons.Add((beacon, Matrix4x4.CreateTranslation(at + new Vector3(0f, 5.15f, 0f)), Color.White));
        }
        AddMesh(scene, "pylons", Meshes.Combine(masts), new Material { UseVertexColors = true, Shininess = 0.3f }, Vector3.Zero);
        AddMesh(scene, "beacons", Meshes.Combine(beacons), new Material(Ember) { Unlit = true, Emissive = Ember, UseVertexColors = true }, Vector3.Zero);
    }

    private static void BuildPad(Scene scene)
    {
        AddMesh(scene, "pad", Meshes.Cylinder(3.3f, 0.3f, 48), new Material(new Color(0.2f, 0.21f, 0.28f)) { Shininess = 0.7f },
            PadCentre + new Vector3(0f, 0.15f, 0f));
        AddMesh(scene, "pad rim", Meshes.Cylinder(3.45f, 0.12f, 48), new Material(Glow) { Unlit = true, Emissive = Glow },
            PadCentre + new Vector3(0f, 0.1f, 0f));
        AddMesh(scene, "pad centre", Meshes.Cylinder(1.6f, 0.02f, 40), new Material(new Color(0.1f, 0.35f, 0.5f)) { Emissive = new Color(0.05f, 0.25f, 0.35f) },
            PadCentre + new Vector3(0f, 0.31f, 0f));
    }

    private static void BuildCraft(Scene scene)
    {
        var craft = scene.CreateObject("menu craft");
        craft.Transform.Position = PadCentre + new Vector3(0f, 1.15f, 0f);
        craft.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Radians(-35f));
        var turn = craft.AddComponent<rotate>();
        turn.speed = TurnSpeed;
        turn.r = -35f;
        var body = craft.Transform;

        var paint = new Color(0.92f, 0.94f, 0.98f);
        var stripe = new Color(1f, 0.42f, 0.12f);
        var dark = new Color(0.12f, 0.13f, 0.17f);
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (Meshes.Box(new Vector3(1.2f, 0.34f, 2.4f)), Matrix4x4.CreateTranslation(0f, 0f, -0.2f), paint),
            (Meshes.Wedge(new Vector3(1.2f, 0.34f, 1.4f)), Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)) * Matrix4x4.CreateTranslation(0f, 0f, 1.7f), paint),
            (Meshes.Box(new Vector3(0.3f, 0.36f, 3.4f)), Matrix4x4.CreateTranslation(0f, 0.005f, 0.2f), stripe),
            (Meshes.Box(new Vector3(2.1f, 0.07f, 1.1f)), Matrix4x4.CreateTranslation(0f, -0.05f, -0.8f), dark),
            (Meshes.Box(new Vector3(2.3f, 0.05f, 0.5f)), Matrix4x4.CreateTranslation(0f, 0.68f, -1.35f), stripe),
        };
        foreach (float side in new[] { -1f, 1f })
        {
            parts.Add((Meshes.Cylinder(0.22f, 2.6f, 20), Matrix4x4.CreateFromQuaternion(lying) * Matrix4x4.CreateTranslation(side * 0.95f, -0.04f, -0.45f), paint));
            parts.Add((Meshes.Cone(0.22f, 0.9f, 20), Matrix4x4.CreateFromQuaternion(lying) * Matrix4x4.CreateTranslation(side * 0.95f, -0.04f, 1.3f), stripe));
            parts.Add((Meshes.Cylinder(0.26f, 0.4f, 20), Matrix4x4.CreateFromQuaternion(lying) * Matrix4x4.CreateTranslation(side * 0.95f, -0.04f, -1.9f), dark));
            parts.Add((Meshes.Box(new Vector3(0.07f, 0.62f, 0.7f)), Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.25f)) * Matrix4x4.CreateTranslation(side * 0.98f, 0.36f, -1.35f), dark));
        }
        AddMesh(scene, "craft body", Meshes.Combine(parts), new Material { UseVertexColors = true, Shininess = 0.9f }, Vector3.Zero, parent: body);

        var canopy = AddMesh(scene, "canopy", Meshes.Sphere(0.5f, 24), new Material(new Color(0.35f, 0.75f, 1f, 0.6f)) { Transparent = true, Shininess = 1f },
            new Vector3(0f, 0.22f, 0.35f), parent: body);
        canopy.Transform.LocalScale = new Vector3(0.9f, 0.55f, 1.6f);

        var flame = new Material(Glow) { Unlit = true, Emissive = Glow };
        foreach (float side in new[] { -1f, 1f })
        {
            AddMesh(scene, "nozzle", Meshes.Cylinder(0.19f, 0.04f, 20), flame,
                new Vector3(side * 0.95f, -0.04f, -2.12f), lying, body);
        }

        var underglow = scene.CreateObject("underglow", body);
        underglow.Transform.LocalPosition = new Vector3(0f, -0.7f, 0f);
        var light = underglow.AddComponent<Light>();
        light.Color = Glow;
        light.Intensity = 2.2f;
        light.Range = 4.5f;
    }

    private static SceneObject AddMesh(Scene scene, string name, Mesh mesh, Material material, Vector3 position,
        Quaternion? rotation = null, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return obj;
    }

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);
}
