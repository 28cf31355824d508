using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;

namespace Hoverline.Game.content;

/// <summary>
/// Builds the ten hulls as scene objects, for the race's craft and the shop's preview alike: the object
/// "body" + n carries the body's meshes and an <see cref="Animator"/> whose parameters "left", "right" and
/// "stay" swing the moving parts (children named after them) into their steering poses. The painted surfaces
/// use the material given, so its colour is the craft's; trim and glow are fixed finishes of their own, carried by
/// the vertices, and each moving part is a bone of the body's skinned mesh, following its own child's transform, so
/// that the whole hull is one mesh drawn at once. Meshes are built once and shared by every copy.
/// </summary>
public static class HullModels
{
    /// <summary>Number of hulls.</summary>
    public const int Count = 10;

    /// <summary>The animator parameters the craft sets as it steers.</summary>
    public const string Left = "left";

    /// <inheritdoc cref="Left"/>
    public const string Right = "right";

    /// <inheritdoc cref="Left"/>
    public const string Stay = "stay";

    private static readonly VertexSurface TrimSurface = VertexSurface.Lit(0.75f);

    private static readonly Lazy<Model[]> Built = new(BuildAll);

    /// <summary>A piece's three coats, each a mesh of its own for pictures, and all three in <paramref name="Drawn"/>, which the hull's mesh is made of.</summary>
    private sealed record Piece(string Name, Vector3 Hinge, Mesh? Paint, Mesh? Trim, Mesh? Glow, Mesh? Drawn, Quaternion Left, Quaternion Right);

    /// <summary>A hull: its pieces, and <paramref name="Drawn"/>, the body with every part as a bone in the order of <paramref name="Parts"/>.</summary>
    private sealed record Model(string Name, Piece Body, Piece[] Parts, Mesh? Drawn, int Triangles, Vector3 LeftThruster, Vector3 RightThruster, Vector3 RightTip);

    /// <summary>The name a player knows hull <paramref name="number"/> (1-10) by.</summary>
    public static string Name(int number) => Built.Value[Index(number)].Name;

    /// <summary>Triangles of hull <paramref name="number"/> (1-10), all parts together.</summary>
    public static int TriangleCount(int number) => Built.Value[Index(number)].Triangles;

    /// <summary>Where hull <paramref name="number"/>'s two thruster plumes leave (hull space, m), left and right.</summary>
    public static (Vector3 Left, Vector3 Right) Thrusters(int number)
    {
        var model = Built.Value[Index(number)];
        return (model.LeftThruster, model.RightThruster);
    }

    /// <summary>The tip of hull <paramref name="number"/>'s right side, its widest point (hull space, m); the left tip mirrors it.</summary>
    public static Vector3 RightTip(int number) => Built.Value[Index(number)].RightTip;

    /// <summary>
    /// The meshes of hull <paramref name="number"/> (1-10) at rest, each with where it sits in hull space and the coat it
    /// wears: for pictures of the hull that are drawn without scene objects.
    /// </summary>
    public static IEnumerable<(Mesh Mesh, Vector3 At, HullFinish.Coat Coat)> Meshes(int number)
    {
        var model = Built.Value[Index(number)];
        foreach (var piece in model.Parts.Prepend(model.Body))
        {
            if (piece.Paint is { } paint)
                yield return (paint, piece.Hinge, HullFinish.Coat.Paint);
            if (piece.Trim is { } trim)
                yield return (trim, piece.Hinge, HullFinish.Coat.Trim);
            if (piece.Glow is { } glow)
                yield return (glow, piece.Hinge, HullFinish.Coat.Glow);
        }
    }

    /// <summary>
    /// Adds hull <paramref name="number"/> (1-10) under <paramref name="parent"/> as the object "body" + n, active,
    /// at rest, its paint in <paramref name="paint"/> (a material that uses vertex colours, which the trim and glow
    /// take theirs from).
    /// </summary>
    public static SceneObject Build(Scene scene, Transform? parent, int number, Material paint)
    {
        var model = Built.Value[Index(number)];
        var hull = scene.CreateObject($"body{number}", parent);
        var renderer = hull.AddComponent<MeshRenderer>();
        renderer.Mesh = model.Drawn;
        renderer.Material = paint;
        var animator = hull.AddComponent<Animator>();
        foreach (var piece in model.Parts)
        {
            var part = scene.CreateObject(piece.Name, hull.Transform);
            part.Transform.LocalPosition = piece.Hinge;
            renderer.AddBone(part.Transform);
            animator.AddPose(Left, part.Transform, piece.Left);
            animator.AddPose(Right, part.Transform, piece.Right);
        }
        animator.SetBool(Stay, true);
        return hull;
    }

    private static int Index(int number) =>
        number is >= 1 and <= Count ? number - 1 : throw new ArgumentOutOfRangeException(nameof(number), number, "Hulls are numbered 1 to 10.");

    private static Model[] BuildAll()
    {
        var models = new Model[Count];
        for (int i = 0; i < Count; i++)
        {
            var plan = HullDesigns.Plan(i + 1);
            string prefix = $"hull{i + 1}";
            var (left, right) = plan.Thrusters;
            var body = Freeze(plan.Body, prefix);
            Piece[] parts = [.. plan.Parts.Select(p => Freeze(p, $"{prefix} {p.Name}"))];
            var drawn = Engine.Rendering.Meshes.Skinned(prefix, [body.Drawn, .. parts.Select(p => p.Drawn)]);
            models[i] = new Model(plan.Name, body, parts, drawn, plan.TriangleCount, left, right, plan.RightTip);
        }
        return models;
    }

    private static Piece Freeze(HullPart part, string name)
    {
        var paint = part.ToMesh(HullFinish.Coat.Paint, name);
        var trim = part.ToMesh(HullFinish.Coat.Trim, name + " trim");
        var glow = part.ToMesh(HullFinish.Coat.Glow, name + " glow");
        var drawn = Engine.Rendering.Meshes.Mix(name, (paint, VertexSurface.OfMaterial), (trim, TrimSurface), (glow, VertexSurface.Glowing));
        return new Piece(part.Name, part.Hinge, paint, trim, glow, drawn, part.Left, part.Right);
    }
}
