using System.Text.Json.Serialization;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.Marketing;

/// <summary>
/// Tuning values of the marketing layer. The authored asset is never changed at run time: the marketing
/// manager registers a <see cref="Clone"/> as <see cref="Instance"/> of its world before any of its
/// managers start. Fields (not properties) on purpose: the remote binding keys values by field name.
/// </summary>
public sealed class MarketingConfigs
{
    /// <summary>The working copy of the current world, or null before the marketing layer has started.</summary>
    public static MarketingConfigs? Instance => World.Current?.Services.Get<MarketingConfigs>();

    // Ads

    public bool IsAllAdsBlocked = false;
    public bool IsBannerAdsEnabled = true;
    public bool IsInterstitialAdsEnabled = true;

    /// <summary>Seconds of real time after the last interstitial or rewarded ad before the next interstitial.</summary>
    public float InterstitialSafeDuration = 30f;

    public bool InterstitialAutoShowAtLevelFinish = false;
    public int InterstitialFirstLevelToDisplay = 2;
    public int InterstitialLevelFrequency = 1;
    public bool IsRewardedAdsEnabled = true;
    public bool IsRewardedAdsBypassed = false;
    public float BannerDummyFakeLoadDuration = 3f;
    public float RewardedDummyFakeLoadDuration = 4f;

    // Store review

    public bool EnableRateUsPopup = true;
    public int RateUsPopupRequiredLifetimeLevel = 5;
    public int RateUsPopupRequiredSessionLevel = 2;

    // Purchases

    /// <summary>Kept with its remote key; nothing reads it.</summary>
    public bool EnableVerificationForIAP = false;

    public float InAppPurchaseDummyFakeInitializeDuration = 4f;
    public float InAppPurchaseDummyFakePopupShowDuration = 1.5f;
    public float InAppPurchaseDummyFakeProcessPurchaseDuration = 2.5f;

    // Logging

    /// <summary>Not a remote value: an enumeration.</summary>
    [DiscardRemoteConfig]
    public LogLevel MarketingManagerLogLevel = LogLevel.Error;

    /// <summary>Run-time state, never authored.</summary>
    [JsonIgnore]
    public bool IsRemoteConfigApplied { get; private set; }

    /// <summary>Registers this object as the configuration of the current world.</summary>
    public void Initialize() => World.Require().Services.Set(this);

    /// <summary>
    /// Takes the remote values once. No remote service is bound into the game yet; until one is,
    /// applying leaves every value as it is and only records that it happened.
    /// </summary>
    public void ApplyRemoteConfig()
    {
        IsRemoteConfigApplied = true;
    }

    /// <summary>The values of this object's public instance fields declared exactly as <typeparamref name="T"/>, in declaration order.</summary>
    public List<T> GetAllFieldsWithType<T>()
    {
        var values = new List<T>();
        foreach (var field in typeof(MarketingConfigs).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            if (field.FieldType == typeof(T) && field.GetValue(this) is T value) values.Add(value);
        return values;
    }

    /// <summary>A working copy; run-time state starts afresh.</summary>
    public MarketingConfigs Clone()
    {
        var copy = (MarketingConfigs)MemberwiseClone();
        copy.IsRemoteConfigApplied = false;
        return copy;
    }
}
