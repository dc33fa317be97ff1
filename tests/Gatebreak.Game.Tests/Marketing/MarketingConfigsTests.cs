/*
 * Checks how the marketing configuration is read, validated and copied for a run. The loading
 * tests write a small JSON file into a content directory and pass that directory to ContentLoader,
 * either to load it or to list its problems. The copying tests clone a configuration and
 * initialize the clone, which registers it as the current instance and leaves the loaded asset
 * untouched. Products refer to one another by ID in the file and by object once loaded, so a clone
 * must point at its own products.
 */
using Gatebreak.Content;
using Gatebreak.Game.Tests.Content;
using Gatebreak.Marketing;

namespace Gatebreak.Game.Tests.Marketing;

public class MarketingConfigsTests
{
    [Fact]
    public void Authored_values_overlay_the_defaults_and_the_log_level_is_read_by_name()
    {
        // The frequency default is 1, so the authored 0 shows that a zero counts as a value and
        // not as a missing field. InterstitialSafeDuration is left out and must keep its default.
        using var f = new ContentFixture().Write("configs/MarketingConfigs.json", """{ "InterstitialLevelFrequency": 0, "MarketingManagerLogLevel": "Warning" }""");
        var c = ContentLoader.Load(f.Directory).MarketingConfigs;
        Assert.Equal(0, c.InterstitialLevelFrequency);
        Assert.Equal(LogLevel.Warning, c.MarketingManagerLogLevel);
        Assert.Equal(new MarketingConfigs().InterstitialSafeDuration, c.InterstitialSafeDuration);
    }

    /// <summary>
    /// Each row holds one fault, with the path it is reported under and a part of the message.
    /// Faults inside a list carry the index, as in IAPProducts[0].kind. The row that reuses
    /// "gatebreak.noads" lists a single product and still clashes, because the no-ads product it
    /// doesn't mention keeps its default. The "kind" rows also fix an order: the kind has to be the
    /// first property of a product.
    /// </summary>
    [Theory]
    [InlineData("""{ "InterstitialSafeDuration": -1 }""", "InterstitialSafeDuration", "must not be negative")]
    [InlineData("""{ "RewardedDummyFakeLoadDuration": -0.5 }""", "RewardedDummyFakeLoadDuration", "must not be negative")]
    [InlineData("""{ "MarketingManagerLogLevel": "Loud" }""", "MarketingManagerLogLevel", "must be")]
    [InlineData("""{ "MarketingManagerLogLevel": 3 }""", "MarketingManagerLogLevel", "must be one of")]
    [InlineData("""{ "IsAllAdBlocked": true }""", "IsAllAdBlocked", "did you mean \"IsAllAdsBlocked\"")]
    [InlineData("""{ "NoAdsProduct": null }""", "NoAdsProduct", "must be set")]
    [InlineData("""{ "IAPProducts": [ { "kind": "NonConsumable", "productID": "gatebreak.noads" } ] }""", "IAPProducts[0].productID", "is used by another product")]
    [InlineData("""{ "IAPProducts": [ { "kind": "Consumable", "productID": " " } ] }""", "IAPProducts[0].productID", "must not be empty")]
    [InlineData("""{ "IAPProducts": [ { "kind": "NonConsumable", "productID": "a", "blockedBy": ["b"] } ] }""", "IAPProducts[0].blockedBy", "\"b\" names no product")]
    [InlineData("""{ "IAPProducts": [ { "kind": "Gem", "productID": "a" } ] }""", "IAPProducts[0].kind", "must be one of \"NonConsumable\", \"Consumable\", \"Bundle\"")]
    [InlineData("""{ "IAPProducts": [ { "productID": "a", "kind": "Consumable" } ] }""", "IAPProducts[0].kind", "must come first")]
    [InlineData("""{ "IAPProducts": [ { "kind": "Consumable", "productID": "a", "count": "ten" } ] }""", "IAPProducts[0].count", "must be a whole number")]
    [InlineData("""{ "IAPBundles": [ { "productID": "b", "fallbackBundleIDs": ["gatebreak.noads"] } ] }""", "IAPBundles[0].fallbackBundleIDs", "is not a bundle")]
    [InlineData("""{ "IAPProducts": [ { "kind": "Bundle", "productID": "b" } ] }""", "IAPProducts[0]", "bundles are listed under IAPBundles")]
    [InlineData("""{ "StorePageUrl": "file:///etc/passwd" }""", "StorePageUrl", "must be an http or https web address")]
    public void A_bad_value_is_refused_with_the_file_and_the_field(string json, string field, string problem)
    {
        using var f = new ContentFixture().Write("configs/MarketingConfigs.json", json);
        // Exactly one problem may be found, so a row whose fault sets off a second message fails
        // here.
        var found = Assert.Single(ContentLoader.ValidateAll(f.Directory));
        Assert.EndsWith("configs/MarketingConfigs.json", found.File);
        Assert.Equal(field, found.Path);
        Assert.Contains(problem, found.Message);
    }

