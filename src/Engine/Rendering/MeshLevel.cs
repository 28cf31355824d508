namespace Hoverline.Engine.Rendering;

/// <summary>
/// A simpler stand-in for a renderer's mesh (<see cref="MeshRenderer.Levels"/>), drawn once the eye is at least
/// <see cref="From"/> metres from the nearest point of the renderer's mesh bounds.
/// </summary>
/// <param name="Mesh">The stand-in.</param>
/// <param name="From">Least distance from the mesh's bounds at which it is drawn, m.</param>
public readonly record struct MeshLevel(Mesh Mesh, float From);
