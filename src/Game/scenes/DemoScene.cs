/*
 * Build fills the given scene in one pass: sky, fog, camera and sun first, then ground, props,
 * fire, craft and screen controls, each from its own helper, with AddMesh making the mesh objects.
 * After that, two private behaviours carry the interaction: Orbit flies the craft and poses its
 * fins, and ClickReaction answers the button. The screen and the craft hold no reference to each
 * other; the stick and the boost button carry control names, and Orbit reads those names every
 * frame. Road, cones and craft path share OrbitCenter.
 */
using System.Numerics;
using Hoverline.Engine.Input;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.ui;

namespace Hoverline.Game.scenes;

/// <summary>
/// A development scene that shows what the engine draws: lit meshes under a sky, a smoking fire, a craft
/// circling with a light trail, fins that lean into the turn, a label, a button and an on-screen stick.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's name on the command line.</summary>
    public const string Name = "demo";

    /// <summary>
    /// Lies on the ground. The rings around it must keep their order: road from 6.6 to 9.4, craft
    /// at 8, cones at 10. The gold orb and the camera's aim repeat x = 0 and z = 6 as plain
    /// numbers, so they stay behind if this moves.
    /// </summary>
    private static readonly Vector3 OrbitCenter = new(0, 0, 6);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var sky = new SkyMaterial
        {
            Zenith = new Color(0.16f, 0.32f, 0.66f),
            Horizon = new Color(0.78f, 0.84f, 0.9f),
            Ground = new Color(0.78f, 0.84f, 0.9f),
            SunColor = new Color(1f, 0.9f, 0.72f),
            SunDirection = Vector3.Normalize(new Vector3(0.55f, 0.26f, 1f)),
            SunSize = 1.8f,
        };
        var settings = scene.RenderSettings;
        settings.Sky = sky;
        settings.Ambient = new Color(0.5f, 0.54f, 0.62f);
        // The fog takes the horizon's colour, and the sky below the horizon has it too, so the
        // ground fades into the sky without a visible edge. The ground reaches 600 from the
        // origin, far beyond the fog's end at 140.
        settings.FogColor = sky.Horizon;
        settings.FogStart = 30f;
        settings.FogEnd = 140f;

        var camera = scene.CreateObject("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 55f;
        var eye = new Vector3(0, 5.5f, -12f);
        camera.Transform.SetPositionAndRotation(eye, Rotations.LookRotation(new Vector3(0, 1.5f, 6f) - eye, Vector3.UnitY));

        // The light is steeper than the sky's disc: the disc stands about 13 degrees above the
        // horizon, while lowering the direction by a further 0.5 makes the light fall at about 37
        // degrees.
        var sun = scene.CreateObject("sun");
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.95f, 0.85f);
        sunLight.Intensity = 0.8f;
        // Higher than the disc on the horizon, so that the tops of things catch the light.
        sun.Transform.Rotation = Rotations.LookRotation(-sky.SunDirection - new Vector3(0, 0.5f, 0), Vector3.UnitY);

        BuildGround(scene);
        BuildProps(scene);
        BuildFire(scene, new Vector3(6.5f, 0, 12f));
        BuildCraft(scene);
        BuildScreen(scene);
    }

    /// <summary>
    /// Position and rotation are local to the parent; without a parent they are world values. The
    /// rotation is nullable because Quaternion.Identity is no compile-time constant and so can't be
    /// a default value, and a default Quaternion is all zeros, which is no rotation.
    /// </summary>
    private static void AddMesh(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
    }

    private static void BuildGround(Scene scene)
    {
        AddMesh(scene, "ground", Meshes.Quad(1200, 1200), new Material(new Color(0.36f, 0.5f, 0.32f)) { Shininess = 0f }, Vector3.Zero);
        // A ring road around the circling craft, laid as one ribbon.
        var left = new List<Vector3>();
        // Both edges get one point per step, and equal indices form a pair across the road.
        var right = new List<Vector3>();
        // Runs to 64 inclusive: the 65th pair falls on the first again and closes the ring.
        // Stopping at 63 would leave a gap of one segment.
        for (int i = 0; i <= 64; i++)
        {
            float a = i / 64f * MathF.Tau;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            // Going round clockwise seen from above, the outer edge is on the left.
            left.Add(OrbitCenter + d * 9.4f + new Vector3(0, 0.02f, 0));
            // The edges lie 1.4 to either side of radius 8, the circle the craft flies. The lift
            // of 0.02 keeps the road from flickering against the ground at height 0.
            right.Add(OrbitCenter + d * 6.6f + new Vector3(0, 0.02f, 0));
        }
        AddMesh(scene, "road", Meshes.Ribbon(left, right), new Material(new Color(0.2f, 0.21f, 0.24f)) { Shininess = 0.1f }, Vector3.Zero);
    }

    /// <summary>
    /// Each height is half the mesh's own, so a mesh centred on its origin stands on the ground:
    /// the block is 2 high and sits at 1. The spire shares the tower's x and z and sits at 6.5, the
    /// tower's 5 plus half of its own 3. Changing a size means changing the height with it.
    /// </summary>
    private static void BuildProps(Scene scene)
    {
        var stone = new Material(new Color(0.78f, 0.74f, 0.68f));
        var red = new Material(new Color(0.85f, 0.22f, 0.18f)) { Shininess = 0.5f };
        var teal = new Material(new Color(0.12f, 0.62f, 0.66f)) { Shininess = 0.6f };
        var gold = new Material(new Color(0.95f, 0.72f, 0.2f)) { Shininess = 0.8f };
        AddMesh(scene, "block", Meshes.Box(new Vector3(2, 2, 2)), stone, new Vector3(-5.5f, 1, 12), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        AddMesh(scene, "tower", Meshes.Cylinder(0.9f, 5f, 24), teal, new Vector3(-9, 2.5f, 18));
        AddMesh(scene, "ramp", Meshes.Wedge(new Vector3(3, 1.2f, 4)), red, new Vector3(3.5f, 0.6f, 17), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.4f));
        AddMesh(scene, "orb", Meshes.Sphere(1.1f, 24), gold, new Vector3(0, 1.1f, 6));
        AddMesh(scene, "spire", Meshes.Cone(1f, 3f, 24), red, new Vector3(-9, 6.5f, 18));

        // Cones along the road, batched into one mesh of vertex colours.
        var cone = Meshes.Cone(0.25f, 0.7f, 12);
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        // Stops before 24, unlike the road's loop, because a cone there would stand inside the
        // first. The even count keeps orange and white alternating across the seam: 23 is white
        // and 0 is orange.
        for (int i = 0; i < 24; i++)
        {
            float a = i / 24f * MathF.Tau;
            var at = OrbitCenter + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 10f + new Vector3(0, 0.35f, 0);
            parts.Add((cone, Matrix4x4.CreateTranslation(at), i % 2 == 0 ? new Color(1f, 0.45f, 0.1f) : Color.White));
        }
        // The colours were given per part, so the material has to read them from the vertices. The
        // parts already hold their final places, which is why the combined mesh sits at zero.
        AddMesh(scene, "cones", Meshes.Combine(parts), new Material { UseVertexColors = true }, Vector3.Zero);
    }

    /// <summary>
    /// The given point is on the ground: the brazier is 0.6 high and the flames start at its top.
    /// </summary>
    private static void BuildFire(Scene scene, Vector3 at)
    {
        AddMesh(scene, "brazier", Meshes.Cylinder(0.8f, 0.6f, 20), new Material(new Color(0.25f, 0.22f, 0.2f)), at + new Vector3(0, 0.3f, 0));
        var fireObject = scene.CreateObject("fire");
        // Forward (+Z) turned to point up.
        fireObject.Transform.SetPositionAndRotation(at + new Vector3(0, 0.6f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        var fire = fireObject.AddComponent<ParticleSystem>();
        // At 70 particles a second living at most 0.9 seconds, about 63 are alive at once, well
        // under the limit of 120. Raising the rate or the lifetime means checking that limit
        // again.
        fire.StartLifetime = new MinMax(0.5f, 0.9f);
        fire.EmissionRate = 70f;
        fire.StartSpeed = new MinMax(1.5f, 2.8f);
        fire.StartSize = new MinMax(0.6f, 1.0f);
        fire.EndSizeFactor = 0.3f;
        fire.StartColor = new Color(1f, 0.75f, 0.3f, 0.9f);
        // Alpha ends at 0, so a particle fades away instead of vanishing at full strength.
        fire.EndColor = new Color(0.9f, 0.15f, 0.05f, 0f);
        fire.ConeAngle = 12f;
        fire.EmitterRadius = 0.35f;
        fire.MaxParticles = 120;

        var smokeObject = scene.CreateObject("smoke", fireObject.Transform);
        // The parent's turn applies here: local +Z points up, so the smoke starts 1.2 above the
        // flames' base and inherits their upward direction.
        smokeObject.Transform.LocalPosition = new Vector3(0, 0, 1.2f);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        smoke.StartLifetime = new MinMax(2.5f, 3.5f);
        smoke.EmissionRate = 14f;
        smoke.StartSpeed = new MinMax(1f, 1.6f);
        smoke.StartSize = new MinMax(0.8f, 1.2f);
        smoke.EndSizeFactor = 2.8f;
        smoke.StartColor = new Color(0.3f, 0.3f, 0.32f, 0.55f);
        smoke.EndColor = new Color(0.6f, 0.62f, 0.66f, 0f);
        smoke.ConeAngle = 18f;
        smoke.Acceleration = new Vector3(0.5f, 0.2f, 0.3f);
        // Smoke has to cover what is behind it; added to the picture, its grey would brighten it
        // instead.
        smoke.Additive = false;
        // Little room to spare: 14 a second for up to 3.5 seconds makes 49.
        smoke.MaxParticles = 50;

        var glow = scene.CreateObject("fire light");
        glow.Transform.Position = at + new Vector3(0, 1.6f, 0);
        var light = glow.AddComponent<Light>();
        light.Color = new Color(1f, 0.55f, 0.2f);
        light.Intensity = 1.6f;
        light.Range = 7f;
    }

    /// <summary>
    /// All parts are children of the craft with +Z as its front, so Orbit moves the whole craft by
    /// setting one transform. The fins must exist before the animator's poses are added, since they
    /// are looked up by name.
    /// </summary>
    private static void BuildCraft(Scene scene)
    {
        var craft = scene.CreateObject("craft");
        craft.AddComponent<Orbit>();
        var paint = new Material(new Color(0.15f, 0.45f, 0.95f)) { Shininess = 0.9f };
        var dark = new Material(new Color(0.12f, 0.13f, 0.16f)) { Shininess = 0.6f };
        var glass = new Material(new Color(0.5f, 0.85f, 1f, 0.55f)) { Transparent = true, Shininess = 1f };
        var exhaust = new Material(new Color(0.2f, 0.8f, 1f)) { Unlit = true, Emissive = new Color(0.3f, 0.9f, 1f) };
        AddMesh(scene, "hull", Meshes.Box(new Vector3(1.3f, 0.35f, 2.2f)), paint, new Vector3(0, 0.55f, -0.1f), parent: craft.Transform);
        // The hull's front face is at z = 1.0 (-0.1 plus half of 2.2), and the nose, 0.9 long and
        // centred at 1.45, begins exactly there.
        AddMesh(scene, "nose", Meshes.Wedge(new Vector3(1.3f, 0.35f, 0.9f)), paint, new Vector3(0, 0.55f, 1.45f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), craft.Transform);
        AddMesh(scene, "canopy", Meshes.Sphere(0.38f, 16), glass, new Vector3(0, 0.78f, 0.2f), parent: craft.Transform);
        // The quarter turn about X lays the cylinder's axis along the craft's length. Its front
        // end at z = -1.05 reaches into the hull, which ends at -1.2; the nozzle caps its rear
        // end.
        AddMesh(scene, "engine", Meshes.Cylinder(0.22f, 0.5f, 16), dark, new Vector3(0, 0.55f, -1.3f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), craft.Transform);
        AddMesh(scene, "nozzle", Meshes.Cylinder(0.15f, 0.06f, 16), exhaust, new Vector3(0, 0.55f, -1.56f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), craft.Transform);
        AddMesh(scene, "fin left", Meshes.Box(new Vector3(0.06f, 0.45f, 0.6f)), dark, new Vector3(-0.6f, 0.9f, -0.9f), parent: craft.Transform);
        AddMesh(scene, "fin right", Meshes.Box(new Vector3(0.06f, 0.45f, 0.6f)), dark, new Vector3(0.6f, 0.9f, -0.9f), parent: craft.Transform);
        // The fins turn like rudders into the way the stick is pushed.
        var animator = craft.AddComponent<Animator>();
        // These names must match the ones given to AddMesh above, or the lookup finds no fin and
        // the next line fails. The pose names must match the flags Orbit sets. The swing of 0.5
        // radians is about 29 degrees.
        foreach (var name in new[] { "fin left", "fin right" })
        {
            var fin = craft.FindChild(name)!.Transform;
            animator.AddPose("left", fin, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f));
            animator.AddPose("right", fin, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
            animator.AddPose("stay", fin, Quaternion.Identity);
        }

        var tail = scene.CreateObject("exhaust", craft.Transform);
        // Just behind the nozzle, whose rear face is at z = -1.59. Being a child, it is carried
        // along, and the trail and light with it.
        tail.Transform.LocalPosition = new Vector3(0, 0.55f, -1.6f);
        var trail = tail.AddComponent<Trail>();
        trail.Time = 0.9f;
        trail.StartWidth = 0.5f;
        trail.EndWidth = 0.05f;
        trail.StartColor = new Color(0.3f, 0.85f, 1f, 0.9f);
        trail.EndColor = new Color(0.1f, 0.2f, 1f, 0f);
        var light = tail.AddComponent<Light>();
        light.Color = new Color(0.3f, 0.8f, 1f);
        light.Intensity = 2f;
        light.Range = 4.5f;
    }

    /// <summary>
    /// Offsets count from the anchor to an element's top left corner, with y downwards, so elements
    /// at the right or bottom need negative ones. The panel at (-300, -170), sized 270 by 140, ends
    /// 30 short of both screen edges.
    /// </summary>
    private static void BuildScreen(Scene scene)
    {
        var ui = new ScreenBuilder(scene);
        ui.Label(null, "title", "Hoverline", 46, Anchor.TopLeft, new Vector2(28, 20), new Vector2(400, 0), bold: true);
        ui.Label(null, "subtitle", "engine demo: meshes, sky, fog, lights, particles, trails, on-screen controls", 20, Anchor.TopLeft,
            new Vector2(30, 74), new Vector2(900, 0));

        ui.Panel(null, "panel", UIPalette.Glass, Anchor.BottomRight, new Vector2(-300, -170), new Vector2(270, 140), 16);
        var counter = ui.Label(null, "clicks", "not clicked yet", 20, Anchor.BottomRight, new Vector2(-300, -160), new Vector2(270, 40), TextAlign.Center);
        var button = ui.Button(null, "button", "Play sound", 26, UIPalette.Primary, Anchor.BottomRight, new Vector2(-280, -110), new Vector2(230, 60));
        // The counter must be set before the first click, because the click handler writes to it.
        button.SceneObject.AddComponent<ClickReaction>().Counter = counter;

        var stick = scene.CreateObject("stick").AddComponent<VirtualStick>();
        // Orbit finds the stick and the boost button only by these control names; changing one
        // here alone would cut the craft off from it.
        stick.AxisName = VirtualControlNames.SteeringAxis;
        stick.Anchor = Anchor.BottomLeft;
        stick.Position = new Vector2(40, -200);
        stick.Size = new Vector2(160, 160);
        ui.HoldButton(null, "boost", VirtualControlNames.Drift, "boost", 22, Anchor.BottomLeft, new Vector2(230, -130), 90).Color = UIPalette.Action with { A = 0.45f };

        ui.Image(null, "star", ImageShape.Star, UIPalette.Gold, Anchor.TopRight, new Vector2(-84, 22), new Vector2(56, 56));
        ui.Image(null, "coin", ImageShape.Circle, UIPalette.Gold, Anchor.TopRight, new Vector2(-150, 26), new Vector2(48, 48)).Layers = GameShapes.Coin;
        // An offset of minus half the size centres the sight on the screen.
        var sight = ui.Image(null, "sight", ImageShape.Crosshair, UIPalette.Ink with { A = 0.7f }, Anchor.Center, new Vector2(-24, -24), new Vector2(48, 48));
        sight.OutlineWidth = 2.5f;
    }

    /// <summary>Flies the craft round the ring road: the stick speeds it up or slows it down and leans its fins, the boost button doubles its speed.</summary>
    private sealed class Orbit : Behaviour
    {
        private float angle;
        private Animator fins = null!;

        /// <summary>
        /// The animator joins the craft after this component does, so the lookup relies on OnCreate
        /// running once it is there.
        /// </summary>
        protected override void OnCreate() => fins = SceneObject.GetComponent<Animator>()!;

        protected override void OnFrame()
        {
            // Without on-screen controls the steer is 0 and the boost off, so the craft circles at
            // its plain speed.
            var controls = Host.Services.Find<VirtualControls>();
            float steer = controls?.GetAxis(VirtualControlNames.SteeringAxis) ?? 0f;
            bool boost = controls?.GetButton(VirtualControlNames.Drift) ?? false;
            // Exactly one of the three flags is true for any steer value; the band from -0.2 to
            // 0.2, ends included, counts as straight.
            fins.SetBool("left", steer < -0.2f);
            fins.SetBool("right", steer > 0.2f);
            fins.SetBool("stay", MathF.Abs(steer) <= 0.2f);
            // Radians per second: 0.9 with the stick at rest, 1.5 at a steer of 1 and 0.3 at -1,
            // doubled by the boost. Summing per frame keeps the craft from jumping when the speed
            // changes.
            angle += Time.DeltaTime * (0.9f + 0.6f * steer) * (boost ? 2f : 1f);
            var d = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            float bob = 0.15f * MathF.Sin(Time.Time * 3f);
            // The right factor applies first: the craft rolls about its own length by about 14
            // degrees, right side down towards the centre, and is then yawed a quarter turn past
            // its angle, along the direction of travel. Swapped, the lean would vary with the
            // heading.
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f);
            // With the bob, the height swings between 0.15 and 0.45, so the craft's origin stays
            // above the road.
            Transform.SetPositionAndRotation(OrbitCenter + d * 8f + new Vector3(0, 0.3f + bob, 0), rotation);
        }
    }

    /// <summary>Counts clicks on the button and flashes it.</summary>
    private sealed class ClickReaction : Behaviour
    {
        private Button button = null!;
        private int clicks;
        /// <summary>
        /// Strength of the flash: 1 at a click, falling to 0 when it is over.
        /// </summary>
        private float flash;

        public TextLabel Counter { get; set; } = null!;

        protected override void OnCreate()
        {
            button = SceneObject.GetComponent<Button>()!;
            button.OnClick = Clicked;
        }

        protected override void OnFrame()
        {
            if (flash <= 0f)
                return;
            // Fades in 0.4 seconds of unscaled time, whatever the game's time scale. Clamping at 0
            // makes the last step restore the primary colour exactly, after which the early return
            // leaves the button alone.
            flash = MathF.Max(0f, flash - Time.UnscaledDeltaTime * 2.5f);
            button.Color = Color.Lerp(UIPalette.Primary, UIPalette.Action, flash);
        }

        private void Clicked()
        {
            clicks++;
            flash = 1f;
            Counter.Text = clicks == 1 ? "clicked once" : $"clicked {clicks} times";
        }
    }
}
