/*
 * Measures particles, trails, pose blending and a UI hit test together in one headless frame.
 * Setup builds the scene, keeps the animators in a list and runs the effects until they are
 * populated. Each benchmark call then moves the craft, sets the animators' flags, runs the frame
 * and hit-tests the screen, in that order, so the frame works on fresh input.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;

namespace Hoverline.Bench.Rendering;

/// <summary>
/// One frame of the effects a race keeps busy, without drawing: five exhaust plumes of 150 particles with
/// smoke below them, five trails and five fin animators blending, and a point on the screen hit-tested against
/// forty on-screen elements.
/// </summary>
[MemoryDiagnoser]
public class EffectsBenchmark
{
    private HeadlessHost host = null!;
    private readonly List<Animator> animators = [];
    /// <summary>
    /// Counts benchmark calls and is not reset between iterations; it only times the switch of fin
    /// pose.
    /// </summary>
    private long frame;

    [GlobalSetup]
    public void Setup()
    {
        var catalog = new SceneCatalog().Add("bench", 0, scene =>
        {
            for (int i = 0; i < 5; i++)
            {
                var craft = scene.CreateObject("craft" + i);
                craft.Transform.Position = new Vector3(i * 4, 0, 0);
                var plume = craft.AddComponent<ParticleSystem>();
                plume.EmissionRate = 200f;
                plume.StartLifetime = new MinMax(0.5f, 0.75f);
                // At 200 a second and a mean life of 0.625 s about 125 particles are alive; the
                // cap equals the most the longest life allows, 200 * 0.75 = 150.
                plume.MaxParticles = 150;
                plume.Acceleration = new Vector3(0, 1, 0);
                var smoke = scene.CreateObject("smoke", craft.Transform).AddComponent<ParticleSystem>();
                smoke.EmissionRate = 30f;
                smoke.StartLifetime = 2f;
                craft.AddComponent<Trail>().Time = 0.8f;
                var fin = scene.CreateObject("fin", craft.Transform).Transform;
                var animator = craft.AddComponent<Animator>();
                animator.AddPose("left", fin, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f));
                animator.AddPose("right", fin, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
                animators.Add(animator);
            }
            for (int i = 0; i < 40; i++)
            {
                var button = scene.CreateObject("button" + i).AddComponent<Button>();
                // Cycles through nine anchor values, so the buttons are spread over the window and
                // those sharing an anchor overlap, being shifted only a few pixels.
                button.Anchor = (Anchor)(i % 9);
                button.Position = new Vector2(-60 + i, -20);
                button.Size = new Vector2(120, 40);
            }
        });
        host = new HeadlessHost(catalog, 1, new GameLog(TextWriter.Null));
        host.LoadSceneNow(catalog.Find(0)!);
        // At 1/150 s a frame this is 2 s, as long as the smoke lives, so particle counts have
        // levelled off before measuring.
        host.RunFrames(300);
    }

    [Benchmark]
    public UIElement? Frame()
    {
        frame++;
        var objects = host.Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            // Only the craft match; their smoke and fins are children and move along. A step of
            // 0.2 a frame keeps the trails growing: 0.8 s is 120 frames, about 24 units.
            if (objects[i].Name.StartsWith("craft", StringComparison.Ordinal))
                objects[i].Transform.Position += new Vector3(0, 0, 0.2f);
        }
        // Flips every 60 calls: 1 to 59 give left, 60 to 119 right. Just one flag is set at a
        // time, and the regular change keeps the fins blending.
        bool left = frame / 60 % 2 == 0;
        foreach (var a in animators)
        {
            a.SetBool("left", left);
            a.SetBool("right", !left);
        }
        host.RunFrame(host.FrameTime);
        // Tests the centre of a 1280 by 720 window. Returning the element keeps the hit test from
        // being optimised away.
        return UILayout.HitTest(host.Scene, new Vector2(640, 360), new Vector2(1280, 720));
    }
}
