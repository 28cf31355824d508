/*
 * Checks that computer drivers, who steer at a waypoint some places ahead of their nearest one,
 * stay clear of the walls. One test steers an ideal craft by that rule in a loop of its own, with
 * the look-ahead, gain and cruising speed taken from a loaded race; the other drives a real racer
 * through the tightest curve of circuit 1. Both follow the craft by its distance along the spline,
 * handing the last distance to NearestDistance as the next guess, and hold the largest sideways
 * offset against Clear.
 */
using System.Numerics;
using Hoverline.Engine.Physics;
using Hoverline.Game.track;
using Hoverline.Game.race;
using Hoverline.Game.scenes;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.race;

public sealed class LookAheadTests
{
    /// <summary>The race of <paramref name="level"/> as the menu starts it, set up, with its circuit's layout.</summary>
    private static (RaceHost Race, TrackLayout Layout) Level(int level)
    {
        // Integer division puts five levels on a circuit: 1 to 5 give track 1, 6 to 10 track 2, 11
        // to 15 track 3. Levels 5, 10 and 15 load with gamemode 1.
        int track = (level - 1) / 5 + 1;
        var race = RaceHost.Load(level, track, gamemode: level % 5 == 0 ? 1 : 0);
        return (race, new TrackLayout(CircuitLibrary.Load(track)));
    }

    /// <summary>The speed at which computer racer <paramref name="n"/> cruises on its start throttle, m/s.</summary>
    private static float Cruise(RaceHost race, int n) =>
        race.Craft(n).LevelOffSpeed(1f + race.Driver(n).speed, race.Racer(n).GetComponent<Rigidbody>()!.Drag);

    // A craft's side within 2.5 m of the wall counts as close to it; its collider is 1.6 m wide.
    private static float Clear(TrackLayout layout) => layout.Circuit.Width / 2f - 0.8f - RaceReferee.NearWall;

    public static TheoryData<int> Levels => [.. Enumerable.Range(1, 15)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_levels_look_ahead_holds_a_driver_of_its_gain_on_the_racing_line_round_a_whole_lap(int level)
    {
        var (race, layout) = Level(level);
        var driver = race.Driver(2);
        int ahead = driver.distanceOffset;
        float gain = driver.steerforce, speed = Cruise(race, 2);
        var waypoints = layout.Waypoints.Select(static w => w.Position).ToArray();

        // The driver's own rule on a craft that turns exactly as asked and holds its speed.
        var start = layout.Grid[0];
        var position = start.Position;
        var heading = Vector3.Transform(Vector3.UnitZ, start.Rotation);
        float yaw = MathF.Atan2(heading.X, heading.Z);
        float along = start.Distance;
        float worst = 0f, worstAt = 0f;
        const float dt = 0.02f;
        // Two laps' worth of travel, of which the first half lap is not measured, so that the
        // swing from the grid place onto the line doesn't count as straying.
        for (float travelled = 0f; travelled < 2f * layout.LapLength; travelled += speed * dt)
        {
            int nearest = 0;
            float best = float.PositiveInfinity;
            for (int i = 0; i < waypoints.Length; i++)
            {
                float d = Vector3.DistanceSquared(waypoints[i], position);
                if (d < best)
                {
                    best = d;
                    nearest = i;
                }
            }
            // The index wraps, so near the end of the list the driver aims at waypoints past the
            // start of the next lap.
            var target = waypoints[(nearest + ahead) % waypoints.Length];
            // Undoing the yaw puts the target in the craft's own frame, where X of the unit vector
            // is the sine of the angle to it: 0 straight ahead, 1 square to the right. A positive
            // X raises yaw, which turns the heading from +Z towards +X.
            var local = Vector3.Transform(target - position, Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)));
            yaw += gain * Vector3.Normalize(local).X * dt;
            position += new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * (speed * dt);

            along = NearestDistance(layout.Spline, position, along);
            // The step above moves the craft in the flat only. Its height is taken from the track,
            // or hills would distort the 3D distances that pick the nearest waypoint.
            position.Y = layout.Spline.FrameAt(along).Position.Y + TrackLayout.HoverHeight;
            float off = MathF.Abs(Offset(layout.Spline, position, along));
            if (travelled > layout.LapLength / 2f && off > worst)
            {
                worst = off;
                worstAt = along;
            }
        }

