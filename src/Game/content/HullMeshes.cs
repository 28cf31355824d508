using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.Game.content;

/// <summary>
/// The ten hulls a racer can fly, built from simple solids: each a painted shell (white vertex colours, so the
/// racer's hull material tints it) and dark trim (canopy, intakes, exhausts) in fixed colours. About 3.2 m long,
/// 1.6 m wide and 0.6 m high, nose along +Z, centred on the craft's origin. Built once and shared.
/// </summary>
public static class HullMeshes
{
    /// <summary>Number of hulls.</summary>
    public const int Count = 10;

    private static readonly Color Shell = Color.White;
    private static readonly Color Panel = new(0.78f, 0.78f, 0.8f);
    private static readonly Color Canopy = new(0.12f, 0.2f, 0.3f);
    private static readonly Color Metal = new(0.22f, 0.23f, 0.26f);
    private static readonly Color Glow = new(0.55f, 0.85f, 1f);

    private static readonly Lazy<(Mesh Paint, Mesh Trim)[]> Built = new(BuildAll);

    /// <summary>The painted shell of hull <paramref name="number"/> (1-10); draw it with the racer's hull material (vertex colours on).</summary>
    public static Mesh Paint(int number) => Built.Value[Index(number)].Paint;

    /// <summary>The trim of hull <paramref name="number"/> (1-10); draw it with a material that uses vertex colours.</summary>
    public static Mesh Trim(int number) => Built.Value[Index(number)].Trim;

    private static int Index(int number) =>
        number is >= 1 and <= Count ? number - 1 : throw new ArgumentOutOfRangeException(nameof(number), number, "Hulls are numbered 1 to 10.");

    private static (Mesh, Mesh)[] BuildAll()
    {
        var hulls = new (Mesh, Mesh)[Count];
        for (int i = 0; i < Count; i++)
        {
            var paint = new List<(Mesh, Matrix4x4, Color)>();
            var trim = new List<(Mesh, Matrix4x4, Color)>();
            Design(i + 1, paint, trim);
            var p = Meshes.Combine(paint);
            p.Name = $"hull{i + 1}";
            var t = Meshes.Combine(trim);
            t.Name = $"hull{i + 1} trim";
            hulls[i] = (p, t);
        }
        return hulls;
    }