    [Fact]
    public void The_working_copy_is_registered_and_changing_it_leaves_the_asset_alone()
    {
        using var t = new TestWorld();
        var asset = new MarketingConfigs();
        // Cloned before Initialize and ApplyRemoteConfig, so whatever those two change lands on
        // the copy; the asserts below read the asset to prove it.
        var copy = asset.Clone();
        copy.Initialize();
        copy.ApplyRemoteConfig();
        copy.InterstitialLevelFrequency = 5;

        Assert.Same(copy, MarketingConfigs.Instance);
        Assert.True(copy.IsRemoteConfigApplied);
        Assert.False(asset.IsRemoteConfigApplied);
        Assert.Equal(1, asset.InterstitialLevelFrequency);
        // Relies on InterstitialSafeDuration coming first among the floats the call returns.
        Assert.Equal(copy.InterstitialSafeDuration, copy.GetAllFieldsWithType<float>()[0]);
    }

    [Fact]
    public void Authored_references_resolve_and_each_run_works_on_its_own_copies_of_the_products()
    {
        // "pack" names "gems_pack", which is listed after it, so references cannot be resolved in
        // one pass from top to bottom.
        using var f = new ContentFixture().Write("configs/MarketingConfigs.json", """
            {
              "IAPProducts": [ { "kind": "Consumable", "productID": "gems", "count": 50, "blockedBy": ["gatebreak.noads"] } ],
              "IAPBundles": [
                { "productID": "pack", "subProductIDs": ["gatebreak.noads", "gems"], "fallbackBundleIDs": ["gems_pack"] },
                { "productID": "gems_pack", "subProductIDs": ["gems"] }
              ]
            }
            """);
        var asset = ContentLoader.Load(f.Directory).MarketingConfigs;
        using var t = new TestWorld();
        var copy = asset.Clone();
        copy.Initialize();

        // The no-ads product comes first, then the products, then the bundles, each list in
        // authored order.
        Assert.Equal(["gatebreak.noads", "gems", "pack", "gems_pack"], copy.AllIAPProducts.Select(p => p.ProductID));
        var gems = copy.IAPProducts[0];
        // Compared by identity, not by ID: a reference still pointing at the asset's product would
        // carry the right ID and fail here. A purchase noted on such an object would miss the
        // run's own product.
        Assert.Same(copy.NoAdsProduct, gems.blockedByProducts[0]);
        Assert.Equal([copy.NoAdsProduct!, gems], copy.IAPBundles[0].subProducts);
        Assert.Same(copy.IAPBundles[1], copy.IAPBundles[0].fallbackBundles[0]);
        Assert.NotSame(asset.NoAdsProduct, copy.NoAdsProduct);
        Assert.Same(gems, copy.GetProduct("gems"));
    }
}
