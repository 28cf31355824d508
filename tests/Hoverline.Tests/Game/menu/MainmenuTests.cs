/*
 * Drives the real menu scene on a headless host and checks what the player sees, what sounds, and
 * what ends up in the progress store. Most tests go through MenuHost: Enter fills the store and
 * runs the first frame, and Click presses a shown button and runs one more. A button inside a
 * panel can be clicked only after the button that opens that panel, so level tests start with
 * "play". The store is the state shared between menu and test, and writing to it directly stands
 * for progress made elsewhere.
 */
using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Storage;
using Hoverline.Game.common;
using Hoverline.Game.menu;
using Hoverline.Game.scenes;
using Hoverline.Engine.UI;

namespace Hoverline.Tests.Game.menu;

public sealed class MainmenuTests
{
    /// <summary>
    /// Refusals are compared character for character with the panel's text, so the trailing spaces
    /// and uneven punctuation must match the menu's strings exactly.
    /// </summary>
    private const string Locked = "Finish First In Previous Level to Unlock. ";
    private const string Need500 = "You Need 500 Coins To Play This Level., if u come second u loose your coins ";
    private const string Need1000 = "You Need 1000 Coins To Play This Level, if u come second u loose your coins. ";
    private const string Need1500 = "You Need 1500 Coins To Play This Level, if u come second u loose your coins. ";

    /// <summary>
    /// Level n needs "Openedlevels" of at least n - 1, and levels 5, 10 and 15 also need 500, 1000
    /// and 1500 coins. The rows sit on both sides of each limit: level 5 with 4 opened is refused
    /// at 499 coins and starts at 500. Counts below 0 or above 15 are still plain comparisons, so
    /// -3 starts level 1 and 99 starts level 15. In refused rows the last two numbers are not read.
    /// </summary>
    public static TheoryData<int, int, int, string?, int, int> LevelButtons => new()
    {
        // level, "Openedlevels", "Mycoins", refusal (null: the race starts), "Track", "Gamemode"
        { 1, 0, 0, null, 1, 0 },
        { 1, -3, 0, null, 1, 0 },
        { 2, 0, 0, Locked, 0, 0 },
        { 2, 1, 0, null, 1, 0 },
        { 4, 3, 0, null, 1, 0 },
        { 5, 3, 2000, Locked, 0, 0 },
        { 5, 4, 499, Need500, 0, 0 },
        { 5, 4, 500, null, 1, 1 },
        { 6, 4, 0, Locked, 0, 0 },
        { 6, 5, 0, null, 2, 0 },
        { 9, 8, 0, null, 2, 0 },
        { 10, 9, 999, Need1000, 0, 0 },
        { 10, 15, 1000, null, 2, 1 },
        { 11, 10, 0, null, 3, 0 },
        { 14, 12, 9999, Locked, 0, 0 },
        { 14, 15, 0, null, 3, 0 },
        { 15, 13, 1500, Locked, 0, 0 },
        { 15, 14, 1499, Need1500, 0, 0 },
        { 15, 14, 1500, null, 3, 1 },
        { 15, 99, 1500, null, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(LevelButtons))]
    public void A_level_button_starts_its_race_or_refuses_with_its_message(int level, int opened, int coins, string? refusal, int track, int mode)
    {
        var menu = MenuHost.Enter((ProgressKeys.Openedlevels, opened), (ProgressKeys.Mycoins, coins));
        menu.Click("play");
        menu.Click("level" + level);

        if (refusal is null)
        {
            Assert.Equal(Mainmenu.RaceBuildIndex, menu.Host.Scene.BuildIndex);
            Assert.Equal(level, menu.Store.Read(ProgressKeys.Level));
            Assert.Equal(track, menu.Store.Read(ProgressKeys.Track));
            Assert.Equal(mode, menu.Store.Read(ProgressKeys.Gamemode));
            // Starting a race takes no coins, even on the levels that ask for a minimum balance.
            Assert.Equal(coins, menu.Store.Read(ProgressKeys.Mycoins));
        }
        else
        {
            Assert.Equal(0, menu.Host.Scene.BuildIndex);
            Assert.True(menu.ShowsHelp(refusal));
            // One sound comes from "play" and one from the refused level button; both still count
            // because only a frame or two has passed.
            Assert.Equal(2, menu.Sounds);
            Assert.EndsWith(" ", menu.Menu.helppaneltext!.Text);
            // Looking for the key, instead of reading its value, tells "not written" apart from a
            // written 0, which is a real mode.
            Assert.DoesNotContain(ProgressKeys.Level, menu.Store.Values.Keys);
            Assert.DoesNotContain(ProgressKeys.Track, menu.Store.Values.Keys);
            Assert.DoesNotContain(ProgressKeys.Gamemode, menu.Store.Values.Keys);
        }
    }

