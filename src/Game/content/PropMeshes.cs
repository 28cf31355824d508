using System.Numerics;
using Hoverline.Engine.Rendering;

namespace Hoverline.Game.content;

/// <summary>
/// The circuits' props as parts for <see cref="Meshes.Combine"/>: each adds its pieces, placed by a matrix
/// (row vectors, local +Y up, +Z along the lap), to a list that becomes one batched mesh. Pieces that glow
/// go to a second list, drawn unlit.
/// </summary>
public static class PropMeshes
{
    private static readonly Mesh UnitBox = Meshes.Box(Vector3.One);
    private static readonly Mesh UnitPole = Meshes.Cylinder(0.5f, 1f, 8);
    private static readonly Mesh UnitCone = Meshes.Cone(0.5f, 1f, 7);
    private static readonly Mesh UnitRock = Meshes.Sphere(0.5f, 6);

    /// <summary>A lamp post of <paramref name="height"/> metres with its lamp hanging toward the track (local -X).</summary>
    public static void Pylon(List<(Mesh, Matrix4x4, Color)> lit, List<(Mesh, Matrix4x4, Color)> glow, Matrix4x4 place, float height, Color post, Color light)
    {
        Box(lit, place, new Vector3(0f, height / 2f, 0f), new Vector3(0.3f, height, 0.3f), post);
        Box(lit, place, new Vector3(-0.7f, height - 0.1f, 0f), new Vector3(1.4f, 0.2f, 0.2f), post);
        Box(glow, place, new Vector3(-1.3f, height - 0.3f, 0f), new Vector3(0.5f, 0.25f, 0.9f), light);
    }

    /// <summary>
    /// A pier: a cap <paramref name="width"/> wide under the track's underside, placed (and banked) by <paramref name="cap"/>,
    /// on an upright column from <paramref name="top"/> down to <paramref name="bottom"/> (world space).
    /// </summary>
    public static void Pier(List<(Mesh, Matrix4x4, Color)> lit, Matrix4x4 cap, Vector3 top, Vector3 bottom, float heading, float width, Color color)
    {
        Box(lit, cap, new Vector3(0f, -0.5f, 0f), new Vector3(width, 1f, 3f), color);
        float height = MathF.Max(0.1f, top.Y - bottom.Y);
        var column = Matrix4x4.CreateRotationY(heading) * Matrix4x4.CreateTranslation((top + bottom) / 2f);
        Box(lit, column, Vector3.Zero, new Vector3(2.6f, height, 2.6f), color);
    }

    /// <summary>
    /// A gantry over a track <paramref name="width"/> wide, its beam <paramref name="height"/> above the surface, with a
    /// glowing band; the finish gantry (<paramref name="chequered"/>) carries a chequered banner.
    /// </summary>
    public static void Arch(List<(Mesh, Matrix4x4, Color)> lit, List<(Mesh, Matrix4x4, Color)> glow, Matrix4x4 place, float width, float height, Color frame, Color light, bool chequered)
    {
        float leg = width / 2f + 1.8f;
        foreach (float side in (ReadOnlySpan<float>)[-leg, leg])
            Box(lit, place, new Vector3(side, height / 2f, 0f), new Vector3(1.3f, height + 2f, 1.3f), frame);
        Box(lit, place, new Vector3(0f, height + 0.8f, 0f), new Vector3(2f * leg + 1.3f, 1.8f, 1.5f), frame);
        Box(glow, place, new Vector3(0f, height - 0.3f, 0f), new Vector3(2f * leg - 1.3f, 0.4f, 0.5f), light);
        if (!chequered)
            return;
        int columns = (int)(2f * leg / 1.2f);
        float cell = 2f * leg / columns;
        for (int row = 0; row < 2; row++)
        {
            for (int c = 0; c < columns; c++)
            {
                var color = (row + c) % 2 == 0 ? new Color(0.05f, 0.05f, 0.06f) : new Color(0.96f, 0.96f, 0.96f);
                Box(glow, place, new Vector3(-leg + (c + 0.5f) * cell, height + 2.3f + row * cell, 0f), new Vector3(cell, cell, 0.4f), color);
            }
        }
    }

