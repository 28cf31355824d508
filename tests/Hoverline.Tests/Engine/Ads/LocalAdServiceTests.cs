/*
 * Drives LocalAdService in a headless host and follows banners, interstitials and rewarded videos
 * from loading to their end. Each test makes a Network, lets time pass with Wait, and then looks
 * at the scene, at hit tests and at the ordered list of events. Initialising starts the first
 * video load by itself, whereas the banner and the interstitial have to be asked for.
 */
using System.Numerics;
using Hoverline.Engine.Ads;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.UI;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Ads;

public sealed class LocalAdServiceTests
{
    /// <summary>A headless host with the local service, initialised, and a record of every event it raised.</summary>
    private sealed class Network
    {
        public Network(LocalAdFill fill = LocalAdFill.Loaded)
        {
            Host = TestHosts.WithDevices(static s =>
            {
                var play = s.CreateObject("play").AddComponent<Button>();
                play.Position = new Vector2(540, 300);
                play.Size = new Vector2(200, 100);
            });
            Ads = LocalAdService.Install(Host, new TestHouseAds(), new LocalAdStyle());
            // The fill and the handlers are set before Initialize, so they already hold for the
            // first video load.
            Ads.Fill = fill;
            Ads.BannerLoaded += () => Events.Add("banner loaded");
            Ads.InterstitialClosed += () => Events.Add("interstitial closed");
            Ads.RewardedVideoAvailabilityChanged += a => Events.Add(a ? "video available" : "video unavailable");
            Ads.RewardedVideoRewarded += p => Events.Add("rewarded " + p.Name);
            Ads.RewardedVideoShowFailed += e => Events.Add("failed " + e.Code);
            Ads.Initialize("0a1b2c3d");
        }

        public HeadlessHost Host { get; }
        public LocalAdService Ads { get; }
        public List<string> Events { get; } = [];

        /// <summary>
        /// Find passes over inactive objects, so null means hidden or absent; searching
        /// Scene.Objects tells the two apart.
        /// </summary>
        public SceneObject? Shown(string name) => Host.Scene.Find(name);

        /// <summary>
        /// Rounds up to whole frames and adds one, so the time has surely passed: with a frame time
        /// of 0.25 s, 1 s becomes 5 frames. A call overshoots by one to two frames, which adds up
        /// over several calls, so tests that stop short of a limit leave a margin.
        /// </summary>
        public void Wait(double realSeconds) => Host.RunFrames((int)Math.Ceiling(realSeconds / Host.FrameTime) + 1);

        /// <summary>
        /// Needs a card on the screen: without one Shown gives null and the property throws.
        /// </summary>
        public Button Close => Shown(LocalAdService.CloseButtonName)!.GetComponent<Button>()!;

        /// <summary>
        /// Takes pixels of a 1280 by 720 window and gives the element that would receive a click
        /// there, or null for none.
        /// </summary>
        public UIElement? Under(float x, float y) => UILayout.HitTest(Host.Scene, new Vector2(x, y), new Vector2(1280, 720));
    }

    [Fact]
    public void The_banner_loads_and_once_displayed_stays_at_the_top_across_scene_loads_while_the_layout_moves_below_it()
    {
        var net = new Network();
        net.Ads.LoadBanner();
        net.Host.RunFrames(1);
        Assert.Empty(net.Events);
        net.Wait(LocalAdService.BannerLoadSeconds);
        Assert.Equal(["banner loaded"], net.Events);
        // Built on loading but out of sight until displayed: the layout keeps the whole window.
        Assert.Single(net.Host.Scene.Objects, o => o.Name == LocalAdService.BannerName);
        Assert.Null(net.Shown(LocalAdService.BannerName));
        Assert.False(net.Ads.IsBannerShown);
        Assert.Equal(0f, ScreenState.ReservedTopOf(net.Host));
        Assert.Equal("play", net.Under(560, 305)?.SceneObject.Name);

        net.Ads.DisplayBanner();
        // The repeated call must not build a second banner or reserve the strip twice.
        net.Ads.DisplayBanner();
        Assert.Single(net.Host.Scene.Objects, o => o.Name == LocalAdService.BannerName);
        Assert.Equal(LocalAdService.BannerHeight, ScreenState.ReservedTopOf(net.Host));
        // The strip holds the top 50 pixels; the layout below it is 670/720 of its size, so the button moves down.
        Assert.Equal("strip", net.Under(20, 20)?.SceneObject.Name);
        // The button's top edge moves from y 300 to 50 + 300 × 670/720, about 329, so y 305 now
        // misses it and y 340 hits it.
        Assert.Null(net.Under(560, 305));
        Assert.Equal("play", net.Under(560, 340)?.SceneObject.Name);

        net.Host.LoadSceneNow(net.Host.Catalog.Find(1)!);
        net.Host.RunFrames(1);
        Assert.True(net.Shown(LocalAdService.BannerName)?.ActiveInHierarchy);
        // The scene load must not restart or advance the pictures: the first one still shows, and
        // the second takes over after BannerTurnSeconds.
        Assert.True(net.Shown("Banner 0")?.ActiveInHierarchy);
        net.Wait(LocalAdService.BannerTurnSeconds);
        Assert.Null(net.Shown("Banner 0"));
        Assert.True(net.Shown("Banner 1")?.ActiveInHierarchy);
        // A change of picture is not a new load, so the event count stays at one.
        Assert.Equal(1, net.Events.Count(e => e == "banner loaded"));
    }

