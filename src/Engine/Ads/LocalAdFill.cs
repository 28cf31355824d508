namespace Hoverline.Engine.Ads;

/// <summary>What the <see cref="LocalAdService"/> has to show, so that each outcome can be tried.</summary>
public enum LocalAdFill
{
    /// <summary>Every advert loads and shows.</summary>
    Loaded,

    /// <summary>Adverts load, but every show fails: a rewarded video reports the failure, an interstitial does not appear.</summary>
    FailsToShow,

    /// <summary>Nothing ever loads: no banner, no interstitial, and a rewarded video reports that none is loaded.</summary>
    NothingLoaded,
}
