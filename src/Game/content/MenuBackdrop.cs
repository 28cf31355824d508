using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;

namespace Hoverline.Game.content;

/// <summary>
/// What the menu shows behind its panels: a dusk sky over a slice of circuit and a launch pad, the stand
/// that the player's hull turns on.
/// </summary>
public static class MenuBackdrop
{
    private static readonly Vector3 PadCentre = new(0f, 0f, 0f);

    /// <summary>The middle of the pad's top face, where a hull hovers over.</summary>
    public static readonly Vector3 PadTop = PadCentre + new Vector3(0f, 0.31f, 0f);

    /// <summary>The cyan of the kerbs, the pad's rim and the craft's engines.</summary>
    public static readonly Color Glow = new(0.25f, 0.85f, 1f);

    private static readonly Color Ember = new(1f, 0.45f, 0.15f);

    /// <summary>Adds sky, light, ground, track and the pad to <paramref name="scene"/>, and returns the camera looking at the pad.</summary>
    public static SceneObject Build(Scene scene)
    {
        BuildSky(scene);
        var camera = BuildCamera(scene);
        BuildGround(scene);
        BuildTrack(scene);
        BuildPad(scene);
        return camera;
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

    private static SceneObject BuildCamera(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 36f;
        view.Background = new Color(0.04f, 0.06f, 0.2f);
        // Seen from behind the left shoulder and a little above, the pad sits right of the menu's buttons.
        camera.Transform.SetPositionAndRotation(
            new Vector3(-6.6f, 3.0f, -11f),
            Quaternion.CreateFromYawPitchRoll(Radians(18f), Radians(5f), 0f));
        return camera;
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

        // Lamp posts along the outside of the bend, their lamps hanging over the track.
        var lit = new List<(Mesh, Matrix4x4, Color)>();
        var glow = new List<(Mesh, Matrix4x4, Color)>();
        var post = new Color(0.3f, 0.3f, 0.38f);
        for (int i = 0; i < 14; i++)
        {
            float a = Radians(30f + 120f * i / 13f);
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // The lamp hangs along local -X: turn it toward the track.
            var place = Matrix4x4.CreateRotationY(MathF.Atan2(-d.Z, d.X)) * Matrix4x4.CreateTranslation(centre + d * (Radius + HalfWidth + 2.5f));
            PropMeshes.Pylon(lit, glow, place, 6f, post, Ember);
        }
        AddMesh(scene, "trackside", Meshes.Combine(lit), new Material { UseVertexColors = true, Shininess = 0.3f }, Vector3.Zero);
        AddMesh(scene, "trackside lights", Meshes.Combine(glow), new Material { Unlit = true, UseVertexColors = true }, Vector3.Zero);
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

    /// <summary>Adds an object drawing <paramref name="mesh"/> with <paramref name="material"/> at a local pose.</summary>
    public static SceneObject AddMesh(Scene scene, string name, Mesh mesh, Material material, Vector3 position,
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

    /// <summary>Degrees to radians.</summary>
    public static float Radians(float degrees) => degrees * (MathF.PI / 180f);
}
