using Hoverline.Engine.Physics;
using Hoverline.Game.common;
using Hoverline.Game.race;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.race;

public sealed class RaceRefereeWallTests
{
    // Each frame after the start, racer 2 is put beside its nearest waypoint, clear of the wall by the given metres
    // (negative: the centre line), and the referee takes note of it there.
    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void A_racer_held_beside_a_wall_counts_as_near_it_and_one_on_the_centre_line_does_not(float clearance, bool near)
    {
        var race = RaceHost.Load(level: 1, track: 1, gamemode: 0, seed: 3, launch: new LaunchOptions { Autopilot = true });
        var referee = new RaceReferee(race.Host);
        var driver = race.Driver(2);
        var racer = race.Racer(2).Transform;
        float halfWidth = race.Racer(2).GetComponent<BoxCollider>()!.Size.X / 2f;
        int held = 0;
        while (held < 100)
        {
            race.Host.RunFrame(RaceReferee.FrameTime);
            if (race.Record(2).go && driver.Nearest >= 0 && driver.waypoints is { } path)
            {
                var waypoint = path.nodes[driver.Nearest];
                float lateral = clearance < 0f ? 0f : path.wallOffset - halfWidth - clearance;
                racer.Position = waypoint.Position + waypoint.Right * (lateral - path.offsets[driver.Nearest]);
                held++;
            }
            referee.Observe();
        }

        double share = referee.Results().Single(r => r.Name == "player2").NearWall;
        if (near)
            Assert.True(share > 0.9, $"near a wall for {share:P0} of the race");
        else
            Assert.Equal(0, share);
    }
}
