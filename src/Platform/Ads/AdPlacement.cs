namespace Velm.Platform;

/// <summary>The reward of a rewarded video's placement.</summary>
public readonly record struct AdPlacement(int RewardAmount, string RewardName);
