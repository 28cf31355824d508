using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Game.content;

namespace Hoverline.Game.track;

/// <summary>Ground meshes: a height field over a rectangle of the XZ plane, facing up.</summary>
public static class TerrainMesh
{
    /// <summary>
    /// Adds a grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells covering <paramref name="min"/> to
    /// <paramref name="max"/> (x and z, metres), its height at each corner from <paramref name="height"/> and its colour
    /// from <paramref name="color"/> (called with the corner's height). Normals follow the slopes.
    /// </summary>
    public static void HeightField(ColorMeshBuilder mesh, Vector2 min, Vector2 max, int cellsX, int cellsZ, Func<float, float, float> height, Func<float, Color> color)
    {
        int nx = cellsX + 1, nz = cellsZ + 1;
        float dx = (max.X - min.X) / cellsX, dz = (max.Y - min.Y) / cellsZ;
        var heights = new float[nx + 2, nz + 2];
        for (int i = -1; i <= nx; i++)
        {
            for (int k = -1; k <= nz; k++)
                heights[i + 1, k + 1] = height(min.X + i * dx, min.Y + k * dz);
        }
        int first = mesh.VertexCount;
        for (int k = 0; k < nz; k++)
        {
            for (int i = 0; i < nx; i++)
            {
                float h = heights[i + 1, k + 1];
                // Central differences, the border ones from the extra ring of samples, so that tiles shade seamlessly.
                var normal = Vector3.Normalize(new Vector3(
                    (heights[i, k + 1] - heights[i + 2, k + 1]) / (2f * dx),
                    1f,
                    (heights[i + 1, k] - heights[i + 1, k + 2]) / (2f * dz)));
                mesh.Vertex(new Vector3(min.X + i * dx, h, min.Y + k * dz), normal, color(h));
            }
        }
        for (int k = 0; k < cellsZ; k++)
        {
            for (int i = 0; i < cellsX; i++)
            {
                int v00 = first + k * nx + i, v10 = v00 + 1, v01 = v00 + nx, v11 = v01 + 1;
                // (+z) × (+x) points up.
                mesh.Triangle(v00, v01, v10);
                mesh.Triangle(v10, v01, v11);
            }
        }
    }
}
