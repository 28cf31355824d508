using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;

namespace Hoverline.Tests.Engine.Storage;

/// <summary>
/// The child process of the crash test: <c>dotnet exec Hoverline.Tests.dll write-coins PATH</c> counts the coins
/// up from what the store holds, one committed write at a time, printing each value once its write has returned,
/// until it is killed.
/// </summary>
internal static class CrashWriter
{
    public const string Command = "write-coins";

    public static int Main(string[] args)
    {
        if (args is not [Command, string path])
        {
            Console.Error.WriteLine($"usage: {Command} PATH (the test runner runs the tests themselves)");
            return 2;
        }
        using var store = SqliteProgressStore.Open(path, new GameLog());
        for (int coins = store.Read(ProgressKeys.Mycoins) + 1; ; coins++)
        {
            store.Write(ProgressKeys.Mycoins, coins);
            Console.Out.WriteLine(coins);
        }
    }
}
