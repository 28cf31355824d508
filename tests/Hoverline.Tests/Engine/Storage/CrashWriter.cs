using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;

namespace Hoverline.Tests.Engine.Storage;

/// <summary>
/// A child process of the crash tests: <c>write-coins PATH</c> counts the coins up from what the store holds, one
/// committed write at a time, printing each value once its write has returned, until it is killed.
/// </summary>
internal static class CrashWriter
{
    public const string Command = "write-coins";

    public static int Run(string[] args)
    {
        using var store = SqliteProgressStore.Open(args[0], new GameLog());
        for (int coins = store.Read(ProgressKeys.Mycoins) + 1; ; coins++)
        {
            store.Write(ProgressKeys.Mycoins, coins);
            Console.Out.WriteLine(coins);
        }
    }
}
