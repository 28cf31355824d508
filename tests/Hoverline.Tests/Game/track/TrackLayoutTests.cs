/*
 * Checks the layout built for circuits 1 to 3 against the limits the race relies on: waypoint
 * spacing at the line, start slots, finish-line depth, slopes and the room between stretches. Each
 * theory takes a circuit number from Circuits and builds its own layout through Layout, so no
 * state passes between tests. Positions along the lap are distances from the finish line, running
 * from 0 up to the lap length.
 */
using System.Numerics;
using Hoverline.Game.track;

namespace Hoverline.Tests.Game.track;

public sealed class TrackLayoutTests
{
    public static TheoryData<int> Circuits => [1, 2, 3];

    private static TrackLayout Layout(int number) => new(CircuitLibrary.Load(number));

    [Theory]
    [MemberData(nameof(Circuits))]
    public void The_racing_line_has_at_most_200_waypoints_starting_just_past_the_finish_line(int number)
    {
        var layout = Layout(number);
        var waypoints = layout.Waypoints;

        Assert.InRange(waypoints.Count, 8, 200);
        Assert.InRange(waypoints[0].Distance, 0.5f, 20f);
        // The lap is a loop, so the last waypoint is measured against the lap length: the gap that
        // closes the loop may be at most 40 m.
        Assert.InRange(layout.LapLength - waypoints[^1].Distance, 0.5f, 40f);
        for (int i = 1; i < waypoints.Count; i++)
            Assert.True(waypoints[i].Distance > waypoints[i - 1].Distance, $"waypoint {i} is not after waypoint {i - 1}");
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void The_start_grid_holds_five_slots_on_the_track_before_the_line_facing_along_the_lap(int number)
    {
        var layout = Layout(number);
        float half = layout.Circuit.Width / 2f;

        Assert.Equal(5, layout.Grid.Count);
        foreach (var slot in layout.Grid)
        {
            // A slot behind the line has a distance just short of the lap length. One placed past
            // the line, at 10 m say, would give nearly a whole lap here and fail the upper bound.
            float before = layout.LapLength - slot.Distance;
            Assert.InRange(before, layout.FinishLine.Size.Z, layout.LapLength / 2f);
            var frame = layout.Spline.FrameAt(slot.Distance);
            // The dot product with Right is the sideways offset from the centre line; on a track
            // 20 m wide it must stay within 8 m either way.
            Assert.InRange(Vector3.Dot(slot.Position - frame.Position, frame.Right), -half + 2f, half - 2f);
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, slot.Rotation), frame.Forward) > 0.999f);
        }
        for (int i = 0; i < 5; i++)
            Assert.False(layout.FinishLine.Contains(layout.Grid[i].Position), $"slot {i} stands in the finish line");
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void The_finish_line_is_deeper_than_a_craft_moves_in_one_step_at_full_boost(int number)
    {
        var line = Layout(number).FinishLine;

        Assert.True(line.Size.Z >= 4f, $"the finish line is {line.Size.Z} m deep");
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void Crests_dips_and_banking_stay_gentle_enough_for_the_ground_ray(int number)
    {
        var spline = Layout(number).Spline;
        const float step = 10f;
        for (float s = 0f; s < spline.Length; s += 2f)
        {
            // The samples reach 10 m beyond both ends of the lap, so PositionAt has to accept
            // distances below 0 and above Length.
            float below = spline.PositionAt(s - step).Y, at = spline.PositionAt(s).Y, above = spline.PositionAt(s + step).Y;
            // The second difference of three heights approximates vertical curvature: with 10 m
            // steps, a sum of 0.33 m over 100 gives 1/300, a radius of 300 m.
            float curvature = MathF.Abs(below - 2f * at + above) / (step * step);
            Assert.True(curvature <= 1f / 300f, $"vertical curve radius {1f / curvature:0} m at {s:0} m");
            Assert.InRange(MathF.Abs(spline.BankAt(s)), 0f, 20f);
            Assert.InRange(MathF.Abs(spline.FrameAt(s).Forward.Y), 0f, 0.2f);
        }
    }

    [Theory]
    [MemberData(nameof(Circuits))]
    public void No_two_parts_of_a_lap_come_close_enough_to_share_a_catch_floor(int number)
    {
        var spline = Layout(number).Spline;
        var samples = new List<(float S, Vector3 P)>();
        for (float s = 0f; s < spline.Length; s += 10f)
            samples.Add((s, spline.PositionAt(s)));
        foreach (var (sa, a) in samples)
        {
            foreach (var (sb, b) in samples)
            {
                float apart = MathF.Abs(sa - sb);
                // Takes the shorter way round the loop: on a 3000 m lap, 100 m and 2900 m are 200
                // m apart, so the pair is skipped as neighbours.
                if (MathF.Min(apart, spline.Length - apart) < 400f)
                    continue;
                // Height is left out, so one stretch passing over another counts as touching.
                float flat = new Vector2(a.X - b.X, a.Z - b.Z).Length();
                Assert.True(flat > 150f, $"{sa:0} m and {sb:0} m lie {flat:0} m apart");
            }
        }
    }
}
