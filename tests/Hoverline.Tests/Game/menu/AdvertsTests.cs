/*
 * Checks how the menu and its advert controller, adtins, deal with an advert service: start-up,
 * banner, interstitials and rewarded videos. Most tests use a scripted service that records the
 * calls made to it and raises outcomes on demand; the last ones install LocalAdService, which
 * plays the adverts inside the scene. A rewarded video follows one path: a menu button opens a
 * request, the service reports an outcome, the controller closes the request and the menu pays.
 * Several tests show that an outcome with no open request pays nothing.
 */
using Hoverline.Engine.Ads;
using Hoverline.Engine.UI;
using Hoverline.Game.common;
using Hoverline.Game.menu;
using Hoverline.Game.scenes;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Game.menu;

public sealed class AdvertsTests
{
    /// <summary>
    /// False both for an object that does not exist and for one that is hidden.
    /// </summary>
    private static bool Shown(MenuHost menu, string name) => menu.Host.Scene.Find(name) is { ActiveInHierarchy: true };

    private static int Logged(MenuHost menu, string line) => menu.Host.Log.Recent.Count(l => l == line);

    [Fact]
    public void One_controller_serves_the_run_the_copies_of_later_menu_entries_remove_themselves_and_the_banner_goes_up_once()
    {
        // The key is registered while the host is being prepared, so it is there when the
        // controller starts the service.
        var menu = MenuHost.Enter(static host => host.Services.Set(new AdSettings("1A2b3C4d")));
        var first = menu.Controller;
        Assert.Equal(["Initialize", "ValidateIntegration", "LoadBanner"], menu.Ads.Calls);
        // The service may report a loaded banner more than once; the count at the end must still
        // be one display.
        menu.Ads.BannerLoads();
        menu.Ads.BannerLoads();
        menu.Reenter();
        menu.Reenter();

        // A re-entered menu brings its own controller, which must destroy itself. The first one
        // lives on and takes over the new menu, so the links between menu and controller are
        // checked in both directions.
        Assert.Single(menu.Host.Scene.Objects, o => o.Name == ObjectNames.Adtins && !o.IsDestroyed);
        Assert.Same(first, menu.Controller);
        Assert.Same(first, menu.Menu.ad);
        Assert.True(first.canfind);
        Assert.Same(menu.Menu, first.mt);
        Assert.Equal(["1A2b3C4d"], menu.Ads.Keys);
        Assert.Equal(1, menu.Ads.Count("Initialize"));
        Assert.Equal(1, menu.Ads.Count("DisplayBanner"));
    }

    [Fact]
    public void Without_a_key_in_the_settings_the_service_gets_the_default_key()
    {
        var menu = MenuHost.Enter();
        Assert.Equal([adtins.DefaultApplicationKey], menu.Ads.Keys);
    }

    [Theory]
    [InlineData(120, 170)]
    [InlineData(2147483620, 2147483647)] // a balance at the top stays there instead of wrapping into a debt
    public void A_coins_reward_writes_50_more_coins_at_once_and_shows_them_on_the_next_frame(int before, int after)
    {
        var menu = MenuHost.Enter((ProgressKeys.Mycoins, before));
        menu.Click("getcoins");
        Assert.Equal(1, menu.Ads.Count("ShowRewardedVideo"));
        Assert.Equal(1, Logged(menu, "rewarding"));

        menu.Ads.Rewards();
        // The store and the menu's field change at once, while the label waits for a frame. In the
        // second row, 2147483620 + 50 would exceed the largest int by 23, so the sum stops at the
        // maximum.
        Assert.Equal(after, menu.Store.Read(ProgressKeys.Mycoins));
        Assert.Equal(after, menu.Menu.coins);
        menu.Host.RunFrames(1);
        Assert.Equal($"Coins: {after}", menu.Menu.coinstext!.Text);
        Assert.False(menu.Controller.RewardRequestOpen);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(5, 6)]
    [InlineData(7, 8)]
    [InlineData(10, 11)]
    [InlineData(12, 13)]
    public void A_free_unlock_opens_the_level_after_next_and_hides_the_unlock_button_and_the_padlock(int before, int after)
    {
        var menu = MenuHost.Enter((ProgressKeys.Openedlevels, before));
        menu.Click("play");
        Assert.True(Shown(menu, "unlockbut"));
        Assert.True(menu.Menu.Padlock(after)!.ActiveInHierarchy);
        menu.Click("unlockbut");
        menu.Ads.Rewards();

        // The stored number goes up by one, and with n levels opened, level n + 1 can be started:
        // 2 opened lets level 3 start, as the next test shows.
        Assert.Equal(after, menu.Store.Read(ProgressKeys.Openedlevels));
        Assert.Equal(after, menu.Menu.openedlevels);
        Assert.False(Shown(menu, "unlockbut"));
        menu.Host.RunFrames(1);
        Assert.False(menu.Menu.Padlock(after)!.ActiveInHierarchy);
        // One video opens a single level, so the next padlock stays.
        Assert.True(menu.Menu.Padlock(after + 1)!.ActiveInHierarchy);
        // An unlock is not a win, and the level's win record stays at 0.
        Assert.Equal(0, menu.Store.Read(ProgressKeys.LevelWon(after)));
    }

