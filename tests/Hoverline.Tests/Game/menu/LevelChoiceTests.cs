/*
 * Pins how a level number from 1 to 15 turns into a circuit and a mode. Each case saves a level
 * through LevelChoice.Store into a fresh in-memory store, then compares both the computed pair and
 * the stored values with the table; numbers just past either end must throw.
 */
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.menu;

namespace Hoverline.Tests.Game.menu;

public sealed class LevelChoiceTests
{
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(4, 1, 0)]
    [InlineData(5, 1, 1)]
    [InlineData(6, 2, 0)]
    [InlineData(9, 2, 0)]
    [InlineData(10, 2, 1)]
    [InlineData(11, 3, 0)]
    [InlineData(14, 3, 0)]
    [InlineData(15, 3, 1)]
    public void Five_levels_race_on_each_circuit_and_every_fifth_is_a_boss_match(int level, int track, int gamemode)
    {
        var store = new MemoryProgressStore();
        LevelChoice.Store(store, level);
        Assert.Equal((track, gamemode), (LevelChoice.TrackOf(level), LevelChoice.GamemodeOf(level)));
        Assert.Equal((level, track, gamemode), (store.Read(ProgressKeys.Level), store.Read(ProgressKeys.Track), store.Read(ProgressKeys.Gamemode)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    public void A_level_outside_1_to_15_is_never_stored(int level)
    {
        var store = new MemoryProgressStore();
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelChoice.Store(store, level));
        // Had 16 been written before the range check threw, it would be read back here instead of
        // 0.
        Assert.Equal(0, store.Read(ProgressKeys.Level));
    }
}
