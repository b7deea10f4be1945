namespace CityCab.Platform.Ads;

/// <summary>The placement of a rewarded video with the reward the network configured for it.</summary>
public sealed record AdPlacementInfo(string PlacementName, string RewardName, int RewardAmount);
