/*
 * Checks that scenery leaves the driving space clear on circuits 1 to 3. It gathers the lit and
 * glowing parts of the chunks and tiles, moves each mesh corner into the world and expresses it in
 * the frame of the nearest ring.
 */
using System.Numerics;
using Hoverline.Game.track;

namespace Hoverline.Tests.Game.track;

public sealed class TrackSceneryTests
{
    public static TheoryData<int> Circuits => [1, 2, 3];

    [Theory]
    [MemberData(nameof(Circuits))]
    public void No_prop_reaches_into_the_space_a_craft_drives_through(int number)
    {
        var layout = new TrackLayout(CircuitLibrary.Load(number));
        var scenery = new TrackScenery(layout, new TrackTerrain(layout));
        var parts = scenery.ChunkLit.Concat(scenery.ChunkGlow).Concat(scenery.Tiles.SelectMany(static t => new[] { t.Lit, t.Glow })).SelectMany(static p => p);
        var rings = Enumerable.Range(0, layout.RingCount).Select(layout.Ring).ToArray();
        float half = layout.Circuit.Width / 2f;

        foreach (var (mesh, place, _) in parts)
        {
            foreach (var vertex in mesh.Vertices)
            {
                var p = Vector3.Transform(vertex, place);
                // The nearest ring is sought in all three dimensions, by a plain search through
                // the whole lap for each corner.
                var ring = rings.MinBy(r => Vector3.DistanceSquared(r.Position, p));
                var offset = p - ring.Position;
                float along = Vector3.Dot(offset, ring.Forward), lateral = Vector3.Dot(offset, ring.Right), height = Vector3.Dot(offset, ring.Up);
                // The forbidden box reaches one ring spacing either way along the lap, from edge
                // to edge across it, and from 5 cm below the surface to 7 m above.
                bool inside = MathF.Abs(along) <= layout.RingSpacing && MathF.Abs(lateral) < half && height > -0.05f && height < 7f;
                Assert.False(inside, $"a {mesh.Name} corner stands on the track at {ring.Distance:0} m, {lateral:0.0} m across, {height:0.0} m up");
            }
        }
    }
}
