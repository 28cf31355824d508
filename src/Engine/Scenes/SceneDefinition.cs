namespace Hoverline.Engine.Scenes;

/// <summary>A loadable scene: its name, build index (-1 for none) and the code that authors its objects.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);
