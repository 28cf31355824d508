using System.Numerics;
using Hoverline.Engine.Audio;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.craft;
using Hoverline.Game.racer;
using Hoverline.Game.track;
using Hoverline.Game.ui;

namespace Hoverline.Game.scenes;

/// <summary>
/// A development scene for the craft: the test track (flat straights, a 15° ramp to a plateau, a gentle drop,
/// a crest, a banked and a flat curve, walls all round) with the player's racer on it, followed by a chase
/// camera. The player drives with the keyboard or a gamepad, or with the on-screen controls when started with
/// touch steering; with the autopilot the racer drives one lap by itself and the hover figures are logged.
/// There is no race here: no countdown, no laps, no other racers.
/// </summary>
public static class TestTrackScene
{
    /// <summary>The scene's name on the command line.</summary>
    public const string Name = "testtrack";

    private static readonly Color Asphalt = new(0.22f, 0.23f, 0.26f);
    private static readonly Color Grass = new(0.34f, 0.5f, 0.3f);
    private static readonly Color WallColour = new(0.88f, 0.9f, 0.93f);
    private static readonly Color SkirtColour = new(0.5f, 0.5f, 0.54f);
    private static readonly Color KerbRed = new(0.85f, 0.18f, 0.14f);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var options = scene.Host.Services.Find<LaunchOptions>() ?? new LaunchOptions();
        var layout = new TestTrackLayout();
        Lighting(scene);
        Track(scene, layout);
        var racer = Racer(scene, layout, touch: options.Touch && !options.Autopilot);
        var camera = scene.CreateObject("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = ChaseCamera.BaseFieldOfView;
        camera.AddComponent<ChaseCamera>().Target = racer.Transform;
        if (options.Autopilot)
            DriveOneLap(scene, racer, layout);
    }

