namespace Hoverline.Engine.Ads;

/// <summary>
/// An advertising network as the game uses it: a banner in a strip at the top of the screen, interstitials
/// shown between screens, and rewarded videos that report whether the player watched them to the end.
/// Every event is raised on the game thread (services that hear from their network on other threads post the
/// event to the frame; <see cref="AdService"/> does that), so handlers may change the scene, play sounds and
/// write the progress store directly. Events carry descriptions the game need not use.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service for the application identified by <paramref name="applicationKey"/>, passed as configured.</summary>
    void Initialize(string applicationKey);

    /// <summary>Checks the service's set-up and writes what it finds to the log; nothing depends on the outcome.</summary>
    void ValidateIntegration();

    /// <summary>Loads a banner of the service's standard size for the strip at the top of the screen; <see cref="BannerLoaded"/> follows once it is in.</summary>
    void LoadBanner();

    /// <summary>Shows the loaded banner; it then stays on screen, across scene loads, for the rest of the run.</summary>
    void DisplayBanner();

    /// <summary>Loads an interstitial for a later <see cref="ShowInterstitial"/>.</summary>
    void LoadInterstitial();

    /// <summary>Shows the loaded interstitial; <see cref="InterstitialClosed"/> follows when the player closes it.</summary>
    void ShowInterstitial();

    /// <summary>
    /// Shows a rewarded video: <see cref="RewardedVideoRewarded"/> follows when it was watched to the end,
    /// <see cref="RewardedVideoShowFailed"/> when it could not be shown or was closed before the end.
    /// </summary>
    void ShowRewardedVideo();

    /// <summary>Whether a rewarded video is on screen now.</summary>
    bool IsRewardedVideoShowing { get; }

    /// <summary>A banner has loaded.</summary>
    event Action? BannerLoaded;

    /// <summary>The player closed an interstitial.</summary>
    event Action? InterstitialClosed;

    /// <summary>A rewarded video became available (true) or stopped being available (false).</summary>
    event Action<bool>? RewardedVideoAvailabilityChanged;

    /// <summary>A rewarded video was watched to the end; the placement names the reward.</summary>
    event Action<AdPlacement>? RewardedVideoRewarded;

    /// <summary>A rewarded video could not be shown, or was closed before its end.</summary>
    event Action<AdError>? RewardedVideoShowFailed;
}
