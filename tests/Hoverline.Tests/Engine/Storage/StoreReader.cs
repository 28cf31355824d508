using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;

namespace Hoverline.Tests.Engine.Storage;

/// <summary>A child process of the store tests: <c>read-store PATH</c> opens the store as the game does and prints the coins it shows.</summary>
internal static class StoreReader
{
    public const string Command = "read-store";

    public static int Run(string[] args)
    {
        var store = ProgressStoreFiles.OpenOrMemory(args[0], new GameLog());
        Console.Out.WriteLine(store.Read(ProgressKeys.Mycoins));
        (store as IDisposable)?.Dispose();
        return 0;
    }
}