    [Fact]
    public void After_the_free_unlock_at_level_1_level_3_starts_and_level_2_is_passed_over()
    {
        var menu = MenuHost.Enter((ProgressKeys.Openedlevels, 1));
        menu.Click("play");
        menu.Click("unlockbut");
        menu.Ads.Rewards();
        menu.Click("level3");
        Assert.Equal(Mainmenu.RaceBuildIndex, menu.Host.Scene.BuildIndex);
        Assert.Equal(3, menu.Store.Read(ProgressKeys.Level));
        // Looks at the stored keys themselves, since reading a missing key gives 0 and could not
        // tell an absent record from a written zero.
        Assert.DoesNotContain(ProgressKeys.LevelWon(2), menu.Store.Values.Keys);
    }

    [Fact]
    public void Two_failures_within_two_and_a_half_seconds_hide_the_message_two_and_a_half_seconds_after_the_first()
    {
        var menu = MenuHost.Enter((ProgressKeys.Mycoins, 40));
        menu.Click("getcoins");
        menu.Ads.FailsToShow();
        Assert.True(Shown(menu, "didntrewardtext"));
        menu.Host.RunGameTime(1.0);
        menu.Click("getcoins");
        menu.Ads.FailsToShow();
        // Now 2.4 s after the first failure and 1.4 s after the second. The message goes at 2.5 s,
        // so the second failure does not restart its timer.
        menu.Host.RunGameTime(1.4);
        Assert.True(Shown(menu, "didntrewardtext"));
        menu.Host.RunGameTime(0.15);

        Assert.False(Shown(menu, "didntrewardtext"));
        Assert.Equal(40, menu.Store.Read(ProgressKeys.Mycoins));
        Assert.Equal(2, menu.Ads.Count("ShowRewardedVideo"));
    }

    [Fact]
    public void The_third_menu_entry_asks_for_the_interstitial_after_3_s_and_a_race_started_sooner_stops_the_request()
    {
        // The stored count of 2 makes this entry the third, and the entry itself sets the count
        // back to 0, before any advert is shown.
        var staying = MenuHost.Enter((ProgressKeys.wedaicanshow, 2));
        Assert.Equal(0, staying.Store.Read(ProgressKeys.wedaicanshow));
        staying.Host.RunGameTime(2.9);
        Assert.Equal(0, staying.Ads.Count("ShowInterstitial"));
        staying.Host.RunGameTime(0.2);
        Assert.Equal(1, staying.Ads.Count("ShowInterstitial"));
        Assert.Equal(1, Logged(staying, "its working"));

        var leaving = MenuHost.Enter((ProgressKeys.wedaicanshow, 2));
        leaving.Host.RunGameTime(2.5);
        leaving.Click("play");
        leaving.Click("level1");
        // 4.5 s after entry, well past the 3 s mark, so a request that had outlived the menu would
        // have shown by now.
        leaving.Host.RunGameTime(2);
        Assert.Equal(Mainmenu.RaceBuildIndex, leaving.Host.Scene.BuildIndex);
        Assert.Equal(0, leaving.Ads.Count("ShowInterstitial"));
        Assert.Equal(0, Logged(leaving, "its working"));
        // Leaving early does not give the count back.
        Assert.Equal(0, leaving.Store.Read(ProgressKeys.wedaicanshow));
    }

