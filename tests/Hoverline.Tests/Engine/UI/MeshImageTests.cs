/*
 * Turns a picture made of a box and a sphere, and checks that its triangle list leaves out back
 * faces and is rebuilt without allocating.
 */
using System.Numerics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.UI;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.UI;

public sealed class MeshImageTests
{
    [Fact]
    public void A_turning_picture_shows_only_its_front_faces_and_allocates_nothing_once_its_parts_are_set()
    {
        MeshImage image = null!;
        TestHosts.With(s =>
        {
            image = s.CreateObject("picture").AddComponent<MeshImage>();
            image.Parts = [new MeshImagePart(Meshes.Box(Vector3.One), Color.White), new MeshImagePart(Meshes.Sphere(0.5f), Color.White, new Vector3(0, 1, 0))];
        });
        int total = Meshes.Box(Vector3.One).TriangleCount + Meshes.Sphere(0.5f).TriangleCount;
        image.View = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f);
        // Reading the triangles once before measuring keeps any buffers made on first use out of
        // the count.
        int first = image.Triangles.Length;

        long before = GC.GetAllocatedBytesForCurrentThread();
        int shown = 0;
        for (int turn = 1; turn <= 60; turn++)
        {
            image.View = Quaternion.CreateFromYawPitchRoll(turn * 0.1f, 0.2f, 0f);
            // Keeps the largest count of the 60 views, so the upper bound checked below covers
            // them all.
            shown = Math.Max(shown, image.Triangles.Length);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A closed shape always turns some faces away, so a count equal to the total would mean
        // that back faces were kept.
        Assert.InRange(first, 1, total - 1);
        Assert.InRange(shown, 1, total - 1);
        Assert.Equal(0, allocated);
    }
}
