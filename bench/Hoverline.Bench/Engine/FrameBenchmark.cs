/*
 * Measures the engine's per-frame overhead with behaviours that do almost nothing themselves. Each
 * object gets one behaviour for each of three hooks: frame, physics step and late frame. Setup
 * loads the scene and runs it for a while, then the benchmark advances that same scene frame by
 * frame.
 */
using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;

namespace Hoverline.Bench.Engine;

/// <summary>One frame of a scene of 1,000 objects with three small behaviours each.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost host = null!;

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Turns one radian per second whatever the frame rate.
        /// </summary>
        protected override void OnFrame() => Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, Time.DeltaTime);
    }

    private sealed class Mover : Behaviour
    {
        public float Speed = 1f;

        /// <summary>
        /// With the spinner turning Forward at 1 radian per second, speed 1 gives a circle of
        /// radius about 1, so objects stay near their start however long the run.
        /// </summary>
        protected override void OnPhysicsStep() => Transform.LocalPosition += Transform.Forward * (Speed * Time.DeltaTime);
    }

    private sealed class Watcher : Behaviour
    {
        public float Seen;

        protected override void OnLateFrame() => Seen = Transform.Position.Y;
    }

    [GlobalSetup]
    public void Setup()
    {
        var catalog = new SceneCatalog().Add("bench", 0, static scene =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var o = scene.CreateObject("o" + i);
                o.AddComponent<Spinner>();
                o.AddComponent<Mover>();
                o.AddComponent<Watcher>();
            }
        });
        host = new HeadlessHost(catalog, 1, new GameLog(TextWriter.Null));
        host.LoadSceneNow(catalog.Find(0)!);
        // Gets first-frame hooks and other start-up work done before measuring.
        host.RunFrames(300);
    }

    [Benchmark]
    public void Frame() => host.RunFrame(host.FrameTime);
}
