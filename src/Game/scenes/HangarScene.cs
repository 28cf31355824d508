/*
 * Build lights the hangar, then makes a stand and a turntable for each hull and leaves the motion
 * to three behaviours. rotate turns each turntable, HangarShow changes poses and colours through
 * the animator and paint it is handed, and HangarCamera moves between the stand positions
 * collected in the loop. Hulls are numbered from 1, while the array and the colours count from 0.
 */
using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.common;
using Hoverline.Game.content;
using Hoverline.Game.racer;

namespace Hoverline.Game.scenes;

/// <summary>
/// A development scene for looking at the hulls: all ten on turning stands in two rows of five, cheapest at
/// the front left, swinging through their steering poses and trading the five colours as they turn. The Right and
/// Left keys close in on one hull after another.
/// </summary>
public static class HangarScene
{
    /// <summary>The scene's name on the command line.</summary>
    public const string Name = "hangar";

    private const int Columns = 5;
    /// <summary>
    /// Leaves 0.4 between neighbouring stands, which are 3.8 across.
    /// </summary>
    private const float ColumnPitch = 4.2f;
    private const float RowPitch = 7f;
    /// <summary>
    /// Degrees per second, so a full turn takes 15 seconds.
    /// </summary>
    private const float TurnSpeed = 24f;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var sky = new SkyMaterial
        {
            Zenith = new Color(0.1f, 0.16f, 0.34f),
            Horizon = new Color(0.62f, 0.66f, 0.76f),
            Ground = new Color(0.2f, 0.2f, 0.24f),
            SunColor = new Color(1f, 0.92f, 0.8f),
            SunDirection = Vector3.Normalize(new Vector3(-0.4f, 0.35f, 1f)),
            SunSize = 1.5f,
        };
        var settings = scene.RenderSettings;
        settings.Sky = sky;
        settings.Ambient = new Color(0.42f, 0.44f, 0.52f);
        settings.FogColor = sky.Horizon;
        settings.FogStart = 60f;
        settings.FogEnd = 200f;

        var sun = scene.CreateObject("sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.88f);
        light.Intensity = 0.9f;
        // Set apart from the sky's sun: this light travels towards +Z, as the overview camera
        // looks, and so falls on the sides that camera sees.
        sun.Transform.Rotation = Rotations.LookRotation(new Vector3(0.5f, -0.8f, 0.6f), Vector3.UnitY);

        var floor = scene.CreateObject("floor");
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Meshes.Quad(200f, 200f);
        floorRenderer.Material = new Material(new Color(0.24f, 0.25f, 0.3f)) { Shininess = 0.3f };

        var show = scene.CreateObject("show").AddComponent<HangarShow>();
        var stands = new Vector3[HullModels.Count];
        var standMesh = Meshes.Cylinder(1.9f, 0.2f, 32);
        var standMaterial = new Material(new Color(0.16f, 0.17f, 0.21f)) { Shininess = 0.6f };
        for (int n = 1; n <= HullModels.Count; n++)
        {
            int column = (n - 1) % Columns, row = (n - 1) / Columns;
            // Centres the columns on x = 0, from -8.4 to 8.4. Hull 7 has column 1 and row 1 and so
            // stands at (-4.2, 0, 7).
            var at = new Vector3((column - (Columns - 1) / 2f) * ColumnPitch, 0f, row * RowPitch);
            stands[n - 1] = at;
            var stand = scene.CreateObject("stand" + n);
            stand.Transform.LocalPosition = at + new Vector3(0f, 0.1f, 0f);
            var standRenderer = stand.AddComponent<MeshRenderer>();
            standRenderer.Mesh = standMesh;
            standRenderer.Material = standMaterial;

            // Not a child of the stand, which stays still. HangarCamera adds the same 0.9 to aim
            // its close views, so the two must agree.
            var turntable = scene.CreateObject("turntable" + n);
            turntable.Transform.LocalPosition = at + new Vector3(0f, 0.9f, 0f);
            var turn = turntable.AddComponent<rotate>();
            turn.speed = TurnSpeed;
            // The start angle goes into r because rotate sets the yaw from it, not from the
            // transform. Steps of 36 degrees spread ten hulls over the full circle, and equal
            // speeds keep them apart.
            turn.r = 200f + 36f * n;
            // One material per hull, since HangarShow recolours each separately; the stands can
            // share theirs.
            var paint = new Material { UseVertexColors = true, Shininess = 0.6f };
            // The colour may exceed the last paint, as HangarShow wraps it: with five paints, hull
            // 6 starts in hull 1's colour.
            show.Add(HullModels.Build(scene, turntable.Transform, n, paint).GetComponent<Animator>()!, paint, n - 1);
        }

        var camera = scene.CreateObject("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 38f;
        var view = camera.AddComponent<HangarCamera>();
        view.stands = stands;
        // At z = 3.15, slightly in front of the midpoint between the rows.
        view.overviewTarget = new Vector3(0f, 0.6f, RowPitch * 0.45f);
        view.overviewEye = view.overviewTarget + new Vector3(0f, 12f, -21f);
    }
}
