namespace Hoverline.Engine.Ads;

/// <summary>
/// The events of an <see cref="IAdService"/>, raised on the game thread: an event raised on it is delivered at once,
/// one raised on any other thread (a network callback) is posted to the start of the next frame, where the host
/// delivers queued platform events.
/// </summary>
public abstract class AdService(GameHost host) : IAdService
{
    /// <summary>The host whose game thread the events are delivered on.</summary>
    protected GameHost Host { get; } = host;

    /// <inheritdoc/>
    public event Action? BannerLoaded;

    /// <inheritdoc/>
    public event Action? InterstitialClosed;

    /// <inheritdoc/>
    public event Action<bool>? RewardedVideoAvailabilityChanged;

    /// <inheritdoc/>
    public event Action<AdPlacement>? RewardedVideoRewarded;

    /// <inheritdoc/>
    public event Action<AdError>? RewardedVideoShowFailed;

    /// <inheritdoc/>
    public abstract bool IsRewardedVideoShowing { get; }

    /// <inheritdoc/>
    public abstract void Initialize(string applicationKey);

    /// <inheritdoc/>
    public abstract void ValidateIntegration();

    /// <inheritdoc/>
    public abstract void LoadBanner();

    /// <inheritdoc/>
    public abstract void DisplayBanner();

    /// <inheritdoc/>
    public abstract void LoadInterstitial();

    /// <inheritdoc/>
    public abstract void ShowInterstitial();

    /// <inheritdoc/>
    public abstract void ShowRewardedVideo();

    /// <summary>Raises <see cref="BannerLoaded"/> on the game thread.</summary>
    protected void RaiseBannerLoaded() => Host.RunOnGameThread(() => BannerLoaded?.Invoke());

    /// <summary>Raises <see cref="InterstitialClosed"/> on the game thread.</summary>
    protected void RaiseInterstitialClosed() => Host.RunOnGameThread(() => InterstitialClosed?.Invoke());

    /// <summary>Raises <see cref="RewardedVideoAvailabilityChanged"/> on the game thread.</summary>
    protected void RaiseRewardedVideoAvailabilityChanged(bool available) =>
        Host.RunOnGameThread(() => RewardedVideoAvailabilityChanged?.Invoke(available));

    /// <summary>Raises <see cref="RewardedVideoRewarded"/> on the game thread.</summary>
    protected void RaiseRewardedVideoRewarded(AdPlacement placement) => Host.RunOnGameThread(() => RewardedVideoRewarded?.Invoke(placement));

    /// <summary>Raises <see cref="RewardedVideoShowFailed"/> on the game thread.</summary>
    protected void RaiseRewardedVideoShowFailed(AdError error) => Host.RunOnGameThread(() => RewardedVideoShowFailed?.Invoke(error));
}
