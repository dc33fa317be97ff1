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

    /// <summary>
    /// The game's store page, opened by the review dialog's rate button; a deployment's address. Never a
    /// remote value: the remote service must not be able to send players elsewhere.
    /// </summary>
    [DiscardRemoteConfig]
    public string StorePageUrl = "https://gatebreak.example/store";

    // Purchases

    /// <summary>Kept with its remote key; nothing reads it.</summary>
    public bool EnableVerificationForIAP = false;

    /// <summary>
    /// The product whose purchase blocks forced ads. A file that leaves it out gets this one; content
    /// refuses a file that sets it to null.
    /// </summary>
    [DiscardRemoteConfig]
    public IAPProduct? NoAdsProduct = new NonConsumableIAPProduct
    {
        productID = "gatebreak.noads",
        originalUSDPrice = 2.99f,
        dummyTitle = "No Ads",
        dummyDescription = "No more ads between levels and no banner.",
    };

    [DiscardRemoteConfig]
    public IAPProduct[] IAPProducts = [];

    [DiscardRemoteConfig]
    public IAPBundle[] IAPBundles = [];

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

    /// <summary>Every product: the product fields, then <see cref="IAPProducts"/>, then <see cref="IAPBundles"/>. Built by <see cref="Initialize"/>.</summary>
    [JsonIgnore]
    public List<IAPProduct> AllIAPProducts { get; private set; } = [];

    private Dictionary<string, IAPProduct> _iapProductIDTable = new(StringComparer.Ordinal);

    /// <summary>Registers this object as the configuration of the current world and lists its products.</summary>
    public void Initialize()
    {
        World.Require().Services.Set(this);
        AllIAPProducts = GetAllFieldsWithType<IAPProduct>();
        AllIAPProducts.AddRange(IAPProducts);
        AllIAPProducts.AddRange(IAPBundles);
        _iapProductIDTable = new Dictionary<string, IAPProduct>(StringComparer.Ordinal);
        // The content reader refuses repeated IDs; a configuration built in code keeps the first.
        foreach (var product in AllIAPProducts) _iapProductIDTable.TryAdd(product.ProductID, product);
    }

    /// <summary>The product listed under <paramref name="productID"/>, or null.</summary>
    public IAPProduct? GetProduct(string productID) => _iapProductIDTable.GetValueOrDefault(productID);

    /// <summary>Takes the remote values once; a value that breaks a content rule keeps the authored one.</summary>
    public void ApplyRemoteConfig()
    {
        RemoteConfigHelper.ApplyRemoteConfigForInstance(this, true, null, Content.MarketingConfigsReader.CheckValues);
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

    /// <summary>A working copy; run-time state starts afresh. Products are copied too (they hold run-time state), keeping their references to each other.</summary>
    public MarketingConfigs Clone()
    {
        var copy = (MarketingConfigs)MemberwiseClone();
        copy.IsRemoteConfigApplied = false;
        copy.AllIAPProducts = [];
        copy._iapProductIDTable = new Dictionary<string, IAPProduct>(StringComparer.Ordinal);

        var map = new Dictionary<IAPProduct, IAPProduct>(ReferenceEqualityComparer.Instance);
        foreach (var product in AuthoredProducts()) map.TryAdd(product, product.CloneAuthored());
        foreach (var product in map.Values) product.RemapReferences(map);
        copy.NoAdsProduct = NoAdsProduct is null ? null : map[NoAdsProduct];
        copy.IAPProducts = Array.ConvertAll(IAPProducts, p => map[p]);
        copy.IAPBundles = Array.ConvertAll(IAPBundles, b => (IAPBundle)map[b]);
        return copy;
    }

    private IEnumerable<IAPProduct> AuthoredProducts()
    {
        if (NoAdsProduct is not null) yield return NoAdsProduct;
        foreach (var product in IAPProducts) yield return product;
        foreach (var bundle in IAPBundles) yield return bundle;
    }
}
