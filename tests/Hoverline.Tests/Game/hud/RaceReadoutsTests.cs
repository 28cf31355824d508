/*
 * Checks the time gaps and the wrong-way sign against racers whose motion is known exactly.
 * Started brings a race past its countdown, then a Mover overrides the chosen bodies in each
 * physics step, placing them on the closed line through the waypoints with PointAt. The expected
 * gaps can therefore be worked out by hand from start distances and speeds.
 */
using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;
using Hoverline.Engine.UI;
using Hoverline.Game.race;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.hud;

public sealed class RaceReadoutsTests
{
    /// <summary>Moves racers along the racing line at set speeds, each step, from where each is put.</summary>
    private sealed class Mover : Behaviour
    {
        public List<Transform> nodes = null!;
        public readonly List<(Rigidbody Body, float Speed)> racers = [];
        /// <summary>
        /// Distance along the line for the racer at the same index in racers. Both lists must be
        /// filled with the same number of entries before the next physics step.
        /// </summary>
        public readonly List<float> at = [];

        protected override void OnPhysicsStep()
        {
            for (int i = 0; i < racers.Count; i++)
            {
                var (body, speed) = racers[i];
                at[i] += speed * GameClock.FixedStep;
                var (position, direction) = PointAt(nodes, at[i]);
                body.Position = position;
                body.Rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, direction, Vector3.UnitY));
                // A negative speed turns the velocity round but not the rotation, which follows
                // the line alone.
                body.Velocity = direction * speed;
            }
        }
    }

    /// <summary>The point <paramref name="distance"/> metres along the closed line through the nodes (negative: before node 0), and the way the line runs there.</summary>
    private static (Vector3, Vector3) PointAt(List<Transform> nodes, float distance)
    {
        float lap = 0f;
        for (int i = 0; i < nodes.Count; i++)
            lap += Vector3.Distance(nodes[i].Position, nodes[(i + 1) % nodes.Count].Position);
        // The remainder keeps the sign of the distance, so a lap is added and the remainder taken
        // again. On a 1000 m lap, -130 becomes 870.
        float d = ((distance % lap) + lap) % lap;
        // The loop has no end condition: d is at most one lap, so it falls within some segment.
        // This needs a line longer than zero.
        for (int i = 0; ; i = (i + 1) % nodes.Count)
        {
            var a = nodes[i].Position;
            var b = nodes[(i + 1) % nodes.Count].Position;
            float length = Vector3.Distance(a, b);
            if (d <= length)
                return (Vector3.Lerp(a, b, d / length), Vector3.Normalize(b - a));
            d -= length;
        }
    }

    private static RaceHost Started()
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        // A frame now lasts exactly one physics step, which keeps the timings below predictable.
        race.Host.FrameTime = GameClock.FixedStep;
        race.Host.RunUntil(() => race.Record(1).go, 10000);
        // The other racers are marked as started by hand.
        for (int n = 2; n <= 5; n++)
            race.Driver(n).hasstarted = true;
        return race;
    }

    [Fact]
    public void The_gaps_are_the_times_between_two_racers_passing_the_same_place()
    {
        var race = Started();
        var nodes = race.Driver(1).nodes;
        var mover = race.Scene.CreateObject("mover").AddComponent<Mover>();
        mover.nodes = nodes;
        // All from before the line: the player at 50 m/s; racer 2 the same speed 100 m further on, 2 s ahead; racer 3 at
        // 40 m/s, 40 m behind.
        mover.racers.AddRange([(race.Racer(1).GetComponent<Rigidbody>()!, 50f), (race.Racer(2).GetComponent<Rigidbody>()!, 50f), (race.Racer(3).GetComponent<Rigidbody>()!, 40f)]);
        mover.at.AddRange([-130f, -30f, -170f]);
        // Racers 4 and 5 are taken out so they cannot come between the three being timed.
        race.Racer(4).SetActive(false);
        race.Racer(5).SetActive(false);
        var display = race.Scene.Objects.First(o => o.Name == "timing").GetComponent<Hoverline.Game.hud.TimingDisplay>()!;

        race.Host.RunGameTime(10);

        var me = race.Racer(1).GetComponent<ProgressTrail>()!;
        var ahead = race.Racer(2).GetComponent<ProgressTrail>()!;
        var behind = race.Racer(3).GetComponent<ProgressTrail>()!;
        double now = race.Racer(1).GetComponent<LapClock>()!.RaceTime;
        // The gap ahead is the time since the racer ahead passed the player's present place: 100 m
        // at 50 m/s is 2 s.
        Assert.Equal(2.0, now - ahead.TimeAt(me.Progress), 1);
        // 40 m at the start, 10 m/s more every second for the 10 s since: 140 m at the player's 50 m/s.
        Assert.Equal(2.8, now - me.TimeAt(behind.Progress), 1);
        Assert.True(double.IsNaN(me.TimeAt(ahead.Progress)), "the player has not been where the racer ahead is");

        Assert.True(display.gaps.ActiveInHierarchy);
        // The rows show whole seconds with the fraction cut off, so 2.0 and 2.8 both read 2.
        Assert.Equal("2", Label(display.aheadRow, "ahead").Text);
        Assert.Equal("2", Label(display.behindRow, "behind").Text);
    }

    private static TextLabel Label(SceneObject row, string name) => row.FindChild(name)!.GetComponent<TextLabel>()!;

    [Fact]
    public void Driving_against_the_lap_for_more_than_a_second_shows_the_warning_and_driving_on_takes_it_away()
    {
        var race = Started();
        var nodes = race.Driver(1).nodes;
        var mover = race.Scene.CreateObject("mover").AddComponent<Mover>();
        mover.nodes = nodes;
        mover.racers.Add((race.Racer(1).GetComponent<Rigidbody>()!, -30f));
        mover.at.Add(200f);
        var sign = race.Scene.Objects.First(o => o.Name == "wrongway").FindChild("sign")!;

        // The sign is still hidden after 0.9 s and shown after 1.2 s. Starting at 200 m, the
        // player backs up 36 m and does not reach the line.
        race.Host.RunGameTime(0.9);
        Assert.False(sign.ActiveInHierarchy);
        race.Host.RunGameTime(0.3);
        Assert.True(sign.ActiveInHierarchy);

        // The entry is a value, so it is replaced whole; the distance in at carries on from where
        // it was.
        mover.racers[0] = (mover.racers[0].Body, 30f);
        race.Host.RunGameTime(0.1);
        Assert.False(sign.ActiveInHierarchy);
    }
}
