using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;
using Hoverline.Game.common;

namespace Hoverline.Bench.Physics;

/// <summary>
/// One physics step of a race-sized scene: a 30,000-triangle static track, 5 hovering craft driving down it
/// (one ground ray and a spring each) through 6 trigger volumes across the track, and 10 swept rifle bullets at
/// 400 m/s fired across the track at a side wall, one re-fired every step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    private const int CellsAcross = 100;
    private const int CellsAlong = 150;
    private const float CellSize = 2f;
    private const float TrackLength = CellsAlong * CellSize;
    private const float HoverHeight = 1.2f;

    private readonly List<Rigidbody> craft = [];
    private readonly List<Rigidbody> bullets = [];
    private HeadlessHost host = null!;
    private PhysicsWorld physics = null!;
    private LayerMask ground;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        var catalog = new SceneCatalog().AddLayers(LayerNames.All).Add("bench", 0, Build);
        host = new HeadlessHost(catalog, 1, new GameLog(TextWriter.Null));
        host.LoadSceneNow(catalog.Find(0)!);
        physics = host.Scene.Physics;
        ground = host.Layers.Mask(LayerNames.Ground);
        for (int i = 0; i < 500; i++)
            Step();
    }

    [Benchmark]
    public void Step()
    {
        step++;
        for (int i = 0; i < craft.Count; i++)
            Hover(craft[i]);
        var shot = bullets[step % bullets.Count];
        shot.Position = new Vector3(-20f, 1.5f, -60f + step % 7 * 20f);
        shot.Velocity = Vector3.Normalize(new Vector3(10, 0, step % 5 - 2)) * 400f;
        physics.Step(GameClock.FixedStep);
    }

    private void Hover(Rigidbody body)
    {
        var position = body.Position;
        if (position.Z > TrackLength / 2f - 10f)
            body.Position = position with { Z = -TrackLength / 2f + 20f };
        var velocity = body.Velocity;
        var lift = -9.81f;
        if (physics.Raycast(position + new Vector3(1e-3f, 0, 1e-3f), -Vector3.UnitY, out var hit, 5f, ground))
            lift += 60f * (HoverHeight - hit.Distance) - 8f * velocity.Y;
        body.AddForce(new Vector3(0, lift, 0), ForceMode.Acceleration);
        body.AddForce(new Vector3(0, 0, (60f - velocity.Z) * 2f), ForceMode.Acceleration);
    }

    private void Build(Scene scene)
    {
        var track = scene.CreateObject("track");
        track.Layer = scene.Host.Layers.Layer(LayerNames.Ground);
        var (vertices, indices) = Track();
        track.AddComponent<MeshCollider>().SetMesh(vertices, indices);

        var wall = scene.CreateObject("wall");
        wall.Layer = scene.Host.Layers.Layer(LayerNames.Wall);
        wall.Transform.LocalPosition = new Vector3(40, 2, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 6, TrackLength);

        for (int i = 0; i < 6; i++)
        {
            var trigger = scene.CreateObject("trigger " + i);
            trigger.Transform.LocalPosition = new Vector3(0, 2, -120 + i * 40);
            var box = trigger.AddComponent<BoxCollider>();
            box.Size = new Vector3(60, 4, 1);
            trigger.AddComponent<TriggerCounter>();
            box.IsTrigger = true;
        }

        for (int i = 0; i < 5; i++)
        {
            var obj = scene.CreateObject("craft " + i);
            obj.Layer = scene.Host.Layers.Layer(LayerNames.Player);
            obj.Transform.LocalPosition = new Vector3(i * 6 - 12, HoverHeight, -100 + i * 30);
            var body = obj.AddComponent<Rigidbody>();
            body.Mass = 500f;
            body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            obj.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.5f, 3f);
            craft.Add(body);
        }

        for (int i = 0; i < 10; i++)
        {
            var obj = scene.CreateObject("bullet " + i);
            obj.Transform.LocalPosition = new Vector3(-20, 1.5f, i * 4 - 20);
            var body = obj.AddComponent<Rigidbody>();
            body.Mass = 0.02f;
            body.ContinuousCollision = true;
            obj.AddComponent<SphereCollider>().Radius = 0.05f;
            body.Velocity = new Vector3(400f, 0, 0);
            bullets.Add(body);
        }
    }

    /// <summary>A gently rolling grid of 100 × 150 cells, two triangles a cell, all facing up.</summary>
    private static (Vector3[] Vertices, int[] Indices) Track()
    {
        int across = CellsAcross + 1, along = CellsAlong + 1;
        var vertices = new Vector3[across * along];
        for (int z = 0; z < along; z++)
        {
            for (int x = 0; x < across; x++)
            {
                float px = (x - CellsAcross / 2f) * CellSize, pz = (z - CellsAlong / 2f) * CellSize;
                vertices[z * across + x] = new Vector3(px, 0.3f * MathF.Sin(pz * 0.05f) * MathF.Cos(px * 0.07f), pz);
            }
        }
        var indices = new int[CellsAcross * CellsAlong * 6];
        int k = 0;
        for (int z = 0; z < CellsAlong; z++)
        {
            for (int x = 0; x < CellsAcross; x++)
            {
                int v00 = z * across + x, v10 = v00 + 1, v01 = v00 + across, v11 = v01 + 1;
                indices[k++] = v00; indices[k++] = v01; indices[k++] = v10;
                indices[k++] = v10; indices[k++] = v01; indices[k++] = v11;
            }
        }
        return (vertices, indices);
    }
}
