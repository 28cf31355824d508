using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Game.content;
using Hoverline.Game.track.model;

namespace Hoverline.Game.track;

/// <summary>
/// Where a circuit's props stand. Props beside the track go with the chunk of track they stand by, so they
/// are drawn and culled with it; props farther out are gathered in square tiles of land; spinners stay
/// separate, as they turn.
/// </summary>
internal sealed class TrackScenery
{
    /// <summary>Side of a tile of land, metres.</summary>
    public const float TileSize = 600f;

    /// <summary>Height of a gantry's beam above the surface, metres.</summary>
    public const float ArchHeight = 8.5f;

    private readonly TrackLayout layout;
    private readonly TrackTerrain terrain;
    private readonly Dictionary<(int, int), (List<(Mesh, Matrix4x4, Color)> Lit, List<(Mesh, Matrix4x4, Color)> Glow)> tiles = [];

    public TrackScenery(TrackLayout layout, TrackTerrain terrain)
    {
        this.layout = layout;
        this.terrain = terrain;
        int chunks = layout.Chunks.Count;
        ChunkLit = new List<(Mesh, Matrix4x4, Color)>[chunks];
        ChunkGlow = new List<(Mesh, Matrix4x4, Color)>[chunks];
        for (int c = 0; c < chunks; c++)
        {
            ChunkLit[c] = [];
            ChunkGlow[c] = [];
        }
        var scenery = layout.Circuit.Scenery;
        PlacePylons(scenery.Pylons);
        PlacePiers(scenery.Pillars);
        foreach (var arch in scenery.Arches)
        {
            var frame = layout.Spline.FrameAt(arch.At);
            int c = ChunkAt(arch.At);
            PropMeshes.Arch(ChunkLit[c], ChunkGlow[c], Place(frame, frame.Position), layout.Circuit.Width, ArchHeight, arch.Color, arch.Light, chequered: arch.At == 0f);
        }
        foreach (var spinner in scenery.Spinners)
            PlaceSpinner(spinner);
        foreach (var props in scenery.Props)
            ScatterProps(props, scenery.Ground);
    }

    /// <summary>Props of each chunk, lit.</summary>
    public List<(Mesh, Matrix4x4, Color)>[] ChunkLit { get; }

    /// <summary>Props of each chunk, glowing.</summary>
    public List<(Mesh, Matrix4x4, Color)>[] ChunkGlow { get; }

    /// <summary>The tiles of far props: lit and glowing parts.</summary>
    public IReadOnlyCollection<(List<(Mesh, Matrix4x4, Color)> Lit, List<(Mesh, Matrix4x4, Color)> Glow)> Tiles => tiles.Values;

    /// <summary>Centre of each spinner's head, in the order of the circuit's spinner list.</summary>
    public List<Vector3> SpinnerCentres { get; } = [];

