namespace Gatebreak.Marketing;

/// <summary>Where a rewarded request comes from.</summary>
public enum RewardedAdSource
{
    NormalLevel = 0,
    Shop = 1,
    SpecialLevel = 2,
    Meta = 3,
    IapStore = 4,
    LiveEvent = 5,
    Other = 6,
}