    private static void Lighting(Scene scene)
    {
        var sky = new SkyMaterial
        {
            Zenith = new Color(0.2f, 0.4f, 0.75f),
            Horizon = new Color(0.8f, 0.86f, 0.92f),
            Ground = Grass,
            SunColor = new Color(1f, 0.93f, 0.78f),
            SunDirection = Vector3.Normalize(new Vector3(0.4f, 0.5f, 0.75f)),
        };
        var settings = scene.RenderSettings;
        settings.Sky = sky;
        settings.Ambient = new Color(0.5f, 0.54f, 0.6f);
        settings.FogColor = sky.Horizon;
        settings.FogStart = 250f;
        settings.FogEnd = 1400f;

        var sun = scene.CreateObject("sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 0.85f;
        sun.Transform.Rotation = Rotations.LookRotation(-sky.SunDirection - new Vector3(0f, 0.4f, 0f), Vector3.UnitY);
    }

    private static void Track(Scene scene, TestTrackLayout layout)
    {
        // The field round the track is ground too, a little below the road, so that a craft that leaves the
        // road somewhere still hovers.
        var field = Meshes.Quad(2400f, 2400f);
        var fieldObject = Surface(scene, "field", field.Vertices, field.Indices, new Material(Grass) { Shininess = 0f }, LayerNames.Ground);
        fieldObject.Transform.LocalPosition = new Vector3(90f, -0.4f, 250f);

        var (roadVertices, roadIndices) = layout.Road();
        Surface(scene, "road", roadVertices, roadIndices, new Material(Asphalt) { Shininess = 0.15f }, LayerNames.Ground);
        var wallMaterial = new Material(WallColour) { Shininess = 0.3f };
        foreach (bool left in new[] { true, false })
        {
            var (wallVertices, wallIndices) = layout.Wall(left);
            Surface(scene, left ? "left wall" : "right wall", wallVertices, wallIndices, wallMaterial, LayerNames.Wall);
            var (skirtVertices, skirtIndices) = layout.Skirt(left, -0.4f);
            Surface(scene, left ? "left skirt" : "right skirt", skirtVertices, skirtIndices, new Material(SkirtColour), layer: null);
        }
        var kerbs = scene.CreateObject("kerbs").AddComponent<MeshRenderer>();
        kerbs.Mesh = Kerbs(layout);
        kerbs.Material = new Material { UseVertexColors = true, Shininess = 0.2f };
    }

    // A surface drawn from the given triangles; with a layer it is also solid (a static mesh collider).
    private static SceneObject Surface(Scene scene, string name, Vector3[] vertices, int[] indices, Material material, string? layer)
    {
        var obj = scene.CreateObject(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.FromTriangles(vertices, indices, name);
        renderer.Material = material;
        if (layer is not null)
        {
            obj.Layer = scene.Host.Layers.Layer(layer);
            obj.AddComponent<MeshCollider>().SetMesh(vertices, indices);
        }
        return obj;
    }

    // Red and white kerb blocks, 1 m wide and 4 m long, just above both edges of the road.
    private static Mesh Kerbs(TestTrackLayout layout)
    {
        const float width = 1f;
        const float lift = 0.03f;
        var frames = layout.Frames;
        var vertices = new List<Vector3>();
        var colours = new List<Color>();
        var indices = new List<int>();
        for (int i = 0; i < frames.Count; i += 2)
        {
            var a = frames[i];
            var b = frames[(i + 2) % frames.Count];
            var colour = i / 2 % 2 == 0 ? KerbRed : Color.White;
            foreach (float side in new[] { -1f, 1f })
            {
                float outer = side * TestTrackLayout.Width / 2f;
                float inner = side * (TestTrackLayout.Width / 2f - width);
                int first = vertices.Count;
                vertices.Add(a.Centre + a.Right * outer + a.Up * lift);
                vertices.Add(a.Centre + a.Right * inner + a.Up * lift);
                vertices.Add(b.Centre + b.Right * outer + b.Up * lift);
                vertices.Add(b.Centre + b.Right * inner + b.Up * lift);
                colours.AddRange([colour, colour, colour, colour]);
                // Both kerbs face up: the winding follows which side is the left edge.
                if (side < 0f)
                    indices.AddRange([first, first + 2, first + 1, first + 1, first + 2, first + 3]);
                else
                    indices.AddRange([first, first + 1, first + 2, first + 1, first + 3, first + 2]);
            }
        }
        var mesh = Meshes.FromTriangles([.. vertices], [.. indices], "kerbs");
        mesh.Colors = [.. colours];
        return mesh;
    }

    private static SceneObject Racer(Scene scene, TestTrackLayout layout, bool touch)
    {
        var (point, rotation) = layout.Start();
        var racer = scene.Instantiate(RacerTemplate.Create(1), point + Vector3.Transform(Vector3.UnitY, rotation) * RacerTemplate.FloatHeight, rotation);
        var record = racer.GetComponent<PlayerInput>()!;
        record.mobile = touch;
        // No race here: no race manager to find and no countdown to wait for.
        record.multiplayer = true;
        record.go = true;
        record.clicksound = Synth.Clip("click", Synth.Envelope(Synth.Tone(1400f, 0.04f, Waveform.Square, 0.25f), 0.002f, 0.03f, 0f, 0.008f));
        Display(scene, record, touch);
        return racer;
    }

    private static void Display(Scene scene, PlayerInput record, bool touch)
    {
        var ui = new ScreenBuilder(scene);
        var box = new Vector2(200f, 30f);
        record.currentlaptext = ui.Label(null, "currentlaptext", "", 22f, Anchor.TopLeft, new Vector2(24f, 20f), box);
        record.touchalert = ui.Label(null, "touchalert", "Touch steering", 22f, Anchor.TopRight, new Vector2(-224f, 20f), box).SceneObject;
        record.tiltalert = ui.Label(null, "tiltalert", "Tilt steering", 22f, Anchor.TopRight, new Vector2(-224f, 20f), box).SceneObject;
        string help = touch
            ? "The craft drives itself: steer with the stick (or tilt), hold Brake or Drift"
            : "W/S or triggers: thrust   A/D or stick: steer   Space: brake   Shift: drift";
        ui.Label(null, "help", help, 18f, Anchor.Top, new Vector2(-450f, 16f), new Vector2(900f, 24f), TextAlign.Center);
        ui.Button(null, "touch button", "Touch", 20f, UIPalette.Primary, Anchor.TopRight, new Vector2(-224f, 56f), new Vector2(100f, 36f), record.touch);
        ui.Button(null, "tilt button", "Tilt", 20f, UIPalette.Primary, Anchor.TopRight, new Vector2(-116f, 56f), new Vector2(100f, 36f), record.tilter);

        var stick = scene.CreateObject("movebutton1").AddComponent<VirtualStick>();
        stick.AxisName = VirtualControlNames.SteeringAxis;
        stick.Anchor = Anchor.BottomLeft;
        stick.Position = new Vector2(60f, -260f);
        stick.Size = new Vector2(200f, 200f);
        record.movebutton1 = stick.SceneObject;

        // The second movement control holds the brake and, beside it, the drift.
        var controls = scene.CreateObject("movebutton2");
        ui.HoldButton(controls, "brake", VirtualControlNames.Brake, "Brake", 22f, Anchor.BottomRight, new Vector2(-180f, -180f), 140f);
        ui.HoldButton(controls, "drift", record.driftkey, "Drift", 22f, Anchor.BottomRight, new Vector2(-340f, -150f), 140f);
        record.movebutton2 = controls;
    }

    private static void DriveOneLap(Scene scene, SceneObject racer, TestTrackLayout layout)
    {
        var probe = racer.AddComponent<HoverProbe>();
        var autopilot = racer.AddComponent<Autopilot>();
        var line = new Vector3[layout.Frames.Count];
        for (int i = 0; i < line.Length; i++)
            line[i] = layout.Frames[i].Centre;
        autopilot.Line = line;
        autopilot.LapsToDrive = 1;
        autopilot.Finished = () =>
        {
            scene.Host.Log.Info(probe.Summary());
            scene.Host.Quit();
        };
    }
}