    /// <summary>A round mast from <paramref name="bottom"/> to <paramref name="top"/> (world space).</summary>
    public static void Mast(List<(Mesh, Matrix4x4, Color)> lit, Vector3 bottom, Vector3 top, float radius, Color color)
    {
        float length = MathF.Max(0.1f, top.Y - bottom.Y);
        lit.Add((UnitPole, Matrix4x4.CreateScale(2f * radius, length, 2f * radius) * Matrix4x4.CreateTranslation((bottom + top) / 2f), color));
    }

    /// <summary>The turning head of a spinner: a two-sided sign of <paramref name="size"/> metres with a frame, centred on the origin.</summary>
    public static Mesh SpinnerHead(float size, Color panel, Color frame)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var place = Matrix4x4.Identity;
        float w = 2f * size, h = size;
        Box(parts, place, Vector3.Zero, new Vector3(w, h, 0.6f), panel);
        Box(parts, place, new Vector3(0f, h / 2f + 0.3f, 0f), new Vector3(w + 1.2f, 0.6f, 1f), frame);
        Box(parts, place, new Vector3(0f, -h / 2f - 0.3f, 0f), new Vector3(w + 1.2f, 0.6f, 1f), frame);
        Box(parts, place, new Vector3(-w / 2f - 0.3f, 0f, 0f), new Vector3(0.6f, h, 1f), frame);
        Box(parts, place, new Vector3(w / 2f + 0.3f, 0f, 0f), new Vector3(0.6f, h, 1f), frame);
        Box(parts, place, new Vector3(0f, 0f, 0f), new Vector3(w * 0.6f, h * 0.18f, 0.8f), frame);
        var mesh = Meshes.Combine(parts);
        mesh.Name = "spinner";
        return mesh;
    }

    /// <summary>A weathered rock of about <paramref name="size"/> metres, half sunk.</summary>
    public static void Rock(List<(Mesh, Matrix4x4, Color)> lit, Vector3 at, float size, float turn, Color color) =>
        lit.Add((UnitRock, Matrix4x4.CreateScale(size, size * 0.55f, size * 0.8f) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(at), color));

    /// <summary>A low sandy islet of about <paramref name="size"/> metres across.</summary>
    public static void Islet(List<(Mesh, Matrix4x4, Color)> lit, Vector3 at, float size, float turn, Color sand, Color green)
    {
        lit.Add((UnitRock, Matrix4x4.CreateScale(size, size * 0.12f, size * 0.7f) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(at), sand));
        lit.Add((UnitRock, Matrix4x4.CreateScale(size * 0.5f, size * 0.16f, size * 0.35f) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(at + new Vector3(0f, size * 0.03f, 0f)), green));
    }

    /// <summary>A conifer of <paramref name="height"/> metres standing at <paramref name="at"/>.</summary>
    public static void Tree(List<(Mesh, Matrix4x4, Color)> lit, Vector3 at, float height, Color needles, Color trunk)
    {
        lit.Add((UnitBox, Matrix4x4.CreateScale(0.6f, height * 0.3f, 0.6f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, height * 0.15f, 0f)), trunk));
        lit.Add((UnitCone, Matrix4x4.CreateScale(height * 0.42f, height * 0.8f, height * 0.42f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, height * 0.6f, 0f)), needles));
    }

    /// <summary>A tower block of <paramref name="size"/> standing at <paramref name="at"/>, with lit window bands.</summary>
    public static void Tower(List<(Mesh, Matrix4x4, Color)> lit, List<(Mesh, Matrix4x4, Color)> glow, Vector3 at, Vector3 size, float turn, Color body, Color windows)
    {
        var place = Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(at);
        Box(lit, place, new Vector3(0f, size.Y / 2f, 0f), size, body);
        int bands = Math.Clamp((int)(size.Y / 18f), 1, 6);
        for (int i = 0; i < bands; i++)
        {
            float y = size.Y * (i + 0.6f) / (bands + 0.4f);
            Box(glow, place, new Vector3(0f, y, 0f), new Vector3(size.X + 0.3f, 1.6f, size.Z + 0.3f), windows);
        }
    }

    private static void Box(List<(Mesh, Matrix4x4, Color)> parts, Matrix4x4 place, Vector3 centre, Vector3 size, Color color) =>
        parts.Add((UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre) * place, color));
}
