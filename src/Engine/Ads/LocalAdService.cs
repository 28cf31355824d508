using System.Diagnostics.CodeAnalysis;
using Hoverline.Engine.UI;

namespace Hoverline.Engine.Ads;

/// <summary>
/// The game's own advertising service: no network, no third-party code, only the game's house adverts
/// (<see cref="IHouseAds"/>) in the service's banner strip and cards. Adverts load after a short real-time delay,
/// as from a network: a banner for the strip at the top of the window, which then stays for the whole run, across
/// scene loads, while the game's layout moves below it (<see cref="ScreenState.ReservedTop"/>); an interstitial, a
/// full-screen card that can be closed after <see cref="InterstitialCloseSeconds"/>; and rewarded videos, kept
/// loaded from <see cref="AdService.Initialize"/> on, each a card with a <see cref="RewardedVideoSeconds"/> progress
/// bar: watched to the end it reports the reward, closed early a failure. Every show request of a rewarded video
/// ends in exactly one of the two. Times are real seconds, so the game's time scale does not stretch an advert.
/// <see cref="Fill"/> makes shows fail, or nothing load, to try those paths. Add it to the host's frame, where it
/// moves its adverts on at the start of each frame (<see cref="Install"/> does both).
/// </summary>
public sealed class LocalAdService(GameHost host, IHouseAds ads, LocalAdStyle style) : AdService(host), IHostSystem
{
    /// <summary>Height of the banner strip in reference pixels: the service's standard banner.</summary>
    public const float BannerHeight = 50f;

    /// <summary>Real seconds a banner takes to load.</summary>
    public const float BannerLoadSeconds = 0.5f;

    /// <summary>Real seconds an interstitial takes to load: short enough that one asked for 2 s after the start is in by 3 s, when the menu first shows one.</summary>
    public const float InterstitialLoadSeconds = 0.5f;

    /// <summary>Real seconds a rewarded video takes to load, at the start and after each one shown.</summary>
    public const float RewardedVideoLoadSeconds = 1f;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public const float InterstitialCloseSeconds = 3f;

    /// <summary>Real seconds a rewarded video plays.</summary>
    public const float RewardedVideoSeconds = 5f;

    /// <summary>Real seconds each banner picture stays up before the next takes its turn.</summary>
    public const float BannerTurnSeconds = 30f;

    /// <summary>Name of the root object that holds the banner and the cards, kept across scene loads.</summary>
    public const string OverlayName = "advertising";

    /// <summary>Name of the banner strip's object.</summary>
    public const string BannerName = "adbanner";

    /// <summary>Name of an interstitial card's object while it is on screen.</summary>
    public const string InterstitialName = "interstitial";

    /// <summary>Name of a rewarded video card's object while it is on screen.</summary>
    public const string RewardedVideoName = "rewardedvideo";

    /// <summary>Name of a card's close button.</summary>
    public const string CloseButtonName = "adclose";

    /// <summary>Draw order of the banner; the cards draw over it. Far above any screen of the game.</summary>
    public const int BannerOrder = 100_000;

    /// <summary>The error code of a video that was closed before its end.</summary>
    public const int ClosedEarly = 1;

    /// <summary>The error code of a show request with no video loaded.</summary>
    public const int NoVideoLoaded = 2;

    /// <summary>The error code of a video that could not be shown.</summary>
    public const int CouldNotShow = 3;

    /// <summary>The error code of a show request while another advert is on screen, or before the service was initialised.</summary>
    public const int NotReady = 4;

    /// <summary>The placement every rewarded video reports.</summary>
    public static readonly AdPlacement Placement = new("DefaultRewardedVideo", "Reward", 1);

    private const double Never = double.PositiveInfinity;

    private SceneObject? overlay;
    private LocalAdBanner? banner;
    private LocalAdCard? card;
    private double bannerDue = Never;
    private double interstitialDue = Never;
    private double videoDue = Never;
    private double nextTurn = Never;
    private double lastFrame = double.NaN;
    private int interstitialsShown;
    private int videosShown;

    /// <summary>Offers a new service as the <see cref="IAdService"/> of <paramref name="host"/> and adds it to the host's frame.</summary>
    public static LocalAdService Install(GameHost host, IHouseAds ads, LocalAdStyle style)
    {
        var service = new LocalAdService(host, ads, style);
        host.Services.Set<IAdService>(service);
        host.AddSystem(service);
        return service;
    }

