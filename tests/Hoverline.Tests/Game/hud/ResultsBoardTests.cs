/*
 * Checks the end panel's result rows and its Retry and Next buttons. The row tests script line
 * crossings with LineCrosser, wait for the panel and read the labels through Row. The button test
 * finishes a race in a chosen place, then asks LevelButton what a menu with the same progress and
 * coins would do, and demands the same outcome and the same stored values. The menu is thus the
 * reference for the buttons.
 */
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.menu;
using Hoverline.Game.scenes;
using Hoverline.Tests.Game.menu;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.hud;

public sealed class ResultsBoardTests
{
    private const string ResultsBoardRunning = "running";
    private const string TimeTextNone = "-:--.--";

    /// <summary>
    /// Gives place, racer, time and best lap in that order, or an empty array if the board has no
    /// such row.
    /// </summary>
    private static string[] Row(RaceHost race, int row)
    {
        var line = race.Scene.Find("row " + row);
        if (line is null)
            return [];
        string Text(string name) => line.FindChild(name)!.GetComponent<TextLabel>()!.Text;
        return [Text("place"), Text("racer"), Text("time"), Text("best lap")];
    }

    [Fact]
    public void The_end_panel_lists_the_finishers_in_order_with_their_times_then_the_racers_still_running_who_get_their_place_when_they_finish()
    {
        var race = RaceHost.Load(level: 2, track: 1, gamemode: 0);
        // Racer 3 is through first, the player second, racer 5 a little after the player; the others stay on the grid.
        LineCrosser.Race(race, (3, [50, 550, 1000, 1450]), (1, [100, 600, 1050, 1600]), (5, [150, 700, 1200, 1750]));
        race.Host.RunUntil(() => race.Scene.Find("endpanel") is not null, 100000);
        race.Host.RunFrames(1);

        // Crossing numbers turn into times at 0.02 s apiece: racer 3's last, 1450, gives 29.00 s,
        // and its shortest lap, 1000 to 1450, gives 9.00 s. The total counts from zero, not from
        // the first crossing at 50.
        Assert.Equal(["1", "Racer 3", "0:29.00", "0:09.00"], Row(race, 1));
        Assert.Equal(["2", "You", "0:32.00", "0:09.00"], Row(race, 2));
        // Racer 5 has finished two laps by now, 550 and 500 long, so it has a best lap of 10.00 s
        // but no place or total.
        Assert.Equal(["-", "Racer 5", ResultsBoardRunning, "0:10.00"], Row(race, 3));
        Assert.Equal(ResultsBoardRunning, Row(race, 4)[2]);
        Assert.Equal(ResultsBoardRunning, Row(race, 5)[2]);

        // The panel stays up while racer 5 drives on; its row must then change from running to
        // third place.
        race.Host.RunUntil(() => race.Record(5).third, 100000);
        race.Host.RunFrames(1);
        Assert.Equal(["3", "Racer 5", "0:35.00", "0:10.00"], Row(race, 3));
    }

    [Fact]
    public void A_boss_match_lists_only_the_player_and_the_boss()
    {
        var race = RaceHost.Load(level: 5, track: 1, gamemode: 1, prepare: s => s.Write(ProgressKeys.Mycoins, 800));
        LineCrosser.Race(race, (1, [100, 600, 1050, 1600]));
        race.Host.RunUntil(() => race.Scene.Find("endpanel") is not null, 100000);
        race.Host.RunFrames(1);

        Assert.Equal(["1", "You", "0:32.00", "0:09.00"], Row(race, 1));
        // The boss has not crossed the line, so its best lap is the blank time.
        Assert.Equal(["-", "Racer 2", ResultsBoardRunning, TimeTextNone], Row(race, 2));
        Assert.Empty(Row(race, 3));
    }