    private void PlacePylons(CircuitPylons pylons)
    {
        float lateral = layout.Circuit.Width / 2f + TrackLayout.WallThickness / 2f;
        int count = Math.Max(1, (int)MathF.Round(layout.LapLength / pylons.Spacing));
        for (int i = 0; i < count; i++)
        {
            float s = (i + 0.5f) * layout.LapLength / count;
            var frame = layout.Spline.FrameAt(s);
            int c = ChunkAt(s);
            float heading = MathF.Atan2(frame.Forward.X, frame.Forward.Z);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var top = frame.At(side * lateral, layout.Circuit.WallHeight);
                // Upright on the wall, whatever the banking; the lamp hangs toward the track (local -X), so the left-hand post is turned round.
                float turn = heading + (side < 0f ? MathF.PI : 0f);
                PropMeshes.Pylon(ChunkLit[c], ChunkGlow[c], Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(top), pylons.Height, pylons.Color, pylons.Light);
            }
        }
    }

    private void PlacePiers(CircuitPillars pillars)
    {
        int count = Math.Max(1, (int)MathF.Round(layout.LapLength / pillars.Spacing));
        for (int i = 0; i < count; i++)
        {
            float s = (i + 0.25f) * layout.LapLength / count;
            var frame = layout.Spline.FrameAt(s);
            var under = frame.At(0f, -TrackLayout.SlabDepth);
            var foot = new Vector3(under.X, terrain.HeightAt(under.X, under.Z) - 1f, under.Z);
            if (under.Y - foot.Y < 4f)
                continue;
            float heading = MathF.Atan2(frame.Forward.X, frame.Forward.Z);
            // The cap leans with the banking, so that it stays under the slab; the column stands upright.
            PropMeshes.Pier(ChunkLit[ChunkAt(s)], Place(frame, under), under - new Vector3(0f, 0.5f, 0f), foot, heading, layout.Circuit.Width * 0.7f, pillars.Color);
        }
    }

    private void PlaceSpinner(CircuitSpinner spinner)
    {
        var frame = layout.Spline.FrameAt(spinner.At);
        var flatRight = Vector3.Normalize(new Vector3(frame.Right.X, 0f, frame.Right.Z));
        var foot = frame.Position + flatRight * spinner.Offset;
        foot.Y = terrain.HeightAt(foot.X, foot.Z);
        var centre = new Vector3(foot.X, frame.Position.Y + spinner.Height, foot.Z);
        SpinnerCentres.Add(centre);
        var (lit, _) = Tile(foot);
        PropMeshes.Mast(lit, foot, centre - new Vector3(0f, spinner.Size / 2f, 0f), 0.7f, spinner.Accent);
    }

    private void ScatterProps(CircuitProps props, CircuitGround ground)
    {
        var random = new Random(props.Seed);
        float half = layout.Circuit.Width / 2f;
        int placed = 0;
        for (int attempt = 0; attempt < props.Count * 6 && placed < props.Count; attempt++)
        {
            float s = random.NextSingle() * layout.LapLength;
            float side = random.Next(2) == 0 ? -1f : 1f;
            float reach = props.Near + (props.Far - props.Near) * MathF.Pow(random.NextSingle(), 1.6f);
            var frame = layout.Spline.FrameAt(s);
            var flatRight = Vector3.Normalize(new Vector3(frame.Right.X, 0f, frame.Right.Z));
            var at = frame.Position + flatRight * (side * (half + reach));
            // Another stretch of the track may pass nearer than the one the prop was placed by.
            var (nearest, trackHeight) = terrain.Nearest(at.X, at.Z);
            if (nearest < half + props.Near)
                continue;
            // Rocks stand in the water, trees and towers on dry land.
            if (terrain.IsWater(at.X, at.Z) != (props.Style == CircuitPropStyle.Rocks) && ground.Style == CircuitGroundStyle.Sea)
                continue;
            at.Y = terrain.HeightAt(at.X, at.Z);
            float turn = random.NextSingle() * MathF.Tau;
            float scale = 0.6f + random.NextSingle() * 0.8f;
            var (lit, glow) = Tile(at);
            switch (props.Style)
            {
                case CircuitPropStyle.Rocks when random.Next(3) == 0:
                    PropMeshes.Islet(lit, at, 40f * scale, turn, ground.Detail, props.Accent);
                    break;
                case CircuitPropStyle.Rocks:
                    PropMeshes.Rock(lit, at, 14f * scale, turn, props.Color);
                    break;
                case CircuitPropStyle.Trees:
                    PropMeshes.Tree(lit, at, 16f * scale, props.Color, props.Accent);
                    break;
                case CircuitPropStyle.Towers:
                    // Towers rise well above the track they stand by, so that the skyline frames it.
                    float height = trackHeight - at.Y + 25f + 90f * scale * random.NextSingle();
                    var size = new Vector3(18f + 20f * random.NextSingle(), height, 18f + 20f * random.NextSingle());
                    PropMeshes.Tower(lit, glow, at, size, turn, props.Color, props.Accent);
                    break;
            }
            placed++;
        }
    }

    private (List<(Mesh, Matrix4x4, Color)> Lit, List<(Mesh, Matrix4x4, Color)> Glow) Tile(Vector3 at)
    {
        var key = ((int)MathF.Floor(at.X / TileSize), (int)MathF.Floor(at.Z / TileSize));
        if (!tiles.TryGetValue(key, out var tile))
        {
            tile = ([], []);
            tiles[key] = tile;
        }
        return tile;
    }

    private int ChunkAt(float distance)
    {
        int ring = (int)(layout.Spline.Wrap(distance) / layout.RingSpacing);
        var chunks = layout.Chunks;
        for (int c = chunks.Count - 1; c >= 0; c--)
        {
            if (ring >= chunks[c].FirstRing)
                return c;
        }
        return 0;
    }

    private static Matrix4x4 Place(TrackFrame frame, Vector3 at) => Matrix4x4.CreateFromQuaternion(frame.Rotation) * Matrix4x4.CreateTranslation(at);
}