    /// <summary>What loads and shows; changes apply to the next load or show.</summary>
    public LocalAdFill Fill { get; set; }

    /// <summary>The key the service was initialised with, or null before.</summary>
    public string? ApplicationKey { get; private set; }

    /// <summary>Whether a banner has loaded.</summary>
    public bool IsBannerLoaded { get; private set; }

    /// <summary>Whether the banner is on screen.</summary>
    [MemberNotNullWhen(true, nameof(banner))]
    public bool IsBannerShown => banner is { Root: { IsDestroyed: false, ActiveSelf: true } };

    /// <summary>Whether an interstitial is loaded and waiting to be shown.</summary>
    public bool IsInterstitialLoaded { get; private set; }

    /// <summary>Whether a rewarded video is loaded.</summary>
    public bool IsRewardedVideoAvailable { get; private set; }

    /// <summary>Whether an interstitial is on screen.</summary>
    public bool IsInterstitialShowing => card?.Format == AdFormat.Interstitial;

    /// <inheritdoc/>
    public override bool IsRewardedVideoShowing => card?.Format == AdFormat.RewardedVideo;

    private double Now => Host.Clock.RealTime;

    /// <inheritdoc/>
    public override void Initialize(string applicationKey)
    {
        if (ApplicationKey is not null)
        {
            Host.Log.Warn($"advertising: already initialised with key {ApplicationKey}; a second initialisation is ignored");
            return;
        }
        ApplicationKey = applicationKey;
        if (Fill != LocalAdFill.NothingLoaded)
            videoDue = Now + RewardedVideoLoadSeconds;
    }

    /// <inheritdoc/>
    public override void ValidateIntegration() =>
        Host.Log.Info(ApplicationKey is null
            ? "advertising: house adverts, not initialised yet"
            : $"advertising: house adverts for application key {ApplicationKey}; banner, interstitial and rewarded video ({Fill})");

    /// <inheritdoc/>
    public override void LoadBanner()
    {
        if (!Ready("load a banner") || IsBannerLoaded || Fill == LocalAdFill.NothingLoaded)
            return;
        // The pictures are built now, out of sight, as a network fetches its creative on loading: building them takes
        // a frame a good many milliseconds, which the start of a scene hides and a running menu would show as a stutter.
        PrepareBanner();
        bannerDue = Math.Min(bannerDue, Now + BannerLoadSeconds);
    }

    /// <inheritdoc/>
    public override void DisplayBanner()
    {
        if (IsBannerShown)
            return;
        if (!IsBannerLoaded)
        {
            Host.Log.Warn("advertising: no banner is loaded to display");
            return;
        }
        PrepareBanner().Root.SetActive(true);
        ScreenState.Of(Host).ReservedTop = BannerHeight;
        nextTurn = Now + BannerTurnSeconds;
    }

    /// <inheritdoc/>
    public override void LoadInterstitial()
    {
        if (!Ready("load an interstitial") || IsInterstitialLoaded || Fill == LocalAdFill.NothingLoaded)
            return;
        interstitialDue = Math.Min(interstitialDue, Now + InterstitialLoadSeconds);
    }

    /// <inheritdoc/>
    public override void ShowInterstitial()
    {
        if (card is not null)
            Host.Log.Info("advertising: an advert is on screen already; the interstitial is not shown");
        else if (!IsInterstitialLoaded)
            Host.Log.Info("advertising: no interstitial is loaded; nothing is shown");
        else if (Fill == LocalAdFill.FailsToShow)
            Host.Log.Info("advertising: the interstitial could not be shown");
        else
            card = LocalAdCard.Open(Overlay(), InterstitialName, AdFormat.Interstitial, ads, interstitialsShown++ % PictureCount(ads, AdFormat.Interstitial),
                style, Now, InterstitialCloseSeconds, CloseCard, BannerOrder + 1000);
    }