    [Fact]
    public void A_level_button_writes_level_track_and_mode_before_the_race_loads()
    {
        // Nine opened levels and 1000 coins are exactly what level 10 asks for; it lies on circuit
        // 2 and is a boss match, hence track 2 and mode 1 below.
        var menu = MenuHost.Enter((ProgressKeys.Openedlevels, 9), (ProgressKeys.Mycoins, 1000));
        menu.Click("play");
        // The handler is called directly because Click would also run a frame, and the race scene
        // would then be loaded before the state in between could be checked.
        menu.Menu.level10();
        Assert.Equal(0, menu.Host.Scene.BuildIndex);
        Assert.Equal(10, menu.Store.Read(ProgressKeys.Level));
        Assert.Equal(2, menu.Store.Read(ProgressKeys.Track));
        Assert.Equal(1, menu.Store.Read(ProgressKeys.Gamemode));
        // The load asked for by the handler takes effect in the next frame, so the race finds all
        // three values already stored.
        menu.Host.RunFrames(1);
        Assert.Equal(Mainmenu.RaceBuildIndex, menu.Host.Scene.BuildIndex);
    }

    [Fact]
    public void Every_refusal_keeps_the_help_panel_up_until_two_seconds_after_the_last()
    {
        // With nothing opened, levels 3, 7 and 12 are all refused with the same text, so only the
        // timing differs between the clicks.
        var menu = MenuHost.Enter();
        menu.Click("play");
        menu.Click("level3");
        menu.Host.RunGameTime(1.5);
        menu.Click("level7");
        menu.Host.RunGameTime(1.5);
        menu.Click("level12");
        // The refusals fall near 0, 1.5 and 3 seconds, which puts this check near 4.9. A countdown
        // left running from the second refusal would have hidden the panel near 3.5, so the panel
        // being up shows that the last one alone decides.
        menu.Host.RunGameTime(1.9);
        Assert.True(menu.ShowsHelp(Locked));
        menu.Host.RunGameTime(0.2);
        Assert.False(menu.Menu.helppanel!.ActiveSelf);
    }

