/*
 * Checks how a window size is parsed from text and how it steps through the presets, both as
 * tables of cases.
 */
using Hoverline.Game.common;

namespace Hoverline.Tests.Game.common;

public sealed class WindowSizeTests
{
    /// <summary>
    /// Both limits, 320x180 and 7680x4320, are accepted, and a width one pixel beyond either is
    /// refused. Spaces, signs and a missing height are refused too.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("1600X900", 1600, 900)]
    [InlineData("320x180", 320, 180)]
    [InlineData("7680x4320", 7680, 4320)]
    [InlineData("319x180", 0, 0)]
    [InlineData("1280 x 720", 0, 0)]
    [InlineData("+1280x720", 0, 0)]
    [InlineData("1280x", 0, 0)]
    [InlineData("7681x4320", 0, 0)]
    public void A_size_is_read_as_two_whole_numbers_within_the_limits(string text, int width, int height)
    {
        bool read = WindowSize.TryParse(text, out var size);
        // A width of 0 marks a row that must be refused, and the size must then come out as 0 by
        // 0.
        Assert.Equal(width > 0, read);
        Assert.Equal(new WindowSize(width, height), size);
    }

    [Theory]
    [InlineData(1280, 720, 1, 1600, 900)]
    [InlineData(1280, 720, -1, 960, 540)]
    [InlineData(2560, 1440, 1, 2560, 1440)]
    [InlineData(960, 540, -1, 960, 540)]
    // Between presets a step up takes the next larger one, a step down the next smaller.
    [InlineData(1000, 700, 1, 1280, 720)]
    [InlineData(1000, 700, -1, 960, 540)]
    [InlineData(3000, 2000, -1, 2560, 1440)]
    public void A_step_goes_to_the_neighbouring_preset_and_holds_at_the_ends(int width, int height, int steps, int toWidth, int toHeight)
    {
        // From 2560x1440 a step up stays put, while from 3000x2000, above the largest preset, a
        // step down lands on 2560x1440.
        Assert.Equal(new WindowSize(toWidth, toHeight), new WindowSize(width, height).Step(steps));
    }
}
