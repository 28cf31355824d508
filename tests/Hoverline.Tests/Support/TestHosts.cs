using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;

namespace Hoverline.Tests.Support;

/// <summary>Headless hosts around scenes built in the test itself.</summary>
internal static class TestHosts
{
    /// <summary>A silent headless host that has loaded one scene built by <paramref name="build"/>.</summary>
    public static HeadlessHost With(Action<Scene> build, int seed = 1)
    {
        var catalog = new SceneCatalog().Add("test", 0, build).Add("other", 1, static _ => { });
        var host = new HeadlessHost(catalog, seed, new GameLog(TextWriter.Null));
        host.LoadSceneNow(catalog.Find(0)!);
        return host;
    }
}