    // What the menu's level button for `level` stores, from a store holding `opened` and `coins`; null when it refuses.
    private static (int Level, int Track, int Gamemode)? LevelButton(int level, int opened, int coins)
    {
        var menu = MenuHost.Enter((ProgressKeys.Openedlevels, opened), (ProgressKeys.Mycoins, coins));
        menu.Click("play");
        menu.Click("level" + level);
        var store = menu.Store;
        // Arriving in the race scene means the button accepted the level; staying in the menu
        // means it refused.
        return menu.Host.Scene.BuildIndex == Mainmenu.RaceBuildIndex
            ? (store.Read(ProgressKeys.Level), store.Read(ProgressKeys.Track), store.Read(ProgressKeys.Gamemode))
            : null;
    }

    [Theory]
    // Won level 4 in a full race: Retry is level 4 again, Next is level 5, a boss match the 1000 coins now held allow.
    [InlineData("retry", 4, 1, 800, 4)]
    [InlineData("next", 4, 1, 800, 5)]
    // Won level 9 with too few coins for level 10's boss: Next stays shut.
    [InlineData("next", 9, 1, 0, null)]
    // Fifth on level 7: level 8 is still padlocked.
    [InlineData("next", 7, 5, 2000, null)]
    [InlineData("retry", 7, 5, 2000, 7)]
    // Second in level 5's boss match: the 500 coins it cost leave too few for Retry.
    [InlineData("retry", 5, 2, 900, null)]
    [InlineData("next", 15, 1, 5000, null)]
    public void Retry_and_Next_start_the_level_a_level_button_would_with_its_writes_and_only_when_it_would(string button, int level, int place, int coins, int? started)
    {
        // With this many levels opened, the level raced is the highest one the player may enter.
        int opened = level - 1;
        var race = RaceHost.Load(level, LevelChoice.TrackOf(level), LevelChoice.GamemodeOf(level),
            prepare: s => s.Write([(ProgressKeys.Openedlevels, opened), (ProgressKeys.Mycoins, coins)]));
        LineCrosser.Race(race);
        // Racers 2 up to the chosen place finish before the player. For place 5 that is four
        // racers, for place 1 none. Racers not active in a boss match are passed over.
        for (int n = 2; n <= 5 && n <= place; n++)
        {
            if (race.Racer(n).ActiveInHierarchy)
                race.Manager.checkforwinner(race.Racer(n));
        }
        race.Manager.checkforwinner(race.Racer(1));
        race.Host.RunFrames(2);
        // Read after the finish, since finishing may itself open a level and pay coins, and the
        // buttons go by the new values.
        int afterOpened = race.Store.Read(ProgressKeys.Openedlevels);
        int afterCoins = race.Store.Read(ProgressKeys.Mycoins);
        var shown = race.Scene.Find(button)!.GetComponent<Button>()!;
        Assert.Equal(started is not null, shown.Interactable);

        race.Tap(button);
        race.Host.RunFrames(1);

        int target = button == "retry" ? level : level + 1;
        // A target past LevelCount has no menu button to ask, so the expected outcome is a
        // refusal.
        var expected = target <= ProgressKeys.LevelCount ? LevelButton(target, afterOpened, afterCoins) : null;
        // Checks the table row against the real menu, so a wrong expectation in the data fails
        // too.
        Assert.Equal(started is not null, expected is not null);
        if (started is null)
        {
            // Tapping a closed button must leave the panel up and the stored level as it was.
            Assert.NotNull(race.Scene.Find("endpanel"));
            Assert.Equal(level, race.Store.Read(ProgressKeys.Level));
            return;
        }
        Assert.Equal(RaceScene.BuildIndex, race.Scene.BuildIndex);
        Assert.Equal(1f, race.Host.Clock.TimeScale);
        Assert.Equal(expected, (race.Store.Read(ProgressKeys.Level), race.Store.Read(ProgressKeys.Track), race.Store.Read(ProgressKeys.Gamemode)));
        Assert.Equal(started, race.Store.Read(ProgressKeys.Level));
    }
}
