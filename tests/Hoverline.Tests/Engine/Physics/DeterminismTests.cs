/*
 * Builds the same five-craft scene twice, steps both worlds in turn and requires every position
 * and rotation to match exactly after each step. The craft's forces depend only on the step count
 * and the craft's index, so both worlds get equal input and a difference must come from the
 * simulation.
 */
using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Physics;

namespace Hoverline.Tests.Engine.Physics;

public sealed class DeterminismTests
{
    private static (HeadlessHost Host, List<Rigidbody> Bodies) Race()
    {
        var bodies = new List<Rigidbody>();
        var host = PhysicsFixtures.Host(s =>
        {
            PhysicsFixtures.Floor(s, cells: 60);
            PhysicsFixtures.StaticBox(s, "wall", new Vector3(0, 1, 25), new Vector3(60, 4, 1));
            PhysicsFixtures.StaticBox(s, "boost", new Vector3(0, 1, 10), new Vector3(60, 4, 1), trigger: true);
            for (int i = 0; i < 5; i++)
            {
                var craft = PhysicsFixtures.Box(s, "craft " + i, new Vector3(i * 3 - 6, 1, -20), new Vector3(1.5f, 0.5f, 3f), mass: 100f);
                // A for loop's variable is shared by the lambdas made in it; without this copy
                // every craft would read 5 once the loop ended.
                int seed = i;
                craft.SceneObject.AddComponent<StepDriver>().Each = b =>
                {
                    b.AddForce(new Vector3(0, -9.81f, 0), ForceMode.Acceleration);
                    b.AddForce(new Vector3(MathF.Sin(b.Scene.Physics.StepCount * 0.05f + seed) * 3, 0, 12), ForceMode.Acceleration);
                    // Runs from -0.04 to 0.04 across the craft; the middle one gets no turn.
                    b.AddRelativeTorque(new Vector3(0, 0.02f * (seed - 2), 0), ForceMode.VelocityChange);
                };
                bodies.Add(craft);
            }
        });
        return (host, bodies);
    }

    [Fact]
    public void Two_identical_worlds_stay_identical_for_a_thousand_steps()
    {
        var (a, bodiesA) = Race();
        var (b, bodiesB) = Race();
        for (int step = 0; step < 1000; step++)
        {
            a.Step();
            b.Step();
            for (int i = 0; i < bodiesA.Count; i++)
            {
                // Compared without tolerance, so even a last-bit difference fails.
                Assert.Equal(bodiesA[i].Position, bodiesB[i].Position);
                Assert.Equal(bodiesA[i].Rotation, bodiesB[i].Rotation);
            }
        }
        // Starting from Z -20, this rules out a match between worlds where nothing moved.
        Assert.True(bodiesA[0].Position.Z > 0f, "the craft should have moved down the track");
    }
}
