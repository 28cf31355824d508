using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.Game.content;

/// <summary>
/// The three pickups' models, each a single mesh (so that hiding its one renderer hides it all) 3 to 4 m tall, big
/// enough to tell apart from 100 m away, standing on its own origin, facing the oncoming racers along -Z, in a
/// colour of its own. Built once and shared.
/// </summary>
public static class PickupMeshes
{
    /// <summary>The rifle ammunition crate's colour: amber.</summary>
    public static readonly Color AmmoColor = new(1f, 0.72f, 0.1f);

    /// <summary>The rocket's colour: red.</summary>
    public static readonly Color RocketColor = new(0.95f, 0.16f, 0.12f);

    /// <summary>The boost's colour: cyan.</summary>
    public static readonly Color BoostColor = new(0.15f, 0.9f, 1f);

    // The parts below are laid out at two thirds of their size.
    private const float Scale = 1.5f;

    private static readonly Color Dark = new(0.16f, 0.17f, 0.2f);
    private static readonly Color Light = new(0.95f, 0.95f, 0.97f);

    private static readonly Lazy<Mesh> ammo = new(BuildAmmo);
    private static readonly Lazy<Mesh> rocket = new(BuildRocket);
    private static readonly Lazy<Mesh> boost = new(BuildBoost);

    /// <summary>An ammunition crate: a banded box with three cartridges standing on its lid.</summary>
    public static Mesh Ammo => ammo.Value;

    /// <summary>A rocket standing on its fins.</summary>
    public static Mesh Rocket => rocket.Value;

    /// <summary>A boost gate: three stacked chevrons pointing up the road over a glowing pad.</summary>
    public static Mesh Boost => boost.Value;

    private static Mesh BuildAmmo()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (Meshes.Box(new Vector3(1.8f, 1.2f, 1.8f)), At(0f, 0.6f, 0f), AmmoColor),
            (Meshes.Box(new Vector3(1.86f, 0.22f, 1.86f)), At(0f, 0.25f, 0f), Dark),
            (Meshes.Box(new Vector3(1.86f, 0.22f, 1.86f)), At(0f, 0.95f, 0f), Dark),
        };
        for (int i = -1; i <= 1; i++)
        {
            parts.Add((Meshes.Cylinder(0.17f, 0.8f, 10), At(i * 0.5f, 1.6f, 0f), AmmoColor));
            parts.Add((Meshes.Cone(0.17f, 0.35f, 10), At(i * 0.5f, 2.17f, 0f), Light));
        }
        return Named(parts, "ammo pickup");
    }

    private static Mesh BuildRocket()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (Meshes.Cylinder(0.32f, 1.7f, 14), At(0f, 1.25f, 0f), Light),
            (Meshes.Cylinder(0.335f, 0.25f, 14), At(0f, 1.55f, 0f), RocketColor),
            (Meshes.Cone(0.32f, 0.8f, 14), At(0f, 2.5f, 0f), RocketColor),
            (Meshes.Cylinder(0.24f, 0.2f, 14), At(0f, 0.32f, 0f), Dark),
        };
        for (int i = 0; i < 4; i++)
        {
            var fin = Matrix4x4.CreateTranslation(0.5f, 0.65f, 0f) * Matrix4x4.CreateRotationY(i * MathF.PI / 2f);
            parts.Add((Meshes.Box(new Vector3(0.45f, 0.8f, 0.07f)), fin, RocketColor));
        }
        return Named(parts, "rocket pickup");
    }

    private static Mesh BuildBoost()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (Meshes.Cylinder(1.5f, 0.1f, 24), At(0f, 0.05f, 0f), BoostColor),
            (Meshes.Cylinder(1.15f, 0.12f, 24), At(0f, 0.06f, 0f), Light),
        };
        for (int k = 0; k < 3; k++)
        {
            float y = 0.7f + k * 0.65f;
            // Each chevron is two bars leaning together into a point at the top.
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var bar = Matrix4x4.CreateRotationZ(side * 0.8f) * Matrix4x4.CreateTranslation(side * 0.42f, y, 0f);
                parts.Add((Meshes.Box(new Vector3(0.26f, 1.15f, 0.26f)), bar, k == 1 ? Light : BoostColor));
            }
        }
        return Named(parts, "boost pickup");
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Mesh Named(List<(Mesh, Matrix4x4, Color)> parts, string name)
    {
        var grow = Matrix4x4.CreateScale(Scale);
        for (int i = 0; i < parts.Count; i++)
            parts[i] = (parts[i].Item1, parts[i].Item2 * grow, parts[i].Item3);
        var mesh = Meshes.Combine(parts);
        mesh.Name = name;
        return mesh;
    }
}