    private static void Design(int number, List<(Mesh, Matrix4x4, Color)> paint, List<(Mesh, Matrix4x4, Color)> trim)
    {
        switch (number)
        {
            case 1: // Dart: a low wedge with a pointed nose and two tail fins.
                paint.Add((Meshes.Wedge(new Vector3(1.5f, 0.5f, 2.2f)), Pose(0f, 0f, -0.4f, yaw: 180f), Shell));
                paint.Add((Meshes.Cone(0.35f, 1.0f), Pose(0f, -0.05f, 1.2f, pitch: 90f), Panel));
                paint.Add((Meshes.Box(new Vector3(0.08f, 0.45f, 0.6f)), Pose(-0.6f, 0.3f, -1.2f), Shell));
                paint.Add((Meshes.Box(new Vector3(0.08f, 0.45f, 0.6f)), Pose(0.6f, 0.3f, -1.2f), Shell));
                Cockpit(trim, 0.15f, 0.1f);
                Exhausts(trim, 0.42f, 0.08f, -1.5f, 0.13f);
                break;
            case 2: // Barge: a box cabin between two round pontoons.
                paint.Add((Meshes.Box(new Vector3(0.8f, 0.45f, 2.6f)), Pose(0f, 0f, 0f), Shell));
                paint.Add((Meshes.Cylinder(0.25f, 3.0f), Pose(-0.62f, -0.08f, 0.1f, pitch: 90f), Panel));
                paint.Add((Meshes.Cylinder(0.25f, 3.0f), Pose(0.62f, -0.08f, 0.1f, pitch: 90f), Panel));
                Cockpit(trim, 0.35f, 0.5f);
                Exhausts(trim, 0.62f, -0.08f, -1.45f, 0.18f);
                break;
            case 3: // Arrow: a narrow spine with swept wings and a tall fin.
                paint.Add((Meshes.Box(new Vector3(0.5f, 0.4f, 3.0f)), Pose(0f, 0f, 0f), Shell));
                paint.Add((Meshes.Wedge(new Vector3(0.7f, 0.08f, 1.4f)), Pose(-0.55f, -0.05f, -0.6f, yaw: 180f), Panel));
                paint.Add((Meshes.Wedge(new Vector3(0.7f, 0.08f, 1.4f)), Pose(0.55f, -0.05f, -0.6f, yaw: 180f), Panel));
                paint.Add((Meshes.Box(new Vector3(0.06f, 0.6f, 0.7f)), Pose(0f, 0.45f, -1.1f), Shell));
                Cockpit(trim, 0.3f, 0.4f);
                Exhausts(trim, 0.15f, 0f, -1.55f, 0.12f);
                break;
            case 4: // Twin: two long pods joined by a flat wing.
                paint.Add((Meshes.Cylinder(0.28f, 3.1f), Pose(-0.55f, 0f, 0f, pitch: 90f), Shell));
                paint.Add((Meshes.Cylinder(0.28f, 3.1f), Pose(0.55f, 0f, 0f, pitch: 90f), Shell));
                paint.Add((Meshes.Box(new Vector3(1.1f, 0.1f, 1.4f)), Pose(0f, 0.05f, -0.2f), Panel));
                paint.Add((Meshes.Cone(0.28f, 0.5f), Pose(-0.55f, 0f, 1.8f, pitch: 90f), Panel));
                paint.Add((Meshes.Cone(0.28f, 0.5f), Pose(0.55f, 0f, 1.8f, pitch: 90f), Panel));
                Cockpit(trim, 0.2f, 0.3f);
                Exhausts(trim, 0.55f, 0f, -1.6f, 0.2f);
                break;
            case 5: // Saucer: a flattened disc with a bubble canopy.
                paint.Add((Meshes.Sphere(1f, 24), Scaled(new Vector3(0.8f, 0.22f, 1.5f), 0f, 0f, 0f), Shell));
                paint.Add((Meshes.Cylinder(0.82f, 0.08f, 24), Scaled(new Vector3(1f, 1f, 1.8f), 0f, -0.02f, 0f), Panel));
                trim.Add((Meshes.Sphere(0.36f, 16), Pose(0f, 0.22f, 0.2f), Canopy));
                Exhausts(trim, 0.3f, 0f, -1.45f, 0.14f);
                break;
            case 6: // Delta: one broad triangle of a wing with a raised canopy.
                paint.Add((Meshes.Wedge(new Vector3(1.6f, 0.3f, 3.0f)), Pose(0f, -0.1f, 0f, yaw: 180f), Shell));
                paint.Add((Meshes.Box(new Vector3(0.5f, 0.3f, 1.6f)), Pose(0f, 0.1f, -0.3f), Panel));
                Cockpit(trim, 0.3f, 0.2f);
                Exhausts(trim, 0.5f, -0.05f, -1.55f, 0.14f);
                break;
            case 7: // Needle: a round body behind a long spike, with a ring about its middle.
                paint.Add((Meshes.Cylinder(0.32f, 2.0f), Pose(0f, 0f, -0.5f, pitch: 90f), Shell));
                paint.Add((Meshes.Cone(0.32f, 1.3f), Pose(0f, 0f, 1.15f, pitch: 90f), Shell));
                paint.Add((Meshes.Cylinder(0.75f, 0.12f, 24), Pose(0f, 0f, -0.6f, pitch: 90f), Panel));
                Cockpit(trim, 0.25f, 0.3f);
                Exhausts(trim, 0f, 0f, -1.55f, 0.24f);
                break;
            case 8: // Hammer: a short body behind a wide bar.
                paint.Add((Meshes.Box(new Vector3(0.7f, 0.5f, 2.4f)), Pose(0f, 0f, -0.3f), Shell));
                paint.Add((Meshes.Box(new Vector3(1.6f, 0.3f, 0.5f)), Pose(0f, -0.05f, 1.1f), Panel));
                paint.Add((Meshes.Box(new Vector3(1.2f, 0.08f, 0.5f)), Pose(0f, 0.25f, -1.3f), Panel));
                Cockpit(trim, 0.35f, 0.2f);
                Exhausts(trim, 0.2f, 0f, -1.55f, 0.16f);
                break;
            case 9: // Trident: a central body with two forward prongs.
                paint.Add((Meshes.Box(new Vector3(0.6f, 0.45f, 2.2f)), Pose(0f, 0f, -0.5f), Shell));
                paint.Add((Meshes.Box(new Vector3(0.25f, 0.25f, 1.6f)), Pose(-0.62f, -0.05f, 0.6f), Panel));
                paint.Add((Meshes.Box(new Vector3(0.25f, 0.25f, 1.6f)), Pose(0.62f, -0.05f, 0.6f), Panel));
                paint.Add((Meshes.Box(new Vector3(1.5f, 0.12f, 0.4f)), Pose(0f, -0.05f, -0.4f), Shell));
                paint.Add((Meshes.Cone(0.3f, 0.7f), Pose(0f, 0f, 0.95f, pitch: 90f), Shell));
                Cockpit(trim, 0.3f, -0.2f);
                Exhausts(trim, 0.2f, 0f, -1.65f, 0.15f);
                break;
            default: // Manta: a flat, wide body with drooping wing tips.
                paint.Add((Meshes.Sphere(1f, 20), Scaled(new Vector3(0.45f, 0.25f, 1.55f), 0f, 0f, 0f), Shell));
                paint.Add((Meshes.Box(new Vector3(1.5f, 0.06f, 1.2f)), Pose(0f, -0.02f, -0.2f), Panel));
                paint.Add((Meshes.Cone(0.15f, 0.6f), Pose(-0.75f, -0.1f, -0.2f, pitch: 180f), Shell));
                paint.Add((Meshes.Cone(0.15f, 0.6f), Pose(0.75f, -0.1f, -0.2f, pitch: 180f), Shell));
                Cockpit(trim, 0.2f, 0.4f);
                Exhausts(trim, 0.25f, 0f, -1.5f, 0.12f);
                break;
        }
    }

    private static void Cockpit(List<(Mesh, Matrix4x4, Color)> trim, float height, float z) =>
        trim.Add((Meshes.Sphere(1f, 16), Scaled(new Vector3(0.28f, 0.18f, 0.5f), 0f, height, z), Canopy));

    // A pair of exhausts at ±x (one in the middle when x is 0), each a metal ring with a glowing core.
    private static void Exhausts(List<(Mesh, Matrix4x4, Color)> trim, float x, float y, float z, float radius)
    {
        foreach (float side in x == 0f ? [0f] : new[] { -x, x })
        {
            trim.Add((Meshes.Cylinder(radius, 0.3f), Pose(side, y, z, pitch: 90f), Metal));
            trim.Add((Meshes.Cylinder(radius * 0.7f, 0.04f), Pose(side, y, z - 0.16f, pitch: 90f), Glow));
        }
    }

    private static Matrix4x4 Pose(float x, float y, float z, float yaw = 0f, float pitch = 0f) =>
        Matrix4x4.CreateRotationX(pitch * MathF.PI / 180f) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 Scaled(Vector3 scale, float x, float y, float z) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, z);
}
