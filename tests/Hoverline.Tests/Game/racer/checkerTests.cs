/*
 * Checks the place label that checker works out from the five racers' progress values. The test
 * builds five objects with disabled AI drivers, puts checker on the first and links the others to
 * it, then writes each driver's h by hand. One frame is enough for checker to fill both its label
 * and its sorted list.
 */
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Game.race;
using Hoverline.Game.racer;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.racer;

public sealed class checkerTests
{
    [Theory]
    // The player, then the four computer racers; false: the racer was taken out of the race before its first frame.
    [InlineData(new[] { 450f, 420f, 401f, 399f, 12f }, "Pos 1st", true)]
    [InlineData(new[] { 450f, 450f, 401f, 399f, 12f }, "Pos 2nd", true)]
    [InlineData(new[] { 401f, 450f, 420f, 401f, 12f }, "Pos 4th", true)]
    [InlineData(new[] { 3f, 450f, 420f, 401f, 12f }, "Pos 5th", true)]
    [InlineData(new[] { 0f, 0f, 0f, 0f, 0f }, "Pos 5th", true)]
    [InlineData(new[] { 7f, 7f, 7f, 7f, 7f }, "Pos 5th", true)]
    [InlineData(new[] { 210f, 230f, 0f, 0f, 0f }, "Pos 2nd", false)]
    [InlineData(new[] { 230f, 210f, 0f, 0f, 0f }, "Pos 1st", false)]
    [InlineData(new[] { 0f, 0f, 0f, 0f, 0f }, "Pos 5th", false)]
    public void The_label_shows_the_players_place_and_a_tie_shows_the_lowest_tied_place(float[] progress, string expected, bool fullRace)
    {
        var drivers = new AI[5];
        checker standings = null!;
        var host = TestHosts.WithDevices(scene =>
        {
            for (int i = 0; i < 5; i++)
            {
                var racer = scene.CreateObject("player" + (i + 1));
                drivers[i] = racer.AddComponent<AI>();
                // The drivers stand still: the test gives them their progress values.
                drivers[i].Enabled = false;
            }
            // The standings sit on the player's own object; only the four rivals are linked
            // through fields.
            standings = drivers[0].SceneObject.AddComponent<checker>();
            standings.player2 = drivers[1].SceneObject;
            standings.player3 = drivers[2].SceneObject;
            standings.player4 = drivers[3].SceneObject;
            standings.player5 = drivers[4].SceneObject;
            standings.postext = scene.CreateObject("postext").AddComponent<TextLabel>();
            if (!fullRace)
            {
                // Deactivated before the first frame, these racers still count with a progress of
                // 0: when all five stand at 0 the player is 5th.
                for (int i = 2; i < 5; i++)
                    drivers[i].SceneObject.SetActive(false);
            }
        });
        for (int i = 0; i < 5; i++)
            drivers[i].h = progress[i];
        host.RunFrames(1);
        Assert.Equal(expected, standings.postext.Text);
        // Highest first, with ties kept. Progress 401, 450, 420, 401, 12 ranks as 450, 420, 401,
        // 401, 12, and the player's 401 takes the later of its two places, the 4th.
        float[] ranked = [.. progress.OrderByDescending(static v => v)];
        Assert.Equal(ranked, standings.currentposition);
    }
}