    /// <inheritdoc/>
    public override void ShowRewardedVideo()
    {
        if (ApplicationKey is null || card is not null)
        {
            RaiseRewardedVideoShowFailed(new AdError(NotReady, ApplicationKey is null ? "the service is not initialised" : "another advert is on screen"));
            return;
        }
        if (!IsRewardedVideoAvailable)
        {
            if (Fill != LocalAdFill.NothingLoaded && videoDue == Never)
                videoDue = Now + RewardedVideoLoadSeconds;
            RaiseRewardedVideoShowFailed(new AdError(NoVideoLoaded, "no rewarded video is loaded"));
            return;
        }
        if (Fill == LocalAdFill.FailsToShow)
        {
            RaiseRewardedVideoShowFailed(new AdError(CouldNotShow, "the rewarded video could not be shown"));
            return;
        }
        card = LocalAdCard.Open(Overlay(), RewardedVideoName, AdFormat.RewardedVideo, ads, videosShown++ % PictureCount(ads, AdFormat.RewardedVideo),
            style, Now, RewardedVideoSeconds, CloseCard, BannerOrder + 1000);
        // The video on screen is the loaded one: none is available until the next has loaded, as networks report it.
        IsRewardedVideoAvailable = false;
        RaiseRewardedVideoAvailabilityChanged(false);
    }

    /// <summary>
    /// Closes the card on screen as its close button does: an interstitial once its countdown is over (reporting the
    /// close), a video at any time (reporting the failure, since it did not play to its end).
    /// </summary>
    public void CloseCard()
    {
        if (card is null || !card.Closable(Now))
            return;
        if (card.Format == AdFormat.Interstitial)
        {
            RemoveCard();
            IsInterstitialLoaded = false;
            RaiseInterstitialClosed();
        }
        else
        {
            EndVideo(watched: false);
        }
    }

    /// <inheritdoc/>
    public void BeginFrame(GameHost host)
    {
        double now = Now;
        // Time the window spends without the focus is time nobody watches: a card on screen stands still through it.
        double unwatched = host.Services.Find<ScreenState>() is { Focused: false } && !double.IsNaN(lastFrame) ? now - lastFrame : 0.0;
        lastFrame = now;
        if (now >= bannerDue)
        {
            bannerDue = Never;
            IsBannerLoaded = true;
            RaiseBannerLoaded();
        }
        if (now >= interstitialDue)
        {
            interstitialDue = Never;
            IsInterstitialLoaded = true;
        }
        if (now >= videoDue)
        {
            videoDue = Never;
            IsRewardedVideoAvailable = true;
            RaiseRewardedVideoAvailabilityChanged(true);
        }
        if (now >= nextTurn && IsBannerShown)
        {
            banner.Turn();
            nextTurn = now + BannerTurnSeconds;
        }
        if (card is null)
            return;
        if (card.Root.IsDestroyed)
        {
            // Something took the card away under the service: count it as closed, so a video request still ends.
            if (card.Format == AdFormat.RewardedVideo)
                EndVideo(watched: false);
            else
                card = null;
            return;
        }
        if (unwatched > 0.0)
            card.Hold(unwatched);
        card.Update(now);
        if (card.Format == AdFormat.RewardedVideo && card.Progress(now) >= 1f)
            EndVideo(watched: true);
    }

    private void EndVideo(bool watched)
    {
        RemoveCard();
        if (Fill != LocalAdFill.NothingLoaded)
            videoDue = Now + RewardedVideoLoadSeconds;
        if (watched)
            RaiseRewardedVideoRewarded(Placement);
        else
            RaiseRewardedVideoShowFailed(new AdError(ClosedEarly, "the rewarded video was closed before its end"));
    }

    private void RemoveCard()
    {
        var closing = card;
        card = null;
        closing?.Remove();
    }

    private bool Ready(string what)
    {
        if (ApplicationKey is not null)
            return true;
        Host.Log.Warn($"advertising: cannot {what} before the service is initialised");
        return false;
    }

    // The banner built and hidden, ready to display; built again if something took it away.
    private LocalAdBanner PrepareBanner()
    {
        if (banner is null || banner.Root.IsDestroyed)
        {
            banner = LocalAdBanner.Build(Overlay(), ads, style, BannerOrder);
            banner.Root.SetActive(false);
        }
        return banner;
    }

    // Counted as at least one, so turning through the pictures never divides by nothing.
    internal static int PictureCount(IHouseAds ads, AdFormat format) => Math.Max(1, ads.Count(format));

    // The banner and the cards live under one root object that every scene load keeps, so the banner stays up.
    private SceneObject Overlay()
    {
        if (overlay is { IsDestroyed: false })
            return overlay;
        overlay = Host.Scene.CreateObject(OverlayName);
        Host.Scene.KeepAcrossLoads(overlay);
        return overlay;
    }
}
