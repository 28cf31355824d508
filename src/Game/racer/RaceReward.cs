using Hoverline.Engine.Storage;
using Hoverline.Game.common;

namespace Hoverline.Game.racer;

/// <summary>
/// What a finishing place pays the player and how the end panel shows it. First place also earns experience
/// points and, when it wins the next level in sequence, opens it: full races open levels 1-4, 6-9 and 11-14,
/// boss matches levels 5, 10 and 15. Fifth place in a full race pays nothing and writes nothing.
/// </summary>
public sealed record RaceReward(string PlaceText, string CoinsText, int Coins, string? ExperienceText, int Points, bool BossMatch)
{
    /// <summary>First place in a full race.</summary>
    public static readonly RaceReward FullRaceFirst = new("1st", "Coins: +200", 200, "Xp: +1", 1, false);

    /// <summary>Second place in a full race.</summary>
    public static readonly RaceReward FullRaceSecond = new("2nd", "Coins: +150", 150, null, 0, false);

    /// <summary>Third place in a full race.</summary>
    public static readonly RaceReward FullRaceThird = new("3rd", "Coins: +100", 100, null, 0, false);

    /// <summary>Fourth place in a full race.</summary>
    public static readonly RaceReward FullRaceFourth = new("4th", "Coins: +50", 50, null, 0, false);

    /// <summary>Fifth place in a full race.</summary>
    public static readonly RaceReward FullRaceFifth = new("5th", "Coins: +0", 0, null, 0, false);

    /// <summary>Winning a boss match.</summary>
    public static readonly RaceReward BossMatchFirst = new("1st", "Coins: +500", 500, "Xp: +2", 2, true);

    /// <summary>Losing a boss match costs 500 coins; the menu only lets a player with enough coins in.</summary>
    public static readonly RaceReward BossMatchSecond = new("2nd", "Coins: -500", -500, null, 0, true);

    /// <summary>Whether winning <paramref name="level"/> with this reward can open it: boss levels by a boss match, the others by a full race.</summary>
    public bool OpensLevel(int level) => level is >= 1 and <= 15 && (level % 5 == 0) == BossMatch;

    /// <summary>
    /// Adds the reward to the totals and stores it, together with the opening of <paramref name="level"/> when this
    /// first place wins it in sequence (<paramref name="openedlevel"/> is <paramref name="level"/> - 1), as one change of
    /// the store: "Mycoins", "Myxp", "Openedlevels", then the level's won key. A crash part way would otherwise
    /// keep a level opened without its star, which no later win can mend.
    /// </summary>
    public void Pay(IProgressStore store, ref int mycoins, ref int myxp, int level, int openedlevel)
    {
        ArgumentNullException.ThrowIfNull(store);
        // Made on the stack: a reward is paid at the finish, while the others still race.
        var room = new Changes();
        Span<(string Key, int Value)> changes = room;
        int count = 0;
        if (Coins != 0)
        {
            mycoins = ProgressTotals.Add(mycoins, Coins);
            changes[count++] = (ProgressKeys.Mycoins, mycoins);
        }
        if (Points != 0)
        {
            myxp = ProgressTotals.Add(myxp, Points);
            changes[count++] = (ProgressKeys.Myxp, myxp);
            if (OpensLevel(level) && openedlevel == level - 1)
            {
                changes[count++] = (ProgressKeys.Openedlevels, level);
                changes[count++] = (ProgressKeys.LevelWon(level), 1);
            }
        }
        if (count > 0)
            store.Write(changes[..count]);
    }

    [System.Runtime.CompilerServices.InlineArray(4)]
    private struct Changes
    {
        private (string Key, int Value) first;
    }
}