        Assert.True(worst < Clear(layout), $"level {level}: the driver strays {worst:0.0} m from the centre at {worstAt:0} m, aiming {ahead} waypoints ahead at gain {gain} and {speed:0} m/s");
    }

    [Fact]
    public void At_level_1s_gain_a_computer_racer_takes_circuit_1s_tightest_curve_clear_of_the_walls()
    {
        var (race, layout) = Level(1);
        race.Host.FrameTime = RaceReferee.FrameTime;
        race.Host.RunFrames(2);
        // The other racers are switched off so that none can get in the way of racer 2 or knock it
        // off its line.
        foreach (int n in new[] { 1, 3, 4, 5 })
            race.Racer(n).SetActive(false);
        var spline = layout.Spline;
        float tightest = TightestCurve(spline);
        float speed = Cruise(race, 2);

        // On its first lap, at its cruising speed on the racing line 400 m before the curve's apex, past its gate.
        float from = tightest - 400f;
        var start = layout.PlaceAt(from, layout.LineAt(from), TrackLayout.HoverHeight);
        var racer = race.Racer(2);
        racer.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        racer.GetComponent<Rigidbody>()!.Velocity = Vector3.Transform(Vector3.UnitZ, start.Rotation) * speed;
        // Lap and go are set by hand because the racer is put down mid-track, without waiting for
        // the start or crossing the line.
        race.Record(2).lap = 1;
        race.Record(2).go = true;

        float along = from, worst = 0f, worstAt = 0f;
        while (along < tightest + 400f)
        {
            race.Host.RunFrames(1);
            along = NearestDistance(spline, racer.Transform.Position, along);
            float off = MathF.Abs(Offset(spline, racer.Transform.Position, along));
            if (off > worst)
            {
                worst = off;
                worstAt = along;
            }
        }

        Assert.True(worst < Clear(layout), $"the racer strays {worst:0.0} m from the centre at {worstAt:0} m (apex at {tightest:0} m), aiming {race.Driver(2).distanceOffset} waypoints ahead");
        // A racer that crawled round, or was put back on the track by a rescue, could keep a small
        // offset too, so speed and rescues are checked as well.
        Assert.True(race.Craft(2).speed > 0.9f * speed, $"it left the curve at {race.Craft(2).speed:0} m/s");
        Assert.Equal(0, race.Driver(2).Rescues);
    }

    // Where the lap turns hardest: the largest change of heading over 40 m.
    private static float TightestCurve(TrackSpline spline)
    {
        // Samples every 5 m and compares the headings 20 m before and after. Of equal turns the
        // first is kept.
        float at = 0f, sharpest = 0f;
        for (float s = 0f; s < spline.Length; s += 5f)
        {
            var a = spline.FrameAt(s - 20f).Forward;
            var b = spline.FrameAt(s + 20f).Forward;
            // Headings are flattened to X and Z so that a crest or dip doesn't pass for a curve.
            // The clamp matters because rounding can take the dot product of two unit vectors just
            // past 1, where Acos gives NaN.
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(new(a.X, a.Z)), Vector2.Normalize(new(b.X, b.Z))), -1f, 1f));
            if (turn > sharpest)
            {
                sharpest = turn;
                at = s;
            }
        }
        return at;
    }

    // Metres right of the centre line, across the flat of the track.
    private static float Offset(TrackSpline spline, Vector3 p, float along)
    {
        // The right vector is flattened and normalised again, so on a banked track the offset is
        // still measured in level metres.
        var frame = spline.FrameAt(along);
        var flatRight = Vector3.Normalize(new Vector3(frame.Right.X, 0f, frame.Right.Z));
        return Vector3.Dot(p - frame.Position, flatRight);
    }

    private static float NearestDistance(TrackSpline spline, Vector3 p, float guess)
    {
        // Looks from 10 m behind the guess to 20 m ahead in steps of half a metre, so the guess
        // must be close, as the last step's result is. The narrow window also keeps the answer
        // from jumping to another stretch of track nearby. The result isn't wrapped at the lap
        // length.
        float best = guess, bestD = float.PositiveInfinity;
        for (float s = guess - 10f; s <= guess + 20f; s += 0.5f)
        {
            var c = spline.PositionAt(s);
            float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
            if (d < bestD)
            {
                bestD = d;
                best = s;
            }
        }
        return best;
    }
}
