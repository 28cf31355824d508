/*
 * Checks when a floor can be counted on to fill the view along a ray. FloorView.Of takes the
 * tiles' bounds, their summed area, the eye and the drawing distance, and gives null when it can
 * promise nothing. Otherwise Fills answers for one direction at a time. One table varies the ray
 * over a good floor, the other spoils one condition of the floor per row.
 */
using System.Numerics;
using Hoverline.App.Rendering;
using Hoverline.Engine.Rendering;

namespace Hoverline.App.Tests;

public sealed class FloorViewTests
{
    // Two tiles side by side, 0 to 2000 m across x and 0 to 1000 m across z, their lowest point at height -5.
    private static readonly BoundingBox Tiles = new(new Vector3(0f, -5f, 0f), new Vector3(2000f, 40f, 1000f));
    /// <summary>
    /// Exactly the rectangle's area in x and z; a smaller sum means a gap, a larger one an overlap.
    /// </summary>
    private const float TileArea = 2000f * 1000f;

    /// <summary>
    /// The eye is 20 m above the lowest point, so a direction with y of -20 gets there in one step.
    /// From z = 100, a z of -150 lands at -50, off the floor, and 80 lands at 180, on it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Rays => new()
    {
        { "straight down", new Vector3(1000f, 15f, 500f), -Vector3.UnitY, true },
        { "down the view, meeting the lowest height 200 m off", new Vector3(1000f, 15f, 500f), new Vector3(0f, -20f, 200f), true },
        { "level", new Vector3(1000f, 15f, 500f), Vector3.UnitZ, false },
        { "up", new Vector3(1000f, 15f, 500f), new Vector3(0.3f, 1f, 0.2f), false },
        { "so shallow that it passes the fog's end first", new Vector3(1000f, 15f, 500f), new Vector3(0f, -20f, 1100f), false },
        { "out over the nearest edge before coming down", new Vector3(1000f, 15f, 100f), new Vector3(0f, -20f, -150f), false },
        { "steeply down near an edge", new Vector3(1000f, 15f, 100f), new Vector3(0f, -20f, 80f), true },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_is_filled_only_when_it_comes_down_to_the_floor_short_of_the_fog_and_the_edge(string ray, Vector3 eye, Vector3 direction, bool fills)
    {
        var view = FloorView.Of(Tiles, TileArea, eye, reach: 1000f);
        Assert.True(view is not null, ray);
        Assert.Equal(fills, view.Value.Fills(direction));
        // The answer must depend on direction alone, so callers need not normalise.
        Assert.Equal(fills, view.Value.Fills(direction * 7f));
    }

    public static TheoryData<string, float, Vector3, float> Refusals => new()
    {
        { "a gap between the tiles", TileArea * 0.75f, new Vector3(1000f, 15f, 500f), 1000f },
        { "tiles overlapping", TileArea * 1.25f, new Vector3(1000f, 15f, 500f), 1000f },
        { "the eye beyond the floor's edge", TileArea, new Vector3(2100f, 15f, 500f), 1000f },
        { "the eye below its lowest point", TileArea, new Vector3(1000f, -6f, 500f), 1000f },
        { "no end to what is drawn", TileArea, new Vector3(1000f, 15f, 500f), float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Floors_promise_nothing_unless_they_tile_one_rectangle_under_the_eye(string why, float area, Vector3 eye, float reach)
    {
        Assert.True(FloorView.Of(Tiles, area, eye, reach) is null, why);
    }
}
