using System.Numerics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.race;
using Hoverline.Game.racer;

namespace Hoverline.Game.hud;

/// <summary>
/// The circuit seen from above in a corner of the race display, north up: the racing line of the circuit the race
/// runs on, the finish line across it, a dot for every racer in its hull colour, the player's larger and ringed, and a
/// pale ring for the ghost of the best run while it flies.
/// </summary>
internal sealed class Minimap : Behaviour
{
    // The line keeps clear of the box's edge by this fraction of its size, so the dots on it stay inside.
    private const float Margin = 0.09f;

    public LineStrip line = null!;
    public LineStrip lineShade = null!;
    public Image finish = null!;
    public Image playerRing = null!;

    /// <summary>The ghost craft, when the race shows one, and its ring on the map.</summary>
    public GhostCraft? ghost;
    public Image? ghostMark;

    private readonly List<(PlayerInput Record, Image Dot)> dots = [];
    private Vector2 boxAt;
    private Vector2 boxSize;
    private Vector2 worldMin;
    private float worldToUnit;
    private Vector2 unitOffset;
    private PlayerInput player = null!;
    private bool mapped;

    /// <summary>The box the map fills, in reference pixels from the display's top-right corner.</summary>
    public void Place(Vector2 at, Vector2 size)
    {
        boxAt = at;
        boxSize = size;
    }

    /// <summary>Shows <paramref name="racer"/> as <paramref name="dot"/>; the player's dot also carries the ring.</summary>
    public void Add(PlayerInput racer, Image dot)
    {
        dots.Add((racer, dot));
        if (!racer.ai)
            player = racer;
    }

    // The race manager maps the circuit it shows as the race loads (Map); a minimap switched off then maps the one
    // active path when it first shows.
    protected override void OnFirstFrame()
    {
        if (!mapped)
            Map(Scene.FindWithTag(Tags.Path)?.GetComponent<trackWaypoints>());
    }

    /// <summary>Lays out the map of the racing line <paramref name="path"/>; with none, or too short a one, the map is hidden.</summary>
    public void Map(trackWaypoints? path)
    {
        if (path is null || path.nodes.Count < 3)
        {
            SceneObject.SetActive(false);
            return;
        }
        var nodes = path.nodes;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var node in nodes)
        {
            var p = Flat(node.Position);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // One scale for both directions, the shape centred in the box's longer way.
        var extent = Vector2.Max(max - min, new Vector2(1f));
        var usable = boxSize * (1f - 2f * Margin);
        float pixelsPerMetre = MathF.Min(usable.X / extent.X, usable.Y / extent.Y);
        worldMin = min;
        worldToUnit = pixelsPerMetre;
        unitOffset = (boxSize - extent * pixelsPerMetre) / 2f;

        var points = new Vector2[nodes.Count];
        for (int i = 0; i < points.Length; i++)
            points[i] = ToBox(nodes[i].Position) / boxSize;
        line.Points = points;
        lineShade.Points = points;

        // Across the line just before the first waypoint, which lies a few metres past it.
        var first = ToBox(nodes[0].Position);
        var back = ToBox(nodes[^1].Position);
        var along = first - back;
        finish.Position = boxAt + first - finish.Size / 2f;
        finish.Rotation = MathF.Atan2(along.X, -along.Y) * 180f / MathF.PI;
        mapped = true;
    }

    protected override void OnLateFrame()
    {
        // Only read off the screen: nothing to show where nothing is drawn.
        if (!mapped || !Host.DrawsScenes)
            return;
        foreach (var (record, dot) in dots)
        {
            bool racing = record.SceneObject.ActiveInHierarchy;
            dot.Enabled = racing;
            if (!racing)
                continue;
            dot.Position = boxAt + ToBox(record.Transform.Position) - dot.Size / 2f;
            dot.Color = record.mat.Color;
        }
        if (ghost is not null && ghostMark is not null)
        {
            ghostMark.Enabled = ghost.Flying;
            ghostMark.Position = boxAt + ToBox(ghost.Transform.Position) - ghostMark.Size / 2f;
        }
        if (player is not null)
            playerRing.Position = boxAt + ToBox(player.Transform.Position) - playerRing.Size / 2f;
    }

    // North up: world x to the right, world z up the screen.
    private static Vector2 Flat(Vector3 p) => new(p.X, -p.Z);

    private Vector2 ToBox(Vector3 world) => unitOffset + (Flat(world) - worldMin) * worldToUnit;
}
