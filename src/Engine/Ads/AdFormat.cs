namespace Hoverline.Engine.Ads;

/// <summary>The kinds of advert a service shows.</summary>
public enum AdFormat
{
    /// <summary>The strip at the top of the screen.</summary>
    Banner,

    /// <summary>A full-screen card between screens.</summary>
    Interstitial,

    /// <summary>A video that rewards the player for watching it to the end.</summary>
    RewardedVideo,
}
