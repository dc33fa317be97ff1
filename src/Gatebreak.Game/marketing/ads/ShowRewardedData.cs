namespace Gatebreak.Marketing;

/// <summary>The last accepted rewarded request; the callback is told whether the reward was earned.</summary>
public readonly record struct ShowRewardedData(RewardedAdCategory Category, RewardedAdSource Source, string Origin, Action<bool>? CompleteCallback);
