/*
 * Pins down the names under which progress is stored, and the two lookups that turn a number into
 * such a name. The full list is compared with literal text, and the lookups are tried at the ends
 * of their ranges and just outside them.
 */
using Hoverline.Game.common;

namespace Hoverline.Tests.Game.common;

public class ProgressKeysTests
{
    [Fact]
    public void All_lists_the_35_keys_exactly_as_the_store_spells_them()
    {
        // The comparison covers spelling, case and order: 3 + 15 + 4 + 9 + 4 = 35 keys. A renamed
        // key would no longer match what is already in the store.
        string[] expected =
        [
            "Mycoins", "Myxp", "Openedlevels",
            "level1won", "level2won", "level3won", "level4won", "level5won", "level6won", "level7won", "level8won",
            "level9won", "level10won", "level11won", "level12won", "level13won", "level14won", "level15won",
            "Level", "Track", "Gamemode", "bodynumber",
            "Openedships1", "Openedships2", "Openedships3", "Openedships4", "Openedships5", "Openedships6",
            "Openedships7", "Openedships8", "Openedships9",
            "Color", "wedaicanshow", "inputnumber", "tuto",
        ];
        Assert.Equal(expected, ProgressKeys.All);
    }

    [Theory]
    [InlineData(1, "level1won")]
    [InlineData(10, "level10won")]
    [InlineData(15, "level15won")]
    public void LevelWon_names_the_star_of_a_level_without_building_a_new_string(int level, string key)
    {
        Assert.Equal(key, ProgressKeys.LevelWon(level));
        // Same compares references, so a name put together on each call would fail here although
        // its text is equal.
        Assert.Same(ProgressKeys.LevelWon(level), ProgressKeys.LevelWon(level));
    }

    [Theory]
    [InlineData(1, "Openedships1")]
    [InlineData(9, "Openedships9")]
    public void OpenedShips_names_a_bought_hull_without_building_a_new_string(int n, string key)
    {
        Assert.Equal(key, ProgressKeys.OpenedShips(n));
        Assert.Same(ProgressKeys.OpenedShips(n), ProgressKeys.OpenedShips(n));
    }

    /// <summary>
    /// Throws accepts only this exact exception type, so an IndexOutOfRangeException from a bare
    /// array lookup would fail the test.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    public void There_is_no_star_key_outside_levels_1_to_15(int level) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ProgressKeys.LevelWon(level));

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void There_is_no_hull_key_outside_1_to_9(int n) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ProgressKeys.OpenedShips(n));
}
