using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.Game.content;

/// <summary>The projectiles' models, nose along +Z, built once and shared.</summary>
public static class ProjectileMeshes
{
    private static readonly Lazy<Mesh> tracer = new(BuildTracer);
    private static readonly Lazy<Mesh> rocket = new(BuildRocket);

    /// <summary>A rifle tracer: a long thin streak with a white-hot head and a yellow tail; draw it unlit.</summary>
    public static Mesh Tracer => tracer.Value;

    /// <summary>A rocket about 1.5 m long: a white body, a red nose and fins, a glowing exhaust at the back.</summary>
    public static Mesh Rocket => rocket.Value;

    private static Mesh BuildTracer()
    {
        var mesh = Meshes.Combine([
            (Meshes.Sphere(1f, 8), Matrix4x4.CreateScale(0.09f, 0.09f, 0.5f) * Matrix4x4.CreateTranslation(0f, 0f, 0.2f), new Color(1f, 1f, 0.92f)),
            (Meshes.Sphere(1f, 8), Matrix4x4.CreateScale(0.07f, 0.07f, 1.6f) * Matrix4x4.CreateTranslation(0f, 0f, -1.2f), new Color(1f, 0.78f, 0.2f)),
        ]);
        mesh.Name = "tracer";
        return mesh;
    }

    private static Mesh BuildRocket()
    {
        var white = new Color(0.94f, 0.94f, 0.96f);
        var red = new Color(0.9f, 0.12f, 0.08f);
        var glow = new Color(1f, 0.62f, 0.18f);
        var along = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (Meshes.Cylinder(0.16f, 1.0f, 12), along, white),
            (Meshes.Cone(0.16f, 0.45f, 12), along * Matrix4x4.CreateTranslation(0f, 0f, 0.72f), red),
            (Meshes.Cylinder(0.12f, 0.12f, 12), along * Matrix4x4.CreateTranslation(0f, 0f, -0.56f), glow),
        };
        for (int i = 0; i < 4; i++)
        {
            var fin = Matrix4x4.CreateTranslation(0.2f, 0f, -0.35f) * Matrix4x4.CreateRotationZ(i * MathF.PI / 2f);
            parts.Add((Meshes.Box(new Vector3(0.18f, 0.03f, 0.3f)), fin, red));
        }
        var mesh = Meshes.Combine(parts);
        mesh.Name = "rocket";
        return mesh;
    }
}
