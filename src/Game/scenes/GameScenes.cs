using Hoverline.Engine.Scenes;
using Hoverline.Game.common;

namespace Hoverline.Game.scenes;

/// <summary>Every scene of the game: the menu (build index 0), the race (1) and the development scenes.</summary>
public static class GameScenes
{
    /// <summary>Name of the menu scene.</summary>
    public const string Menu = "menu";

    /// <summary>Name of a scene with nothing in it, the baseline for drawing benchmarks.</summary>
    public const string Empty = "empty";

    /// <summary>The catalog the app and the tests load scenes from.</summary>
    public static SceneCatalog Create() => new SceneCatalog()
        .AddLayers(LayerNames.All)
        .Add(Menu, 0, MenuScene.Build)
        .Add(RaceScene.Name, RaceScene.BuildIndex, RaceScene.Build)
        .Add(DemoScene.Name, -1, DemoScene.Build)
        .Add(Empty, -1, static _ => { })
        .Add(CircuitScene.Name, -1, CircuitScene.Build)
        .Add(TestTrackScene.Name, -1, TestTrackScene.Build)
        .Add(HangarScene.Name, -1, HangarScene.Build);
}
