/*
 * Compares the terrain's nearest-point lookup with a plain search over the ring centres of
 * circuits 1 to 3. Both answer with the flat distance to the closest centre and that centre's
 * height.
 */
using System.Numerics;
using Hoverline.Game.track;

namespace Hoverline.Tests.Game.track;

public sealed class TrackTerrainTests
{
    public static TheoryData<int> Circuits => [1, 2, 3];

    [Theory]
    [MemberData(nameof(Circuits))]
    public void The_nearest_point_of_the_centre_line_is_the_one_a_look_at_every_point_finds(int number)
    {
        var layout = new TrackLayout(CircuitLibrary.Load(number));
        var terrain = new TrackTerrain(layout);
        var centres = Enumerable.Range(0, layout.RingCount).Select(i => layout.Ring(i).Position).ToArray();
        // Seeding with the circuit number makes each run ask about the same points.
        var random = new Random(number);
        var asked = new List<Vector2>();
        // Anywhere out to where the land ends, on the centre line itself, and halfway between two of its points.
        for (int i = 0; i < 3000; i++)
            asked.Add(Vector2.Lerp(terrain.TrackMin - new Vector2(3500f), terrain.TrackMax + new Vector2(3500f), new Vector2(random.NextSingle(), random.NextSingle())));
        for (int i = 0; i + 1 < centres.Length; i += 7)
        {
            asked.Add(new Vector2(centres[i].X, centres[i].Z));
            asked.Add(new Vector2(centres[i].X + centres[i + 1].X, centres[i].Z + centres[i + 1].Z) / 2f);
        }

        foreach (var p in asked)
        {
            float best = float.MaxValue, height = 0f;
            foreach (var c in centres)
            {
                // p is a ground position, so its Y component holds the world's Z.
                float dx = c.X - p.X, dz = c.Z - p.Y;
                float d = dx * dx + dz * dz;
                // The strict comparison keeps the earlier ring on a tie, which the halfway points
                // can produce, and so settles which height is expected.
                if (d < best)
                {
                    best = d;
                    height = c.Y;
                }
            }
            // The tuples are compared without a tolerance, so Nearest must give exactly the same
            // floats and break ties the same way wherever heights differ.
            Assert.Equal((MathF.Sqrt(best), height), terrain.Nearest(p.X, p.Y));
        }
    }
}
