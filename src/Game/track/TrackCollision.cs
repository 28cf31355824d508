using System.Numerics;

namespace Hoverline.Game.track;

/// <summary>
/// The collision geometry of one chunk of track, in world space: the driving surface (two triangles per
/// cross-section, solid from above) and the inner faces of both walls (solid from the track side). The
/// chunk's first and last cross-sections are the very same points as its neighbours', so there is no
/// seam a craft or a ray could slip through.
/// </summary>
public static class TrackCollision
{
    /// <summary>How far the wall faces reach below the surface, metres, so that no gap opens at their foot.</summary>
    public const float WallFooting = 0.5f;

    /// <summary>
    /// How far the wall faces reach above the drawn walls' top, metres. A racer rammed into a wall at speed sinks into
    /// its face within a step, and the solver pushes it out the shortest way; a face ending at the drawn top let
    /// that be upwards, onto the top edge, where the craft's own hover pulls it down onto the edge harder than its
    /// thrust can move it, and it stays there for good. Reaching higher, the face pushes it back onto the track, or
    /// over and off to the catch floors, whose respawn puts it back.
    /// </summary>
    public const float WallReach = 1.5f;

    /// <summary>The surface of <paramref name="chunk"/>, reaching under the walls.</summary>
    public static (Vector3[] Vertices, int[] Indices) Surface(TrackLayout layout, TrackChunk chunk)
    {
        float half = layout.Circuit.Width / 2f + TrackLayout.WallThickness;
        int rings = chunk.Segments + 1;
        var vertices = new Vector3[rings * 2];
        var indices = new int[chunk.Segments * 6];
        for (int i = 0; i < rings; i++)
        {
            var ring = layout.Ring(chunk.FirstRing + i);
            vertices[2 * i] = ring.At(-half);
            vertices[2 * i + 1] = ring.At(half);
        }
        for (int i = 0; i < chunk.Segments; i++)
        {
            int l0 = 2 * i, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            // (b - a) × (c - a) points up for (left, next left, right): forward × right = up.
            Put(indices, 6 * i, l0, l1, r0);
            Put(indices, 6 * i + 3, r0, l1, r1);
        }
        return (vertices, indices);
    }

    /// <summary>
    /// The inner faces of the left and right walls of <paramref name="chunk"/>: up to the drawn top, then on up by
    /// <see cref="WallReach"/>, each its own row of quads, so that the faces a racer touches are the drawn ones.
    /// </summary>
    public static (Vector3[] Vertices, int[] Indices) Walls(TrackLayout layout, TrackChunk chunk)
    {
        float half = layout.Circuit.Width / 2f;
        float height = layout.Circuit.WallHeight;
        int rings = chunk.Segments + 1;
        var vertices = new Vector3[rings * 6];
        var indices = new int[chunk.Segments * 24];
        for (int i = 0; i < rings; i++)
        {
            var ring = layout.Ring(chunk.FirstRing + i);
            vertices[6 * i] = ring.At(-half, -WallFooting);
            vertices[6 * i + 1] = ring.At(-half, height);
            vertices[6 * i + 2] = ring.At(-half, height + WallReach);
            vertices[6 * i + 3] = ring.At(half, -WallFooting);
            vertices[6 * i + 4] = ring.At(half, height);
            vertices[6 * i + 5] = ring.At(half, height + WallReach);
        }
        int at = 0;
        for (int i = 0; i < chunk.Segments; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                int b0 = 6 * i + row, t0 = b0 + 1, b1 = b0 + 6, t1 = b0 + 7;
                // Left wall faces right (up × forward = right), the right wall faces left.
                Put(indices, at, b0, t0, b1);
                Put(indices, at + 3, t0, t1, b1);
                Put(indices, at + 6, b0 + 3, b1 + 3, t0 + 3);
                Put(indices, at + 9, t0 + 3, b1 + 3, t1 + 3);
                at += 12;
            }
        }
        return (vertices, indices);
    }

    private static void Put(int[] indices, int at, int a, int b, int c)
    {
        indices[at] = a;
        indices[at + 1] = b;
        indices[at + 2] = c;
    }
}