    [Fact]
    public void An_interstitial_loads_2_s_after_the_first_frame_and_again_2_s_after_each_close()
    {
        var menu = MenuHost.Enter();
        menu.Host.RunGameTime(1.9);
        Assert.Equal(0, menu.Ads.Count("LoadInterstitial"));
        menu.Host.RunGameTime(0.2);
        Assert.Equal(1, menu.Ads.Count("LoadInterstitial"));

        // A second close report finds no subscription left: one close, one new load.
        menu.Ads.InterstitialCloses();
        menu.Ads.InterstitialCloses();
        // The 2 s run from the close, so 1.9 s later there is still just the first load.
        menu.Host.RunGameTime(1.9);
        Assert.Equal(1, menu.Ads.Count("LoadInterstitial"));
        menu.Host.RunGameTime(0.2);
        Assert.Equal(2, menu.Ads.Count("LoadInterstitial"));
        // Without another close no further load may come, even from the repeated report.
        menu.Host.RunGameTime(3);
        Assert.Equal(2, menu.Ads.Count("LoadInterstitial"));
    }

    [Fact]
    public void While_a_video_request_is_open_pressing_either_button_again_neither_pays_twice_nor_changes_the_reward()
    {
        var menu = MenuHost.Enter((ProgressKeys.Openedlevels, 1), (ProgressKeys.Mycoins, 0));
        menu.Click("getcoins");
        menu.Click("getcoins");
        menu.Click("play");
        menu.Click("unlockbut");
        Assert.Equal(1, menu.Ads.Count("ShowRewardedVideo"));
        // The reward kind is fixed by the press that opened the request: num stays 0, for coins,
        // although the unlock button was pressed later.
        Assert.Equal(0, menu.Menu.num);

        menu.Ads.Rewards();
        // The first report closed the request, so this second one finds nothing to pay for.
        menu.Ads.Rewards();
        Assert.Equal(Mainmenu.RewardCoins, menu.Store.Read(ProgressKeys.Mycoins));
        Assert.Equal(1, menu.Store.Read(ProgressKeys.Openedlevels));

        // Once the request has ended, the next one goes through.
        menu.Click("unlockbut");
        menu.Ads.Rewards();
        Assert.Equal(2, menu.Store.Read(ProgressKeys.Openedlevels));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_availability_change_ends_the_request_only_when_no_video_is_showing(bool videoShowing, bool paid)
    {
        var menu = MenuHost.Enter((ProgressKeys.Mycoins, 10));
        menu.Click("getcoins");
        menu.Ads.Showing = videoShowing;
        // With a video on screen the change is ignored and the later reward still pays, 10 + 50 =
        // 60. With none showing, the request is closed, so the same reward is dropped.
        menu.Ads.AvailabilityChanges(false);
        Assert.Equal(videoShowing, menu.Controller.RewardRequestOpen);
        menu.Ads.Showing = false;
        menu.Ads.Rewards();

        Assert.Equal(paid ? 60 : 10, menu.Store.Read(ProgressKeys.Mycoins));
        Assert.False(Shown(menu, "didntrewardtext"));
        Assert.False(menu.Controller.RewardRequestOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_outcome_raised_on_a_network_thread_is_handled_on_the_game_thread_at_the_next_frame(bool rewarded)
    {
        var menu = MenuHost.Enter((ProgressKeys.Mycoins, 10));
        // The test's own thread runs the host's frames, so it is the game thread here.
        int gameThread = Environment.CurrentManagedThreadId;
        var handledOn = new List<int>();
        // These handlers stand beside the controller's own and note the thread they are called on.
        menu.Ads.RewardedVideoRewarded += _ => handledOn.Add(Environment.CurrentManagedThreadId);
        menu.Ads.RewardedVideoShowFailed += _ => handledOn.Add(Environment.CurrentManagedThreadId);
        menu.Click("getcoins");

        ScriptedAdService.FromAnotherThread(rewarded ? menu.Ads.Rewards : menu.Ads.FailsToShow);
        // Raising the event has only queued it: no handler has run and the request is still open
        // until a frame passes.
        Assert.Empty(handledOn);
        Assert.True(menu.Controller.RewardRequestOpen);
        menu.Host.RunFrames(1);

        // Exactly one entry, so the outcome was handled once and on the game thread.
        Assert.Equal([gameThread], handledOn);
        Assert.Equal(rewarded ? 60 : 10, menu.Store.Read(ProgressKeys.Mycoins));
        Assert.Equal(!rewarded, Shown(menu, "didntrewardtext"));
        Assert.False(menu.Controller.RewardRequestOpen);
    }

    [Fact]
    public void A_reward_that_comes_after_the_menu_has_gone_is_dropped()
    {
        var menu = MenuHost.Enter((ProgressKeys.Mycoins, 10));
        menu.Click("getcoins");
        // The scene is swapped at once, without a frame, so the controller has had no chance to
        // drop its menu.
        menu.Host.LoadSceneNow(menu.Host.Catalog.Find(Mainmenu.RaceBuildIndex)!);
        // Before the controller's next frame it still holds the menu that went with the old scene.
        menu.Ads.Rewards();
        Assert.Equal(10, menu.Store.Read(ProgressKeys.Mycoins));
        // The request ends even though the reward is dropped, so it cannot block the next one.
        Assert.False(menu.Controller.RewardRequestOpen);

        // Called directly, as the menu's buttons are gone. This covers the second case: after a
        // frame the controller's menu is null, and a reward must still be harmless.
        menu.Controller.ShowRewardedAd();
        menu.Host.RunFrames(1);
        Assert.Null(menu.Controller.mt);
        menu.Ads.Rewards();
        Assert.Equal(10, menu.Store.Read(ProgressKeys.Mycoins));
    }

    [Theory]
    [InlineData(LocalAdFill.NothingLoaded)]
    [InlineData(LocalAdFill.FailsToShow)]
    public void With_the_local_service_failing_or_empty_a_reward_button_shows_the_message_and_pays_nothing(LocalAdFill fill)
    {
        // The fill is set before the menu starts. Both kinds, nothing loaded and failing to show,
        // must end in the same message.
        var menu = MenuHost.Enter(host => LocalAdService.Install(host, new global::Hoverline.Game.ads.HouseAds(), global::Hoverline.Game.ads.HouseAds.Style).Fill = fill,
            (ProgressKeys.Mycoins, 10));
        menu.Host.RunGameTime(2);
        menu.Click("getcoins");
        Assert.True(Shown(menu, "didntrewardtext"));
        Assert.Equal(10, menu.Store.Read(ProgressKeys.Mycoins));
        Assert.False(menu.Controller.RewardRequestOpen);
    }

    [Fact]
    public void With_the_local_service_a_video_watched_to_its_end_pays_and_the_menu_sits_below_the_banner()
    {
        var menu = MenuHost.Enter(static host => LocalAdService.Install(host, new global::Hoverline.Game.ads.HouseAds(), global::Hoverline.Game.ads.HouseAds.Style),
            (ProgressKeys.Mycoins, 10));
        menu.Host.RunGameTime(2);
        Assert.True(Shown(menu, LocalAdService.BannerName));
        var play = menu.Host.Scene.Find("play")!.GetComponent<Button>()!;
        // Window coordinates grow downwards, so the button's top edge must lie at or below the
        // banner's height.
        Assert.True(play.GetWindowRect(new System.Numerics.Vector2(1280, 720)).Y >= LocalAdService.BannerHeight);

        menu.Click("getcoins");
        Assert.True(Shown(menu, LocalAdService.RewardedVideoName));
        // A tenth of a second past the video's length, so it has ended and paid 50 on top of the
        // 10.
        menu.Host.RunGameTime(LocalAdService.RewardedVideoSeconds + 0.1);
        Assert.False(Shown(menu, LocalAdService.RewardedVideoName));
        Assert.Equal(60, menu.Store.Read(ProgressKeys.Mycoins));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Below_the_banner_the_level_panel_dims_the_whole_window_whatever_its_shape(int width, int height)
    {
        var menu = MenuHost.Enter(static host => LocalAdService.Install(host, new global::Hoverline.Game.ads.HouseAds(), global::Hoverline.Game.ads.HouseAds.Style));
        menu.Host.RunGameTime(1);
        Assert.True(Shown(menu, LocalAdService.BannerName));
        menu.Click("play");
        var window = new System.Numerics.Vector2(width, height);
        // The rectangle is worked out for the given window size. The rows take one window shape
        // narrower and one wider than 1280x720, where a panel fitted to one shape would leave
        // strips uncovered.
        var dim = menu.Host.Scene.Find("dim")!.GetComponent<Panel>()!.GetWindowRect(window);

        // The dim may reach beyond the window but must not fall short of any edge, including the
        // strip behind the banner.
        Assert.True(dim.X <= 0 && dim.Y <= 0 && dim.X + dim.Width >= width && dim.Y + dim.Height >= height, $"the dim covers {dim} of {width}x{height}");
    }
}
