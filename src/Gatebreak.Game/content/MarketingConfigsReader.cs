using Gatebreak.Marketing;

namespace Gatebreak.Content;

/// <summary>
/// Reads the marketing configuration: durations are seconds that cannot be negative, the log level is
/// one of its names. Levels and frequencies take any whole number (a frequency of 0 shows no
/// level-finish interstitial at all).
/// </summary>
public static class MarketingConfigsReader
{
    public const string Path = "configs/MarketingConfigs.json";

    public static MarketingConfigs? Read(ContentFileReader reader)
    {
        var configs = reader.Read(Path, ContentJsonContext.Default.MarketingConfigs);
        if (configs is null) return null;
        var display = reader.DisplayPath(Path);
        var before = reader.Problems.Count;
        void Fail(string field, string message) => reader.Report(display, field, message);

        CheckValues(configs, Fail);
        ReadProducts(configs, Fail);
        if (!Gatebreak.Engine.SafeUrl.IsOpenable(configs.StorePageUrl))
            Fail(nameof(configs.StorePageUrl), $"must be an http or https web address (got {Gatebreak.Engine.SafeUrl.ForLog(configs.StorePageUrl)})");
        if (!Enum.IsDefined(configs.MarketingManagerLogLevel))
            Fail(nameof(configs.MarketingManagerLogLevel), $"must be one of {string.Join(", ", Enum.GetNames<LogLevel>())} (got {(int)configs.MarketingManagerLogLevel})");
        return reader.Problems.Count == before ? configs : null;
    }

    /// <summary>The rules of the plain values, for the authored file and for remote values alike: durations are seconds, never negative.</summary>
    public static void CheckValues(MarketingConfigs configs, Action<string, string> fail)
    {
        NonNegative(fail, nameof(configs.InterstitialSafeDuration), configs.InterstitialSafeDuration);
        NonNegative(fail, nameof(configs.BannerDummyFakeLoadDuration), configs.BannerDummyFakeLoadDuration);
        NonNegative(fail, nameof(configs.RewardedDummyFakeLoadDuration), configs.RewardedDummyFakeLoadDuration);
        NonNegative(fail, nameof(configs.InAppPurchaseDummyFakeInitializeDuration), configs.InAppPurchaseDummyFakeInitializeDuration);
        NonNegative(fail, nameof(configs.InAppPurchaseDummyFakePopupShowDuration), configs.InAppPurchaseDummyFakePopupShowDuration);
        NonNegative(fail, nameof(configs.InAppPurchaseDummyFakeProcessPurchaseDuration), configs.InAppPurchaseDummyFakeProcessPurchaseDuration);
    }

    /// <summary>
    /// Products must have IDs of their own, and the no-ads product must be there; references between
    /// products are authored as IDs and resolved here, so the store can never meet an unknown product.
    /// </summary>
    private static void ReadProducts(MarketingConfigs configs, Action<string, string> fail)
    {
        if (configs.NoAdsProduct is null) fail(nameof(configs.NoAdsProduct), "must be set: it is the product the no-ads button sells");
        var byID = new Dictionary<string, IAPProduct>(StringComparer.Ordinal);
        var all = new List<(string Field, IAPProduct Product)>();
        if (configs.NoAdsProduct is { } noAds) all.Add((nameof(configs.NoAdsProduct), noAds));
        for (var i = 0; i < configs.IAPProducts.Length; i++) all.Add(($"{nameof(configs.IAPProducts)}[{i}]", configs.IAPProducts[i]));
        for (var i = 0; i < configs.IAPBundles.Length; i++) all.Add(($"{nameof(configs.IAPBundles)}[{i}]", configs.IAPBundles[i]));
        foreach (var (field, product) in all)
        {
            // Entries of IAPBundles are bundles by their list and carry no kind.
            if (product is IAPBundle && !field.StartsWith(nameof(configs.IAPBundles), StringComparison.Ordinal))
                fail(field, "is a bundle; bundles are listed under IAPBundles");
            if (string.IsNullOrWhiteSpace(product.productID)) fail(field + ".productID", "must not be empty");
            else if (!byID.TryAdd(product.productID, product)) fail(field + ".productID", $"\"{product.productID}\" is used by another product");
            if (product.originalUSDPrice < 0f) fail(field + ".originalUSDPrice", ContentFileReader.Invariant($"must not be negative (got {product.originalUSDPrice})"));
        }
        foreach (var (field, product) in all)
        {
            product.blockedByProducts = Resolve<IAPProduct>(product.blockedBy, byID, field + ".blockedBy", fail);
            if (product is not IAPBundle bundle) continue;
            bundle.subProducts = Resolve<IAPProduct>(bundle.subProductIDs, byID, field + ".subProductIDs", fail);
            bundle.requiredProducts = Resolve<IAPProduct>(bundle.requiredProductIDs, byID, field + ".requiredProductIDs", fail);
            bundle.fallbackBundles = Resolve<IAPBundle>(bundle.fallbackBundleIDs, byID, field + ".fallbackBundleIDs", fail);
        }
    }

    private static T[] Resolve<T>(string[] ids, Dictionary<string, IAPProduct> byID, string field, Action<string, string> fail) where T : IAPProduct
    {
        var resolved = new List<T>(ids.Length);
        foreach (var id in ids)
        {
            if (byID.TryGetValue(id, out var product) && product is T typed) resolved.Add(typed);
            else fail(field, byID.ContainsKey(id) ? $"\"{id}\" is not a {(typeof(T) == typeof(IAPBundle) ? "bundle" : "product")}" : $"\"{id}\" names no product");
        }
        return resolved.ToArray();
    }

    private static void NonNegative(Action<string, string> fail, string field, float value)
    {
        if (!(value >= 0f)) fail(field, ContentFileReader.Invariant($"must not be negative (got {value})"));
    }
}
