/*
 * Checks that BatchOrder gathers parts of one kind into runs without moving a part across another
 * it overlaps. Two hand-made layouts pin the exact order, and a loop over random layouts checks
 * the rule itself. Parts are named by their position in the order of adding, which is also what
 * Order returns.
 */
using Hoverline.App.UI;
using Hoverline.Engine.UI;

namespace Hoverline.App.Tests;

public sealed class BatchOrderTests
{
    /// <summary>
    /// Three distinct kinds, standing for the ones UIPass uses.
    /// </summary>
    private const int Shape = 0, Text = 1, Bold = 2;

    [Fact]
    public void Two_panels_with_their_text_make_one_run_of_shapes_and_one_of_text_and_what_covers_the_text_stays_over_it()
    {
        var order = new BatchOrder();
        order.Add(Shape, new UIRect(20, 60, 230, 130));   // 0: the timing board
        order.Add(Text, new UIRect(30, 70, 60, 20));      // 1: its caption
        order.Add(Shape, new UIRect(1030, 120, 220, 220)); // 2: the map's panel
        order.Add(Shape, new UIRect(1040, 130, 200, 200)); // 3: the map's line
        order.Add(Text, new UIRect(1050, 20, 120, 40));   // 4: the position, beside the map
        order.Add(Shape, new UIRect(0, 0, 1280, 720));    // 5: a pause backdrop over everything
        order.Add(Bold, new UIRect(560, 200, 160, 40));   // 6: its title

        // The map's shapes 2 and 3 may pass caption 1, which they do not touch. Backdrop 5 covers
        // both texts, so it has to start a new run.
        Assert.Equal([0, 2, 3, 1, 4, 5, 6], order.Order().ToArray());
    }

    [Fact]
    public void A_display_that_starts_with_a_label_beside_its_panels_still_draws_in_one_run_of_shapes_and_one_of_text()
    {
        var order = new BatchOrder();
        order.Add(Text, new UIRect(28, 10, 240, 44));    // 0: the lap counter, above the board
        order.Add(Shape, new UIRect(20, 60, 230, 130));  // 1: the board
        order.Add(Text, new UIRect(30, 70, 60, 20));     // 2: a caption on it

        // The counter ends at Y 54 and the board starts at 60, so the board may go first and leave
        // both texts in one run.
        Assert.Equal([1, 0, 2], order.Order().ToArray());
    }

    [Fact]
    public void Whatever_overlaps_keeps_its_order_and_every_part_is_drawn_once()
    {
        // A fixed seed gives the same layouts in each run, so a failure can be repeated.
        var random = new Random(7);
        var order = new BatchOrder();
        for (int layout = 0; layout < 300; layout++)
        {
            // One instance serves all the layouts, so state that Clear left behind would show up
            // here.
            order.Clear();
            int count = random.Next(1, 40);
            var boxes = new UIRect[count];
            for (int i = 0; i < count; i++)
            {
                boxes[i] = new UIRect(random.Next(0, 1200), random.Next(0, 680), random.Next(1, 300), random.Next(1, 200));
                order.Add(random.Next(3), boxes[i]);
            }

            var drawn = order.Order().ToArray();

            Assert.Equal(Enumerable.Range(0, count), drawn.Order());
            // The inverse of the drawn order: drawn 2, 0, 1 gives places 1, 2, 0.
            var place = new int[count];
            for (int k = 0; k < count; k++)
                place[drawn[k]] = k;
            for (int i = 0; i < count; i++)
            {
                for (int j = i + 1; j < count; j++)
                {
                    if (Overlap(boxes[i], boxes[j]))
                        Assert.True(place[i] < place[j], $"layout {layout}: part {i} must stay under part {j}");
                }
            }
        }
    }

    /// <summary>
    /// Strict comparisons: boxes that only share an edge do not overlap and may swap.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
