namespace Hoverline.Engine.Ads;

/// <summary>Why an advert could not be shown, as the advertising service describes it.</summary>
/// <param name="Code">The service's error code.</param>
/// <param name="Description">A line for the log.</param>
public sealed record AdError(int Code, string Description);
