using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.racer;

namespace Hoverline.Tests.Engine.Storage;

/// <summary>
/// A child process of the crash tests: <c>pay-rewards PATH</c> wins every level from the first one still closed to
/// level 15, in sequence, paying each first place as the finish step does, and prints each level once its reward
/// has been stored. Before each reward after the first it waits for a line on its input, so that the test killing it
/// decides which reward the kill falls in, however busy the machine; it stops when its input ends.
/// </summary>
internal static class RewardWriter
{
    public const string Command = "pay-rewards";

    public static int Run(string[] args)
    {
        using var store = SqliteProgressStore.Open(args[0], new GameLog());
        int coins = store.Read(ProgressKeys.Mycoins);
        int xp = store.Read(ProgressKeys.Myxp);
        int first = store.Read(ProgressKeys.Openedlevels) + 1;
        for (int level = first; level <= 15; level++)
        {
            if (level > first && Console.In.ReadLine() is null)
                return 0;
            FirstPlace(level).Pay(store, ref coins, ref xp, level, openedlevel: level - 1);
            Console.Out.WriteLine(level);
        }
        return 0;
    }

    public static RaceReward FirstPlace(int level) => level % 5 == 0 ? RaceReward.BossMatchFirst : RaceReward.FullRaceFirst;
}
