using Hoverline.Game.common;
using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Physics;

/// <summary>Small physics scenes built in code.</summary>
internal static class PhysicsFixtures
{
    /// <summary>A headless host over <paramref name="build"/> whose every frame runs exactly one physics step.</summary>
    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = TestHosts.With(build);
        host.FrameTime = GameClock.FixedStep;
        return host;
    }

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have run.</summary>
    public static void Step(this HeadlessHost host, int steps = 1)
    {
        long target = host.Clock.StepCount + steps;
        host.RunUntil(() => host.Clock.StepCount >= target, steps * 4);
        Assert.Equal(target, host.Clock.StepCount);
    }

    /// <summary>
    /// Vertices and indices of a flat grid in the XZ plane of <paramref name="cells"/>² unit quads centred on the origin,
    /// every triangle facing +Y.
    /// </summary>
    public static (Vector3[] Vertices, int[] Indices) Grid(int cells, float cellSize = 1f)
    {
        int n = cells + 1;
        float half = cells * cellSize / 2f;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
                vertices[z * n + x] = new Vector3(x * cellSize - half, 0f, z * cellSize - half);
        }
        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int v00 = z * n + x, v10 = v00 + 1, v01 = v00 + n, v11 = v01 + 1;
                indices[k++] = v00; indices[k++] = v01; indices[k++] = v10;
                indices[k++] = v10; indices[k++] = v01; indices[k++] = v11;
            }
        }
        return (vertices, indices);
    }

    /// <summary>A static grid floor of square cells (unit cells unless told) on the layer "ground", turned by <paramref name="rotation"/>.</summary>
    public static MeshCollider Floor(Scene scene, int cells = 40, Quaternion? rotation = null, string name = "floor", float cellSize = 1f)
    {
        var floor = scene.CreateObject(name);
        floor.Layer = scene.Host.Layers.Layer(LayerNames.Ground);
        floor.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        var mesh = floor.AddComponent<MeshCollider>();
        var (vertices, indices) = Grid(cells, cellSize);
        mesh.SetMesh(vertices, indices);
        return mesh;
    }

    /// <summary>A dynamic body with a box collider at <paramref name="position"/>.</summary>
    public static Rigidbody Box(Scene scene, string name, Vector3 position, Vector3 size, float mass = 1f, bool trigger = false)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.AngularDrag = 0f;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return body;
    }

    /// <summary>A static box collider (a wall, a trigger volume) at <paramref name="position"/>.</summary>
    public static BoxCollider StaticBox(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, Quaternion? rotation = null)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }
}
