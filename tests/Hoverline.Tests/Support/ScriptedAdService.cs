using Hoverline.Engine.Ads;
using Hoverline.Engine.Hosting;

namespace Hoverline.Tests.Support;

/// <summary>
/// An advertising service whose outcomes the test decides: it records every call and raises the events the test
/// asks for, as a network would (from the game thread or, with <see cref="FromAnotherThread"/>, from a worker).
/// </summary>
internal sealed class ScriptedAdService(GameHost host) : AdService(host)
{
    /// <summary>Every operation called, by name, in order.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>The application keys it was initialised with.</summary>
    public List<string> Keys { get; } = [];

    /// <summary>Whether a rewarded video counts as on screen.</summary>
    public bool Showing { get; set; }

    public override bool IsRewardedVideoShowing => Showing;

    /// <summary>How many times an operation named <paramref name="name"/> was called.</summary>
    public int Count(string name) => Calls.Count(c => c == name);

    public override void Initialize(string applicationKey)
    {
        Calls.Add(nameof(Initialize));
        Keys.Add(applicationKey);
    }

    public override void ValidateIntegration() => Calls.Add(nameof(ValidateIntegration));

    public override void LoadBanner() => Calls.Add(nameof(LoadBanner));

    public override void DisplayBanner() => Calls.Add(nameof(DisplayBanner));

    public override void LoadInterstitial() => Calls.Add(nameof(LoadInterstitial));

    public override void ShowInterstitial() => Calls.Add(nameof(ShowInterstitial));

    public override void ShowRewardedVideo() => Calls.Add(nameof(ShowRewardedVideo));

    public void BannerLoads() => RaiseBannerLoaded();

    public void InterstitialCloses() => RaiseInterstitialClosed();

    public void AvailabilityChanges(bool available) => RaiseRewardedVideoAvailabilityChanged(available);

    public void Rewards() => RaiseRewardedVideoRewarded(new AdPlacement("scripted", "Reward", 1));

    public void FailsToShow() => RaiseRewardedVideoShowFailed(new AdError(9, "scripted failure"));

    /// <summary>Runs <paramref name="raise"/> on a thread of its own and waits for it.</summary>
    public static void FromAnotherThread(Action raise)
    {
        var worker = new Thread(() => raise());
        worker.Start();
        worker.Join();
    }
}
