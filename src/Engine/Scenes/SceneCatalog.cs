namespace Hoverline.Engine.Scenes;

/// <summary>
/// The scenes the game can load, by build index, and by name for development scenes, with the names of the physics
/// layers they put objects on: every host made with the catalog names those layers in its own layer table.
/// </summary>
public sealed class SceneCatalog
{
    private readonly List<SceneDefinition> scenes = [];
    private readonly List<string> layerNames = [];

    /// <summary>All registered scenes.</summary>
    public IReadOnlyList<SceneDefinition> Scenes => scenes;

    /// <summary>The physics layers the scenes use, in the order their hosts name them.</summary>
    public IReadOnlyList<string> LayerNames => layerNames;

    /// <summary>Declares physics layers the scenes use; names already declared are skipped.</summary>
    public SceneCatalog AddLayers(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(name, nameof(names));
            if (!layerNames.Contains(name))
                layerNames.Add(name);
        }
        return this;
    }

    /// <summary>Registers a scene. A build index of -1 makes it loadable by name only.</summary>
    public SceneCatalog Add(string name, int buildIndex, Action<Scene> build)
    {
        if (scenes.Exists(s => s.Name == name))
            throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        if (buildIndex >= 0 && scenes.Exists(s => s.BuildIndex == buildIndex))
            throw new ArgumentException($"Build index {buildIndex} is already taken.", nameof(buildIndex));
        scenes.Add(new SceneDefinition(name, buildIndex, build));
        return this;
    }

    /// <summary>The scene with this build index, or null.</summary>
    public SceneDefinition? Find(int buildIndex) => scenes.Find(s => s.BuildIndex == buildIndex && buildIndex >= 0);

    /// <summary>The scene with this name, or null.</summary>
    public SceneDefinition? Find(string name) => scenes.Find(s => s.Name == name);
}
