using Hoverline.Engine.Physics;
using Jitter2.LinearMath;

namespace Hoverline.Tests.Engine.Physics;

public sealed class BoundsGridTests
{
    /// <summary>
    /// Pickup-sized boxes, long catch floors and one safety net far wider than the rest, looked at with boxes of every size
    /// inside, across and outside the grid: the grid finds exactly the boxes a test of each in turn finds, in their order,
    /// built again with fewer boxes as a pickup leaves and with all again as it comes back.
    /// </summary>
    [Fact]
    public void A_look_finds_the_boxes_a_test_of_each_finds_in_their_order()
    {
        var random = new Random(7);
        var all = new List<JBoundingBox>();
        for (int i = 0; i < 150; i++)
        {
            var centre = new JVector(random.NextSingle() * 1600f - 200f, random.NextSingle() * 60f, random.NextSingle() * 900f);
            var half = i % 5 == 0
                ? new JVector(20f + random.NextSingle() * 150f, 5f, 10f + random.NextSingle() * 150f)
                : new JVector(1f + random.NextSingle() * 4f, 2f, 1f + random.NextSingle() * 4f);
            all.Add(new JBoundingBox(centre - half, centre + half));
        }
        all.Insert(40, new JBoundingBox(new JVector(-2200f, -200f, -2000f), new JVector(3400f, -160f, 2900f)));

        var grid = new BoundsGrid();
        var hits = new List<int>();
        var expected = new List<int>();
        foreach (var boxes in new[] { all, all.Where((_, i) => i % 7 != 3).ToList(), all })
        {
            grid.Build(boxes.ToArray());
            for (int look = 0; look < 3000; look++)
            {
                var centre = new JVector(random.NextSingle() * 6000f - 2500f, random.NextSingle() * 500f - 250f, random.NextSingle() * 5500f - 2200f);
                if (look % 2 == 0)
                    centre = boxes[random.Next(boxes.Count)].Center;
                float size = look % 10 == 0 ? 200f : 8f;
                var half = new JVector(random.NextSingle() * size, random.NextSingle() * size, random.NextSingle() * size);
                var box = new JBoundingBox(centre - half, centre + half);
                grid.Meeting(box, hits);
                expected.Clear();
                for (int i = 0; i < boxes.Count; i++)
                {
                    if (!JBoundingBox.Disjoint(boxes[i], box))
                        expected.Add(i);
                }
                Assert.Equal(expected, hits);
            }
        }
    }

    [Fact]
    public void No_boxes_meet_nothing()
    {
        var grid = new BoundsGrid();
        var hits = new List<int> { 3 };
        grid.Build([]);
        grid.Meeting(new JBoundingBox(JVector.Zero, JVector.One), hits);
        Assert.Empty(hits);
    }
}