    [Fact]
    public void An_interstitial_covers_the_screen_and_can_be_closed_only_after_its_countdown()
    {
        var net = new Network();
        net.Ads.ShowInterstitial();
        Assert.Null(net.Shown(LocalAdService.InterstitialName));

        net.Ads.LoadInterstitial();
        net.Wait(LocalAdService.InterstitialLoadSeconds);
        Assert.True(net.Ads.IsInterstitialLoaded);
        net.Ads.ShowInterstitial();
        Assert.True(net.Ads.IsInterstitialShowing);
        // This point lies inside the play button (x 540 to 740, y 300 to 400), so hitting the
        // backdrop proves that the card keeps clicks from the layout beneath.
        Assert.Equal("backdrop", net.Under(640, 350)?.SceneObject.Name);
        Assert.False(net.Close.Interactable);
        Assert.Equal("3", net.Shown("countdown")!.GetComponent<TextLabel>()!.Text);

        net.Wait(LocalAdService.InterstitialCloseSeconds - 0.5);
        // Half a second before the countdown ends the request is ignored. The next wait makes up
        // the full time, and the spare frames of Wait carry it past the end.
        net.Ads.CloseCard();
        Assert.True(net.Ads.IsInterstitialShowing);
        net.Wait(0.5);
        Assert.True(net.Close.Interactable);
        net.Close.OnClick!();
        net.Host.RunFrames(1);

        Assert.Null(net.Shown(LocalAdService.InterstitialName));
        Assert.Equal("play", net.Under(560, 305)?.SceneObject.Name);
        Assert.Equal(1, net.Events.Count(e => e == "interstitial closed"));
        // Showing has used up the loaded interstitial, so another show request does nothing.
        Assert.False(net.Ads.IsInterstitialLoaded);
        net.Ads.ShowInterstitial();
        Assert.False(net.Ads.IsInterstitialShowing);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_reports_the_reward_and_the_next_video_loads()
    {
        var net = new Network();
        net.Ads.ShowRewardedVideo();
        // The failure is reported inside the call, as no frame has run yet.
        Assert.Equal(["failed " + LocalAdService.NoVideoLoaded], net.Events);
        net.Wait(LocalAdService.RewardedVideoLoadSeconds);
        Assert.Equal("video available", net.Events[^1]);
        net.Events.Clear();

        net.Ads.ShowRewardedVideo();
        Assert.True(net.Ads.IsRewardedVideoShowing);
        // Starting the video uses it up, so the availability event comes at once and before any
        // reward.
        Assert.Equal(["video unavailable"], net.Events);
        var bar = net.Shown("progress")!.GetComponent<Image>()!;
        net.Wait(LocalAdService.RewardedVideoSeconds / 2);
        Assert.InRange(bar.Fill, 0.45f, 0.6f);
        Assert.Equal("Reward in 3 s", net.Shown("remaining")!.GetComponent<TextLabel>()!.Text);
        net.Wait(LocalAdService.RewardedVideoSeconds / 2);

        Assert.False(net.Ads.IsRewardedVideoShowing);
        Assert.Null(net.Shown(LocalAdService.RewardedVideoName));
        Assert.Equal(["video unavailable", "rewarded " + LocalAdService.Placement.Name], net.Events);
        // No load is asked for here: the service fetches the next video itself once the last one
        // has ended.
        net.Wait(LocalAdService.RewardedVideoLoadSeconds);
        Assert.Equal("video available", net.Events[^1]);
    }

    [Fact]
    public void A_card_stands_still_while_the_window_is_without_the_focus()
    {
        var net = new Network();
        var screen = ScreenState.Of(net.Host);
        net.Wait(LocalAdService.RewardedVideoLoadSeconds);
        net.Events.Clear();
        net.Ads.ShowRewardedVideo();
        net.Wait(1);
        screen.SetFocused(false);
        net.Wait(LocalAdService.RewardedVideoSeconds * 2);
        Assert.True(net.Ads.IsRewardedVideoShowing);
        // One second has played and 4 s remain; the wait of twice the video's length without focus
        // has not moved the count.
        Assert.Equal("Reward in 4 s", net.Shown("remaining")!.GetComponent<TextLabel>()!.Text);

        screen.SetFocused(true);
        // Played so far is 1 s plus the length less 1.5 s, which is half a second short of the
        // end; the following second takes it past.
        net.Wait(LocalAdService.RewardedVideoSeconds - 1.5);
        Assert.True(net.Ads.IsRewardedVideoShowing);
        net.Wait(1);
        Assert.Equal(["video unavailable", "rewarded " + LocalAdService.Placement.Name], net.Events);

        net.Ads.LoadInterstitial();
        net.Wait(LocalAdService.InterstitialLoadSeconds);
        net.Ads.ShowInterstitial();
        screen.SetFocused(false);
        // None of this time counts towards the countdown, so the close button stays locked until
        // the time has run with the focus back.
        net.Wait(LocalAdService.InterstitialCloseSeconds * 2);
        Assert.False(net.Close.Interactable);
        screen.SetFocused(true);
        net.Wait(LocalAdService.InterstitialCloseSeconds);
        Assert.True(net.Close.Interactable);
    }

    [Fact]
    public void A_rewarded_video_closed_early_reports_a_failure_and_pays_nothing_later()
    {
        var net = new Network();
        net.Wait(LocalAdService.RewardedVideoLoadSeconds);
        net.Events.Clear();
        net.Ads.ShowRewardedVideo();
        net.Wait(1);
        net.Close.OnClick!();
        // Waiting out the full length would bring to light a reward still pending from the closed
        // video. It also gives the next video time to load, hence the last event.
        net.Wait(LocalAdService.RewardedVideoSeconds);
        Assert.Equal(["video unavailable", "failed " + LocalAdService.ClosedEarly, "video available"], net.Events);
    }

    /// <summary>
    /// FailsToShow lets adverts load and fails them when shown, so the banner event still comes.
    /// With NothingLoaded no load succeeds, so that event is missing and the video fails with the
    /// code for having none. Both requests must be answered, hence two failures.
    /// </summary>
    [Theory]
    [InlineData(LocalAdFill.FailsToShow, LocalAdService.CouldNotShow, true)]
    [InlineData(LocalAdFill.NothingLoaded, LocalAdService.NoVideoLoaded, false)]
    public void Set_to_fail_or_to_have_nothing_a_video_reports_the_failure_and_no_interstitial_shows(LocalAdFill fill, int code, bool bannerLoads)
    {
        var net = new Network(fill);
        net.Ads.LoadBanner();
        net.Ads.LoadInterstitial();
        net.Wait(2);
        net.Ads.ShowInterstitial();
        net.Ads.ShowRewardedVideo();
        net.Ads.ShowRewardedVideo();

        Assert.Null(net.Shown(LocalAdService.InterstitialName));
        Assert.Null(net.Shown(LocalAdService.RewardedVideoName));
        Assert.Equal(bannerLoads, net.Events.Contains("banner loaded"));
        Assert.Equal(2, net.Events.Count(e => e == "failed " + code));
        Assert.DoesNotContain(net.Events, e => e.StartsWith("rewarded", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_show_request_of_a_video_ends_in_one_reward_or_one_failure()
    {
        var net = new Network();
        net.Ads.ShowRewardedVideo();
        net.Wait(LocalAdService.RewardedVideoLoadSeconds);
        net.Ads.ShowRewardedVideo();
        net.Ads.ShowRewardedVideo();
        // Three requests make three failures: the first finds no video loaded, the third comes
        // while the second one's card is up, and the second fails when its card is destroyed from
        // outside.
        net.Host.Scene.Destroy(net.Shown(LocalAdService.RewardedVideoName)!);
        net.Wait(LocalAdService.RewardedVideoSeconds);
        Assert.Equal(3, net.Events.Count(e => e.StartsWith("failed", StringComparison.Ordinal)));
        Assert.DoesNotContain(net.Events, e => e.StartsWith("rewarded", StringComparison.Ordinal));
    }
}
