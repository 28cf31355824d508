using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Game.content;

namespace Hoverline.Game.race;

/// <summary>
/// The ghost to beat: a see-through craft flying the player's best run on the level, pose by pose in step with the
/// player's own race time, so where it is now is where the best run was this far into its race. It sits on the grid
/// until the start, and is gone once its run has crossed the line. It has no body and no collider: nothing touches it.
/// </summary>
public sealed class GhostCraft : Behaviour
{
    /// <summary>The ghost's glassy tint: pale blue, mostly see-through.</summary>
    public static readonly Color Tint = new(0.6f, 0.85f, 1f, 0.35f);

    /// <summary>The run flown.</summary>
    public GhostRun run = null!;

    /// <summary>The player's stopwatch, whose race time the ghost keeps to.</summary>
    public LapClock clock = null!;

    private SceneObject body = null!;

    /// <summary>
    /// Builds the ghost of the best run kept under the record <paramref name="name"/> in <paramref name="records"/>, timed
    /// by <paramref name="playerClock"/>; none when no run is kept. A kept run this version cannot read is reported in
    /// one line and left as it is.
    /// </summary>
    public static GhostCraft? ShowBest(Scene scene, IRecordStore? records, string? name, LapClock playerClock)
    {
        if (name is null || records?.ReadReplay(name) is not { } bytes)
            return null;
        try
        {
            return Build(scene, GhostRun.FromBytes(bytes), playerClock);
        }
        catch (InvalidDataException e)
        {
            scene.Host.Log.Warn($"the best run kept for {name} cannot be shown as a ghost: {e.Message}");
            return null;
        }
    }

    /// <summary>Builds the ghost of <paramref name="ghostRun"/> into <paramref name="scene"/>, timed by <paramref name="playerClock"/>.</summary>
    public static GhostCraft Build(Scene scene, GhostRun ghostRun, LapClock playerClock)
    {
        var root = scene.CreateObject("ghost");
        var ghost = root.AddComponent<GhostCraft>();
        ghost.run = ghostRun;
        ghost.clock = playerClock;
        ghost.body = scene.CreateObject("ghost hull", root.Transform);
        var material = new Material(Tint) { Transparent = true, Shininess = 0.6f };
        int hull = ghostRun.Hull is >= 1 and <= HullModels.Count ? ghostRun.Hull : 1;
        foreach (var (mesh, at, _) in HullModels.Meshes(hull))
        {
            var piece = scene.CreateObject("piece", ghost.body.Transform);
            piece.Transform.LocalPosition = at;
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
        }
        ghost.Follow();
        return ghost;
    }

    /// <summary>True while the ghost is shown and its run still has poses to fly.</summary>
    public bool Flying => SceneObject.ActiveInHierarchy && body.ActiveSelf;

    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        bool flying = run.PoseAt(clock.RaceTime, out var position, out var rotation);
        body.SetActive(flying);
        if (flying)
            Transform.SetPositionAndRotation(position, rotation);
    }
}