    [Fact]
    public void The_help_panel_goes_two_seconds_after_a_single_refusal()
    {
        // Four opened levels pass the lock for level 5, so the 20 coins are what causes this
        // refusal. The checks at 1.9 and about 2.1 seconds bracket the two-second limit.
        var menu = MenuHost.Enter((ProgressKeys.Openedlevels, 4), (ProgressKeys.Mycoins, 20));
        menu.Click("play");
        menu.Click("level5");
        menu.Host.RunGameTime(1.9);
        Assert.True(menu.ShowsHelp(Need500));
        menu.Host.RunGameTime(0.2);
        Assert.False(menu.Menu.helppanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(99)]
    public void Padlocks_cover_the_levels_still_locked_and_stars_mark_the_won_ones(int opened)
    {
        var saved = new List<(string, int)> { (ProgressKeys.Openedlevels, opened) };
        // Stars and padlocks read different keys: a star needs its level's own won mark, while
        // padlocks follow "Openedlevels". There are 15 levels to mark, so an opened count of 99
        // still saves 15 wins.
        for (int n = 1; n <= Math.Min(opened, 15); n++)
            saved.Add((ProgressKeys.LevelWon(n), 1));
        var menu = MenuHost.Enter([.. saved]);

        // Padlock k lies over level k + 1, and level 1 has none, which makes 14. With 4 opened,
        // padlocks 1 to 4 are gone and 5 to 14 remain, leaving levels 1 to 5 uncovered.
        for (int k = 1; k <= 14; k++)
        {
            // Out of range the padlocks stay as the scene put them: all shut.
            bool expected = opened > 15 || k > opened;
            Assert.True(expected == menu.Menu.Padlock(k)!.ActiveSelf, $"padlock {k} with Openedlevels {opened}");
        }
        for (int n = 1; n <= 15; n++)
            Assert.True(n <= opened == menu.Menu.Star(n)!.ActiveSelf, $"star {n} with Openedlevels {opened}");
    }

    [Fact]
    public void A_star_shows_from_the_frame_after_its_level_is_won_and_stays()
    {
        // Only the value 1 counts as won, so a stored 2 leaves the star hidden.
        var menu = MenuHost.Enter((ProgressKeys.LevelWon(7), 2));
        Assert.False(menu.Menu.Star(7)!.ActiveSelf);
        menu.Store.Write(ProgressKeys.LevelWon(7), 1);
        menu.Host.RunFrames(1);
        Assert.True(menu.Menu.Star(7)!.ActiveSelf);
        // Taking the mark back does not hide a star already shown: the menu turns stars on during
        // its frames but does not turn them off.
        menu.Store.Write(ProgressKeys.LevelWon(7), 0);
        menu.Host.RunFrames(1);
        Assert.True(menu.Menu.Star(7)!.ActiveSelf);
    }

    [Fact]
    public void A_fresh_installation_shows_no_coins_no_xp_and_stores_only_the_hull_and_the_entry_count()
    {
        var menu = MenuHost.Enter();
        Assert.Equal("Coins: 0", menu.Menu.coinstext!.Text);
        Assert.Equal("Xp: 0", menu.Menu.xptext!.Text);
        Assert.Equal(1, menu.Menu.bodynumber);
        // The whole dictionary is compared, so any further key the menu writes on its first frame
        // makes this fail.
        Assert.Equal(
            new Dictionary<string, int> { [ProgressKeys.bodynumber] = 1, [ProgressKeys.wedaicanshow] = 1 },
            menu.Store.Values);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    public void The_first_frame_selects_hull_1_only_when_none_is_stored(int stored, int after)
    {
        // The 0 is really written here, so this also shows that a stored 0 is treated like a
        // missing choice and replaced by 1.
        var menu = MenuHost.Enter((ProgressKeys.bodynumber, stored));
        Assert.Equal(after, menu.Store.Read(ProgressKeys.bodynumber));
        Assert.Equal(after, menu.Menu.bodynumber);
    }

    [Fact]
    public void The_entry_counter_runs_1_2_0_across_menu_entries()
    {
        var menu = MenuHost.Enter();
        // The first entry has already counted to 1. Each return adds one, and the step after 2
        // goes back to 0, giving 1, 2, 0, 1.
        var seen = new List<int> { menu.Store.Read(ProgressKeys.wedaicanshow) };
        for (int i = 0; i < 3; i++)
        {
            menu.Reenter();
            // The Menu property looks the component up again in the reloaded scene, so this
            // compares the new controller's field with the store, not the old one's.
            Assert.Equal(menu.Store.Read(ProgressKeys.wedaicanshow), menu.Menu.wedaicanshow);
            seen.Add(menu.Menu.wedaicanshow);
        }
        Assert.Equal([1, 2, 0, 1], seen);
    }

    [Fact]
    public void The_totals_show_the_stored_coins_and_experience()
    {
        var menu = MenuHost.Enter((ProgressKeys.Mycoins, 1234), (ProgressKeys.Myxp, 56));
        Assert.Equal("Coins: 1234", menu.Menu.coinstext!.Text);
        Assert.Equal("Xp: 56", menu.Menu.xptext!.Text);
    }

    /// <summary>
    /// The opened counts 1, 5, 7, 10 and 12 offer the unlock, and each logs its own line, "1" to
    /// "5" in that order. The null rows are counts that offer nothing.
    /// </summary>
    [Theory]
    [InlineData(1, "1")]
    [InlineData(5, "2")]
    [InlineData(7, "3")]
    [InlineData(10, "4")]
    [InlineData(12, "5")]
    [InlineData(0, null)]
    [InlineData(2, null)]
    [InlineData(15, null)]
    public void The_unlock_button_shows_only_where_a_free_unlock_is_possible(int opened, string? logLine)
    {
        var menu = MenuHost.Enter((ProgressKeys.Openedlevels, opened));
        Assert.Equal(logLine is not null, menu.Menu.unlockbut!.ActiveSelf);
        // Counting all five lines shows that the matching one is logged exactly once in the frame
        // and that no other branch ran as well.
        foreach (var line in new[] { "1", "2", "3", "4", "5" })
            Assert.Equal(line == logLine ? 1 : 0, menu.Host.Log.CountOf(line));
    }

    [Theory]
    [InlineData(new[] { "play" }, true, false, false)]
    [InlineData(new[] { "shop" }, false, false, true)]
    [InlineData(new[] { "play", "back" }, false, true, false)]
    [InlineData(new[] { "shop", "back" }, false, true, false)]
    public void Navigation_buttons_switch_between_the_panels(string[] clicks, bool level, bool start, bool shop)
    {
        var menu = MenuHost.Enter();
        foreach (var name in clicks)
            menu.Click(name);
        Assert.Equal(level, menu.Menu.levelpanel!.ActiveSelf);
        Assert.Equal(start, menu.Menu.startpanel!.ActiveSelf);
        Assert.Equal(shop, menu.Menu.shoppanel!.ActiveSelf);
        // Each navigation click plays one sound, and two clicks in quick succession both still
        // count.
        Assert.Equal(clicks.Length, menu.Sounds);
    }

    [Fact]
    public void Multiplayer_changes_nothing()
    {
        var menu = MenuHost.Enter();
        // A copy is needed: comparing the store's values with themselves would pass whatever the
        // button wrote.
        var before = new Dictionary<string, int>(menu.Store.Values);
        menu.Click("multiplayer");
        Assert.True(menu.Menu.startpanel!.ActiveSelf);
        Assert.False(menu.Menu.levelpanel!.ActiveSelf);
        Assert.Equal(0, menu.Sounds);
        Assert.Equal(before, menu.Store.Values);
    }

    [Fact]
    public void The_scene_opens_on_the_start_panel_with_everything_else_hidden()
    {
        // Three opened levels is a count that offers no free unlock; with 1 or 5, for example, the
        // unlock button would be showing and the check below would fail.
        var menu = MenuHost.Enter((ProgressKeys.Openedlevels, 3));
        var m = menu.Menu;
        Assert.True(m.startpanel!.ActiveSelf);
        Assert.All(new[] { m.levelpanel, m.shoppanel, m.helppanel, m.unlockbut, m.didntrewardtext }, o => Assert.False(o!.ActiveSelf));
    }

    [Fact]
    public void Exit_quits_the_application()
    {
        var menu = MenuHost.Enter();
        menu.Click("exit");
        Assert.True(menu.Host.QuitRequested);
    }

    [Theory]
    [InlineData("start", true, false, false)]
    [InlineData("levels", false, true, false)]
    [InlineData("shop", false, false, true)]
    public void The_menu_can_open_on_a_chosen_panel_for_a_look_at_it(string panel, bool start, bool level, bool shop)
    {
        // The host is put together by hand because MenuHost runs the first frame itself, which
        // would be too late to choose a panel.
        var host = new HeadlessHost(GameScenes.Create(), 1, new GameLog(TextWriter.Null));
        GameSetup.InstallHeadless(host);
        host.Services.Set<IProgressStore>(new MemoryProgressStore());
        // The panel has to be chosen before the scene is loaded, since the choice applies to the
        // first entry.
        MenuScene.OpenOnFirstEntry(host, panel);
        host.LoadSceneNow(host.Catalog.Find(0)!);
        host.RunFrames(1);
        var menu = host.Scene.Find(ObjectNames.EventSystem)!.GetComponent<Mainmenu>()!;
        Assert.Equal(start, menu.startpanel!.ActiveSelf);
        Assert.Equal(level, menu.levelpanel!.ActiveSelf);
        Assert.Equal(shop, menu.shoppanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("play")]
    [InlineData("shop")]
    public void Every_shown_button_is_the_one_a_tap_on_its_middle_reaches(string? opening)
    {
        // One opened level makes the unlock button show as well, so it takes part in the overlap
        // check. On the level panel the padlocked buttons are included too: they must stay
        // reachable for a tap to bring up the refusal.
        var menu = MenuHost.Enter((ProgressKeys.Openedlevels, 1));
        if (opening is not null)
            menu.Click(opening);
        var window = new Vector2(UILayout.ReferenceWidth, UILayout.ReferenceHeight);
        var buttons = menu.Host.Scene.Registry<UIElement>().OfType<Button>().Where(static b => b.IsActive).ToList();
        // Without this the loop would pass on an empty list and prove nothing.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
            Assert.Same(button, UILayout.HitTest(menu.Host.Scene, button.GetWindowRect(window).Center, window));
    }

    [Fact]
    public void The_level_panel_shows_each_levels_best_time_under_its_button_and_nothing_under_a_level_without_one()
    {
        // The first number is the time shown, in milliseconds: 158010 is 2 minutes and 38.01
        // seconds, and 3599990 is 10 milliseconds short of an hour. Three opened levels leave
        // level 12 locked.
        var menu = MenuHost.Enter([("level2", new TimeRecord(158_010, 51_020)), ("level12", new TimeRecord(3_599_990, 60_000))], (ProgressKeys.Openedlevels, 3));
        menu.Click("play");
        string Shown(int level) => menu.Host.Scene.Find("best time" + level)!.GetComponent<TextLabel>()!.Text;
        Assert.Equal("BEST 2:38.01", Shown(2));
        Assert.Equal("", Shown(1));
        Assert.Equal("", Shown(3));
        // Under its padlock a locked level still shows the time it once had.
        Assert.Equal("BEST 59:59.99", Shown(12));
    }
}
