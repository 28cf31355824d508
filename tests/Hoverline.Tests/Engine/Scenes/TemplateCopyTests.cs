/*
 * Exercises the reuse of template copies: the scene parks a destroyed copy, and the next
 * Instantiate of the same template hands it out again. The tests take a copy of ShotTemplate,
 * change or fly it, destroy it, let the host step or run a frame, and take another. Comparing the
 * two references tells whether it was reused, and the remaining checks tell whether anything of
 * the old life is left. Fly records a flight step by step, so that two lives can be compared.
 */
using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Rendering;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;
using Hoverline.Tests.Engine.Physics;

namespace Hoverline.Tests.Engine.Scenes;

/// <summary>Copies of a template destroyed and taken back by the next copy: each life starts as a fresh copy would.</summary>
public sealed class TemplateCopyTests
{
    private sealed class Shot : Behaviour
    {
        /// <summary>
        /// A plain field, set back on reuse to the value the template's builder gave it, here 30.
        /// </summary>
        public float Speed;
        public SceneObject? Target;
        public int Creates;
        public int FirstFrames;
        /// <summary>
        /// Holds the frame number of each trigger entry; the tests only ask whether there is one.
        /// </summary>
        public readonly List<long> Touched = [];

        // A list is kept across lives as the same object, so the behaviour empties it when it is created.
        protected override void OnCreate()
        {
            Creates++;
            Touched.Clear();
        }
        protected override void OnFirstFrame() => FirstFrames++;
        protected override void OnTriggerEntry(Collider other) => Touched.Add(Time.FrameCount);
    }

    /// <summary>
    /// What this builder sets is what a reused copy must return to, on the child as well as the
    /// root. It covers a tag, a body, a trigger, a particle system and a behaviour's field, so each
    /// kind of state is put to the test.
    /// </summary>
    private static readonly Template ShotTemplate = new("shot", root =>
    {
        root.Tag = "bullet1";
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        var ball = root.AddComponent<SphereCollider>();
        ball.Radius = 0.2f;
        ball.IsTrigger = true;
        var tail = root.Scene.CreateObject("tail", root.Transform);
        tail.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
        var sparks = tail.AddComponent<ParticleSystem>();
        sparks.MaxParticles = 12;
        root.AddComponent<Shot>().Speed = 30f;
    });

    /// <summary>
    /// Steps the world one physics step at a time and notes where the shot is and whether it has
    /// entered a trigger by then. The flag stays true after the first entry, so two equal results
    /// also agree on the step at which it happened. The scene must belong to a HeadlessHost, or the
    /// cast throws.
    /// </summary>
    private static (Vector3 Position, bool Entered)[] Fly(Scene scene, SceneObject shot, int steps)
    {
        var host = (Hoverline.Engine.Hosting.HeadlessHost)scene.Host;
        var path = new (Vector3, bool)[steps];
        var behaviour = shot.GetComponent<Shot>()!;
        for (int i = 0; i < steps; i++)
        {
            host.Step();
            path[i] = (shot.Transform.Position, behaviour.Touched.Count > 0);
        }
        return path;
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_the_next_copy_set_as_its_template_built_it()
    {
        var host = PhysicsFixtures.Host(_ => { });
        var scene = host.Scene;
        var first = scene.Instantiate(ShotTemplate, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var shot = first.GetComponent<Shot>()!;
        host.Step(2);
        // Spoils a value of each kind: fields of the behaviour, the tag, the body's velocity and
        // the position of a child.
        shot.Speed = 99f;
        shot.Target = first;
        first.Tag = "changed";
        first.GetComponent<Rigidbody>()!.Velocity = new Vector3(5f, 0f, 0f);
        first.FindChild("tail")!.Transform.LocalPosition = Vector3.One;
        scene.Destroy(first);
        host.Step();

        var second = scene.Instantiate(ShotTemplate, new Vector3(3f, 1f, 0f), Quaternion.Identity);

        // Without this the checks below would prove nothing, as a newly built copy would pass them
        // too. It is also why shot, fetched in the first life, can be read for the second.
        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Equal("bullet1", second.Tag);
        Assert.Equal(new Vector3(3f, 1f, 0f), second.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, -0.5f), second.FindChild("tail")!.Transform.LocalPosition);
        Assert.Equal(30f, shot.Speed);
        Assert.Null(shot.Target);
        Assert.Equal(Vector3.Zero, second.GetComponent<Rigidbody>()!.Velocity);
        Assert.Contains(second, scene.Objects);
        Assert.Same(second, scene.FindWithTag("bullet1"));
        // The counters went back to the template's 0 with the other fields, and each hook ran once in the new life.
        Assert.Equal(1, shot.Creates);
        host.Step();
        Assert.Equal(1, shot.FirstFrames);
    }

    [Fact]
    public void A_reused_shot_flies_and_enters_a_trigger_exactly_as_the_first_one()
    {
        var host = PhysicsFixtures.Host(s =>
        {
            var gate = s.CreateObject("gate");
            // The near face is at z = 5.75, so a ball of radius 0.2 touches it at 5.55. At 30 m/s
            // that takes under 0.2 s, well within the 20 steps of 0.02 s.
            gate.Transform.LocalPosition = new Vector3(0f, 1f, 6f);
            gate.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
        });
        var scene = host.Scene;
        SceneObject Fire()
        {
            var shot = scene.Instantiate(ShotTemplate, new Vector3(0f, 1f, 0f), Quaternion.Identity);
            // Set anew for each shot, because reuse leaves the body at rest. Taking it from Speed
            // means a Speed not restored would show up as a different path.
            shot.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, shot.GetComponent<Shot>()!.Speed);
            return shot;
        }

        var first = Fire();
        var firstPath = Fly(scene, first, 20);
        scene.Destroy(first);
        host.Step();
        // Parked, its body sleeps, so the world's steps pass it by; taken again, it wakes for its first step.
        Assert.False(first.GetComponent<Rigidbody>()!.ParkedBody!.Jitter.IsActive);
        var second = Fire();
        var secondPath = Fly(scene, second, 20);

        Assert.Same(first, second);
        // Makes sure the shot does reach the gate; two flights that both missed it would be equal
        // as well.
        Assert.Contains(firstPath, p => p.Entered);
        // Positions are compared exactly, without tolerance, so the slightest remnant of the first
        // life in the body would fail the test.
        Assert.Equal(firstPath, secondPath);
    }

