using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.scenes;

namespace Hoverline.Bench.Game;

/// <summary>Race scenes for the benchmarks: the level's choices stored as the menu stores them, the autopilot at the controls.</summary>
internal static class BenchRaces
{
    public static HeadlessHost Load(int level, int seed)
    {
        var host = new HeadlessHost(GameScenes.Create(), seed, new GameLog(TextWriter.Null));
        GameSetup.InstallHeadless(host);
        var store = new MemoryProgressStore();
        store.Write(ProgressKeys.Level, level);
        store.Write(ProgressKeys.Track, (level - 1) / 5 + 1);
        store.Write(ProgressKeys.Gamemode, level % 5 == 0 ? 1 : 0);
        store.Write(ProgressKeys.tuto, 1);
        host.Services.Set<IProgressStore>(store);
        host.Services.Set(new LaunchOptions { Autopilot = true });
        host.LoadSceneNow(host.Catalog.Find(RaceScene.Name)!);
        return host;
    }
}
