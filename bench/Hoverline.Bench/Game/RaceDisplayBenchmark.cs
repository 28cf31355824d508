using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Input;
using Hoverline.Engine.Storage;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.racer;
using Hoverline.Game.scenes;

namespace Hoverline.Bench.Game;

/// <summary>
/// The race display's own work in one frame of a race under way: the standings ranking five progress values, the
/// look for on-screen buttons that a key or the window's focus should press (none pressed, the usual case), and the
/// keys' focus looking for controls to move through (none shown while racing). All run every frame and should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RaceDisplayBenchmark
{
    private GameHost host = null!;
    private checker standings = null!;
    private ButtonShortcuts shortcuts = null!;
    private ButtonNavigation navigation = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryProgressStore();
        store.Write(ProgressKeys.Level, 2);
        store.Write(ProgressKeys.Track, 1);
        store.Write(ProgressKeys.Gamemode, 0);
        store.Write(ProgressKeys.tuto, 1);
        var headless = new HeadlessHost(GameScenes.Create(), 1, new GameLog(TextWriter.Null));
        GameSetup.InstallHeadless(headless);
        headless.Services.Set<IProgressStore>(store);
        headless.Services.Set(new LaunchOptions { Touch = true });
        headless.LoadSceneNow(headless.Catalog.Find(RaceScene.Name)!);
        headless.RunGameTime(10);
        host = headless;
        standings = host.Scene.Find("player1")!.GetComponent<checker>()!;
        shortcuts = new ButtonShortcuts(host.Services.Get<InputSystem>());
        navigation = new ButtonNavigation(host.Services.Get<InputSystem>(), GameSetup.Navigation());
    }

    [Benchmark]
    public void Standings() => standings.checkpos();

    [Benchmark]
    public void Shortcuts() => shortcuts.BeginFrame(host);

    [Benchmark]
    public void Navigation() => navigation.BeginFrame(host);
}
