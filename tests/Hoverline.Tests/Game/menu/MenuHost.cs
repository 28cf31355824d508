using Hoverline.Engine.Ads;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.menu;
using Hoverline.Game.scenes;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.menu;

/// <summary>
/// The real menu scene on a headless host with an in-memory store; the test catalog's empty scene at
/// build index 1 stands where the race is loaded.
/// </summary>
internal sealed class MenuHost
{
    private MenuHost(HeadlessHost host, MemoryProgressStore store, ScriptedAdService ads)
    {
        Host = host;
        Store = store;
        Ads = ads;
    }

    public HeadlessHost Host { get; }

    public MemoryProgressStore Store { get; }

    /// <summary>The advertising service the host offers, whose outcomes the test decides.</summary>
    public ScriptedAdService Ads { get; }

    /// <summary>The advertising controller that survives scene loads.</summary>
    public adtins Controller => Host.Scene.Find(ObjectNames.Adtins)!.GetComponent<adtins>()!;

    /// <summary>One-shots still sounding on the menu controller's audio source.</summary>
    public int Sounds => Menu.asus!.OneShotCount;

    public Mainmenu Menu => Host.Scene.Find(ObjectNames.EventSystem)!.GetComponent<Mainmenu>()!;

    /// <summary>Loads the menu on a store holding <paramref name="saved"/>, with a scripted advertising service, and runs its first frame.</summary>
    public static MenuHost Enter(params (string Key, int Value)[] saved) => Enter(null, [], saved);

    /// <summary>Like <see cref="Enter(ValueTuple{string, int}[])"/>, with the <paramref name="records"/> kept beside the progress.</summary>
    public static MenuHost Enter(IReadOnlyList<(string Name, TimeRecord Record)> records, params (string Key, int Value)[] saved) =>
        Enter(null, records, saved);

    /// <summary>
    /// Like <see cref="Enter(ValueTuple{string, int}[])"/>, with <paramref name="offer"/> putting the host's own services
    /// in place (another advertising service, the settings' key) before the first frame.
    /// </summary>
    public static MenuHost Enter(Action<HeadlessHost>? offer, params (string Key, int Value)[] saved) => Enter(offer, [], saved);

    private static MenuHost Enter(Action<HeadlessHost>? offer, IReadOnlyList<(string Name, TimeRecord Record)> records, (string Key, int Value)[] saved)
    {
        var store = new MemoryProgressStore();
        foreach (var (key, value) in saved)
            store.Write(key, value);
        foreach (var (name, record) in records)
            store.WriteRecord(name, record, null);
        var host = TestHosts.WithDevices(MenuScene.Build, store);
        host.Services.Set<IRecordStore>(store);
        var ads = new ScriptedAdService(host);
        host.Services.Set<IAdService>(ads);
        offer?.Invoke(host);
        host.RunFrames(1);
        return new MenuHost(host, store, ads);
    }

    /// <summary>Leaves for another scene and comes back to the menu, as a race left with quit does.</summary>
    public void Reenter()
    {
        Host.LoadSceneNow(Host.Catalog.Find(Mainmenu.RaceBuildIndex)!);
        Host.LoadSceneNow(Host.Catalog.Find(0)!);
        Host.RunFrames(1);
    }

    /// <summary>The help panel is up and shows <paramref name="message"/>.</summary>
    public bool ShowsHelp(string message) =>
        Menu.helppanel!.ActiveInHierarchy && Menu.helppaneltext!.Text == message;

    /// <summary>Clicks the shown button named <paramref name="name"/> and lets the frame run.</summary>
    public void Click(string name)
    {
        var button = Host.Scene.Find(name)?.GetComponent<Button>();
        Assert.True(button is { IsActive: true, Interactable: true }, $"'{name}' is no button the player can click now.");
        button!.OnClick!();
        Host.RunFrames(1);
    }
}
