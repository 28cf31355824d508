using Hoverline.Engine.Ads;
using Hoverline.Engine.Scenes;
using Hoverline.Engine.Timing;
using Hoverline.Game.common;

namespace Hoverline.Game.menu;

/// <summary>
/// The advertising controller, the game's only contact with the advertising service. The first one, made with the
/// first menu scene, survives every scene load and serves the whole run; the copy each later menu scene brings removes
/// itself at once. It puts the banner up once, keeps an interstitial loaded for the menu to show, and shows rewarded
/// videos for the menu's reward buttons, passing the outcome to the menu controller of the moment.
/// A reward request is open from <see cref="ShowRewardedAd"/> until the first of its three events; while it is open
/// further requests are ignored, so a second press neither subscribes the handlers twice (paying twice) nor changes
/// which reward is paid.
/// </summary>
public sealed class adtins : Behaviour
{
    /// <summary>The application key used when the settings name none.</summary>
    public const string DefaultApplicationKey = "85460dcd";

    /// <summary>Seconds of game time from the first frame, and from each close of an interstitial, to the next interstitial load.</summary>
    public const float LoadDelay = 2f;

    private const string LoadAdsRoutine = "LoadAds";

    /// <summary>The objects tagged "newad" found at creation.</summary>
    public List<SceneObject> adm = [];

    /// <summary>The menu controller of the moment; none while the race scene is loaded.</summary>
    public Mainmenu? mt;

    /// <summary>Set by the menu controller on its first frame and never cleared; while set, <see cref="mt"/> is looked up every frame.</summary>
    public bool canfind;

    private IAdService service = null!;
    private Scene? searched;
    private Action bannerLoaded = null!;
    private Action interstitialClosed = null!;
    private Action<bool> availabilityChanged = null!;
    private Action<AdPlacement> rewarded = null!;
    private Action<AdError> showFailed = null!;

    /// <summary>Whether a rewarded video has been asked for and none of its three events has come yet.</summary>
    public bool RewardRequestOpen { get; private set; }

    protected override void OnCreate()
    {
        adm.Clear();
        Scene.FindAllWithTag(Tags.Newad, adm);
        if (adm.Count < 2)
            Scene.KeepAcrossLoads(SceneObject);
        else
            Scene.Destroy(SceneObject);
    }

    protected override void OnFirstFrame()
    {
        service = Host.Services.Get<IAdService>();
        bannerLoaded = BannerAdLoadedEvent;
        interstitialClosed = InterestitialAdClosedEvent;
        availabilityChanged = RewardedVideoAvailabilityChangedEvent;
        rewarded = RewardedVideoAdRewardedEvent;
        showFailed = RewardedVideoAdShowFailedEvent;

        service.Initialize(Host.Services.Find<AdSettings>()?.ApplicationKey ?? DefaultApplicationKey);
        service.ValidateIntegration();
        service.BannerLoaded += bannerLoaded;
        service.LoadBanner();
        StartRoutine(LoadAdsRoutine);
    }

    protected override void OnFrame()
    {
        if (!canfind)
            return;
        // Kept current every frame; the search by name runs only when the scene has changed or the menu found has gone,
        // because a scene's "EventSystem" is made with it and never comes later, and searching the race's 1,700
        // objects every frame would cost it some 16 µs a frame.
        if (searched != Scene || mt is { IsActive: false })
        {
            mt = Scene.Find(ObjectNames.EventSystem)?.GetComponent<Mainmenu>();
            searched = Scene;
        }
    }

    /// <summary>Asks the service to show the loaded interstitial.</summary>
    public void ShowInterestitial()
    {
        // Kept on purpose: the diagnostic line of an interstitial request.
        Log.Info("its working");
        service.ShowInterstitial();
    }

    /// <summary>Asks the service for a rewarded video; the menu controller hears how it went. Ignored while a request is open.</summary>
    public void ShowRewardedAd()
    {
        if (RewardRequestOpen)
            return;
        RewardRequestOpen = true;
        // Kept on purpose: the diagnostic line of a rewarded-video request.
        Log.Info("rewarding");
        service.RewardedVideoAvailabilityChanged += availabilityChanged;
        service.RewardedVideoRewarded += rewarded;
        service.RewardedVideoShowFailed += showFailed;
        service.ShowRewardedVideo();
    }

    /// <summary>The banner has loaded: put it up for the rest of the run, once.</summary>
    public void BannerAdLoadedEvent()
    {
        service.DisplayBanner();
        service.BannerLoaded -= bannerLoaded;
    }

    /// <summary>An interstitial was closed: the next one loads <see cref="LoadDelay"/> later.</summary>
    public void InterestitialAdClosedEvent()
    {
        StartRoutine(LoadAdsRoutine);
        service.InterstitialClosed -= interstitialClosed;
    }

    /// <summary>
    /// The service's video availability changed. While a video is on screen that is the service moving on to load
    /// the next one and says nothing about this request, so it waits for the reward or the failure; otherwise the
    /// request ends, with no reward and no message.
    /// </summary>
    public void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        if (service.IsRewardedVideoShowing)
            return;
        EndRewardRequest();
    }

    /// <summary>The video was watched to its end: the menu pays the reward it asked for.</summary>
    public void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        try
        {
            Menu()?.reward();
        }
        finally
        {
            EndRewardRequest();
        }
    }

    /// <summary>The video could not be shown or was closed early: the menu says so.</summary>
    public void RewardedVideoAdShowFailedEvent(AdError error)
    {
        try
        {
            Menu()?.didntreward();
        }
        finally
        {
            EndRewardRequest();
        }
    }

    private IEnumerable<Wait> LoadAds()
    {
        yield return Wait.ForSeconds(LoadDelay);
        service.InterstitialClosed += interstitialClosed;
        service.LoadInterstitial();
    }

    // A menu that a scene load has taken away since the last frame hook counts as none: what it would pay is dropped.
    private Mainmenu? Menu() => mt is { SceneObject.IsDestroyed: false } ? mt : null;

    private void EndRewardRequest()
    {
        service.RewardedVideoAvailabilityChanged -= availabilityChanged;
        service.RewardedVideoRewarded -= rewarded;
        service.RewardedVideoShowFailed -= showFailed;
        RewardRequestOpen = false;
    }
}
