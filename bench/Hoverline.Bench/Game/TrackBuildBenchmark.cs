using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Game.track;

namespace Hoverline.Bench.Game;

/// <summary>
/// Building one circuit into a scene at load time: layout, meshes, colliders in the physics world, triggers and
/// the waypoint path. Reports the circuit's drawn triangles beside the time.
/// </summary>
[MemoryDiagnoser]
public class TrackBuildBenchmark
{
    private HeadlessHost host = null!;

    [Params(1, 2, 3)]
    public int Circuit { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var catalog = new SceneCatalog().Add("empty", 0, static _ => { });
        host = new HeadlessHost(catalog, 1, new GameLog(TextWriter.Null));
        CircuitLibrary.Load(Circuit);
        var track = Build();
        int triangles = 0, meshes = 0, largest = 0;
        foreach (var renderer in host.Scene.Registry<MeshRenderer>())
        {
            int count = renderer.Mesh?.TriangleCount ?? 0;
            triangles += count;
            largest = Math.Max(largest, count);
            meshes++;
        }
        Console.WriteLine($"// circuit {Circuit}: lap {track.Layout.LapLength:0} m, {track.Layout.Waypoints.Count} waypoints, {track.Layout.Chunks.Count} chunks, " +
            $"{triangles} triangles in {meshes} meshes (largest {largest}), {track.Layout.CatchFloors.Count} catch floors, {host.Scene.Physics.BodyCount} physics bodies");
    }

    [Benchmark]
    public Track Build()
    {
        host.LoadSceneNow(host.Catalog.Find(0)!);
        return TrackBuilder.Build(host.Scene, Circuit);
    }
}
