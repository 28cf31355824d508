namespace Hoverline.Engine.Hosting;

/// <summary>
/// A host without window or devices: every frame lasts the same real time (1/150 s by default)
/// and frames run as fast as the CPU allows. With a seed, runs are reproducible.
/// </summary>
public sealed class HeadlessHost(SceneCatalog catalog, int? seed = null, GameLog? log = null) : GameHost(catalog, seed, log)
{
    /// <summary>Real seconds each frame pretends to last.</summary>
    public double FrameTime { get; set; } = 1.0 / 150.0;

    /// <summary>Loads the named scene now and returns it.</summary>
    public Scene Load(string name)
    {
        LoadSceneNow(Catalog.Find(name) ?? throw new ArgumentException($"No scene is named '{name}'.", nameof(name)));
        return Scene;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !QuitRequested; i++)
            RunFrame(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked after each frame) or <paramref name="maxFrames"/> have run; true when it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !QuitRequested; i++)
        {
            RunFrame(FrameTime);
            if (done())
                return true;
        }
        return false;
    }

    /// <summary>Runs frames until <paramref name="gameSeconds"/> more of game time have passed (at most a million frames).</summary>
    public void RunGameTime(double gameSeconds)
    {
        double end = Clock.TimeAsDouble + gameSeconds - 1e-9;
        RunUntil(() => Clock.TimeAsDouble >= end, 1_000_000);
    }
}
