/*
 * Drives products by hand through the steps a store would take them through. Each is built with
 * its links to other products, given store data by Initialize, and, for a bundle, finished by
 * PostInitialize. A later purchase changes what a bundle shows only when HandleDirtyState runs, so
 * the tests call it before reading the bundle again.
 */
using Gatebreak.Marketing;

namespace Gatebreak.Game.Tests.Marketing;

/// <summary>What a product shows: price, availability, ownership, and a bundle standing in for its fallback.</summary>
public class ProductTests
{
    /// <summary>
    /// The amount is 1 whatever the price text says, so the 0.99 read later from OriginalUSDPrice
    /// comes from the product's own field and not from the store data.
    /// </summary>
    private static IAPProduct.IAPPlatformData InStock(string price) => new(null, null, price, "USD", 1m, () => true, null, null);

    [Fact]
    public void A_bundle_with_an_owned_one_time_part_stands_in_for_the_fallback_of_what_is_left()
    {
        using var t = new TestWorld();
        var noAds = new NonConsumableIAPProduct { productID = "noads", originalUSDPrice = 2.99f };
        var gems = new ConsumableIAPProduct { productID = "gems", count = 50 };
        var gemsPack = new IAPBundle { productID = "gems_pack", subProducts = [gems], originalUSDPrice = 0.99f };
        var pack = new IAPBundle { productID = "pack", subProducts = [noAds, gems], fallbackBundles = [gemsPack], originalUSDPrice = 3.49f };
        // No store data has arrived yet, so the price is masked.
        Assert.Equal("***", pack.PriceText);
        // One non-consumable part makes the whole bundle non-consumable; gems alone leave it
        // consumable.
        Assert.Equal(ProductType.NonConsumable, pack.productType);
        Assert.Equal(ProductType.Consumable, gemsPack.productType);

        noAds.Initialize(InStock("2.99 $"));
        gems.Initialize(InStock("0.49 $"));
        gemsPack.Initialize(InStock("0.99 $"));
        pack.Initialize(InStock("3.49 $"));
        Assert.Equal("50", gems.CountText);
        var updates = 0;
        pack.OnUpdate += _ => updates++;
        pack.PostInitialize();
        // Finishing the bundle and handling its state raise one update between them, not two.
        pack.HandleDirtyState();
        Assert.Equal(("pack", "3.49 $", true, 1), (pack.ProductID, pack.PriceText, pack.IsAvailable, updates));

        noAds.SaveAsPurchased();
        pack.MarkAsDirty();
        pack.HandleDirtyState();
        // The second call finds nothing dirty, so the count goes from 1 to 2 and not to 3.
        pack.HandleDirtyState();

        // With noAds owned, only gems is left of the pack, and that is just what gemsPack sells.
        // ID, prices and parts are then all read from gemsPack.
        Assert.Same(gemsPack, pack.ActiveBundle);
        Assert.Equal(("gems_pack", "0.99 $", 0.99f, true, 2), (pack.ProductID, pack.PriceText, pack.OriginalUSDPrice, pack.IsAvailable, updates));
        Assert.Equal([gems], pack.SubProducts);
    }

    [Fact]
    public void A_product_is_unavailable_while_a_product_that_blocks_it_is_owned_or_its_requirements_are_not()
    {
        using var t = new TestWorld();
        var noAds = new NonConsumableIAPProduct { productID = "noads" };
        var starter = new NonConsumableIAPProduct { productID = "starter", blockedByProducts = [noAds] };
        var vip = new IAPBundle { productID = "vip", subProducts = [starter], requiredProducts = [noAds] };
        // Nothing blocks it yet, but without store data it can't be bought.
        Assert.False(starter.IsAvailable);
        foreach (var p in new IAPProduct[] { noAds, starter, vip }) p.Initialize(InStock("1 $"));
        vip.PostInitialize();
        Assert.Equal((true, false), (starter.IsAvailable, vip.IsAvailable));

        noAds.SaveAsPurchased();
        vip.HandleDirtyState();
        // Owning noAds turns both answers round: it blocks starter and meets the requirement of
        // vip. The bundle is available although its only part is now blocked.
        Assert.Equal((false, true), (starter.IsAvailable, vip.IsAvailable));
        Assert.Equal(1, t.World.Store.GetInt("IAPPurchase_noads"));
    }

    /// <summary>
    /// The bracketed ending goes, with the blank before it, only when it matches the application
    /// name; a null name leaves the title whole.
    /// </summary>
    [Theory]
    [InlineData("No Ads (GATEBREAK)", "GATEBREAK", "No Ads")]
    [InlineData("No Ads (Other Game)", "GATEBREAK", "No Ads (Other Game)")]
    [InlineData("", "GATEBREAK", "")]
    [InlineData("No Ads (GATEBREAK)", null, "No Ads (GATEBREAK)")]
    public void A_store_title_loses_the_application_name_stores_append(string title, string? application, string shown)
        => Assert.Equal(shown, new IAPProduct.IAPPlatformData(title, null, null, null, 0m, null, null, null, application).LocalizedTitle);
}
