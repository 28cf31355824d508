using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;

namespace Hoverline.Tests.Support;

/// <summary>Headless hosts around scenes built in the test itself.</summary>
internal static class TestHosts
{
    /// <summary>A silent headless host that has loaded one scene built by <paramref name="build"/>.</summary>
    public static HeadlessHost With(Action<Scene> build, int seed = 1)
    {
        var host = Create(build, seed);
        host.LoadSceneNow(host.Catalog.Find(0)!);
        return host;
    }

    /// <summary>
    /// Like <see cref="With"/>, but the host offers the game's headless devices (synthetic input, null audio) and a progress
    /// store before the scene loads, so creation hooks can reach them. The store is a fresh memory store unless given.
    /// </summary>
    public static HeadlessHost WithDevices(Action<Scene> build, IProgressStore? store = null, int seed = 1)
    {
        var host = Create(build, seed);
        GameSetup.InstallHeadless(host);
        host.Services.Set(store ?? new MemoryProgressStore());
        host.LoadSceneNow(host.Catalog.Find(0)!);
        return host;
    }

    private static HeadlessHost Create(Action<Scene> build, int seed)
    {
        // The scenes built here are the game's own or its fixtures, on the game's layers.
        var catalog = new SceneCatalog().AddLayers(LayerNames.All).Add("test", 0, build).Add("other", 1, static _ => { });
        return new HeadlessHost(catalog, seed, new GameLog(TextWriter.Null));
    }
}