    [Fact]
    public void A_delayed_destroy_of_an_earlier_life_leaves_the_next_one_alone()
    {
        var host = PhysicsFixtures.Host(_ => { });
        var scene = host.Scene;
        var first = scene.Instantiate(ShotTemplate);
        // This delay is still running when the copy is destroyed at once and taken again. The 1.5
        // s below go past its end, where a delay tied to the object and not to its life would
        // destroy the second shot.
        scene.Destroy(first, 1f);
        host.Step();
        scene.Destroy(first);
        host.Step();
        var second = scene.Instantiate(ShotTemplate);
        host.RunGameTime(1.5);

        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Copies_prepared_ahead_are_taken_without_building_and_without_running_their_creation_hooks()
    {
        var host = PhysicsFixtures.Host(s => s.Prepare(ShotTemplate, 3));
        var scene = host.Scene;
        Assert.Equal(3, scene.ParkedCopies(ShotTemplate));
        // Parked copies are not among the scene's objects, so loops and lookups do not meet them.
        Assert.DoesNotContain(scene.Objects, o => o.Name == "shot");

        // A first round of taking and destroying, left out of the measurement, so that whatever is
        // allocated only on first use is already there.
        var shot = scene.Instantiate(ShotTemplate);
        host.RunFrames(1);
        scene.Destroy(shot);
        host.RunFrames(1);
        // Counts only what this thread allocates. The round measured covers taking a copy, its
        // first frame, destroying it and the frame that parks it, and must allocate nothing at
        // all.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = scene.Instantiate(ShotTemplate);
        host.RunFrames(1);
        scene.Destroy(again);
        host.RunFrames(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The copy taken twice has gone back each time, so the number is as prepared.
        Assert.Equal(3, scene.ParkedCopies(ShotTemplate));
        // Were the hook run while preparing, or the count carried over from the round before, this
        // would be more than 1.
        Assert.Equal(1, again.GetComponent<Shot>()!.Creates);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_copy_with_a_part_destroyed_on_its_own_is_not_reused()
    {
        var host = PhysicsFixtures.Host(_ => { });
        var scene = host.Scene;
        var first = scene.Instantiate(ShotTemplate);
        // The copy now lacks a part that its template builds, so it could not be put back as new.
        // It must be dropped instead of parked, and the next copy built from scratch with its
        // tail.
        scene.Destroy(first.FindChild("tail")!);
        scene.Destroy(first);
        host.Step();

        var second = scene.Instantiate(ShotTemplate);

        Assert.NotSame(first, second);
        Assert.NotNull(second.FindChild("tail"));
    }
}
