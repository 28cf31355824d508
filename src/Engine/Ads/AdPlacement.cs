namespace Hoverline.Engine.Ads;

/// <summary>Where a rewarded video was shown and what it rewards, as the advertising service describes it.</summary>
/// <param name="Name">The placement's name.</param>
/// <param name="RewardName">The reward's name.</param>
/// <param name="RewardAmount">How much of it.</param>
public sealed record AdPlacement(string Name, string RewardName, int RewardAmount);
