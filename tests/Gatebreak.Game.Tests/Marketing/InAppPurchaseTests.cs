/*
 * Takes purchases through the menu button, the development store's sheet and the records left in
 * the save, and checks what each outcome does to ads, analytics and the button. A sale has two
 * records under separate keys, one kept by the store and one by the game, and the tests read both
 * through the Sold and Local helpers. The development store needs time to start, so tests that use
 * its button wait with StepUntilStoreReady first. Where the exact order of answers matters, a
 * ScriptedPurchasePlatform takes its place and answers only when the test tells it to.
 */
using Gatebreak.Engine;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Marketing;
using Gatebreak.Testing;
using Gatebreak.UI;

namespace Gatebreak.Game.Tests.Marketing;

/// <summary>Buying no-ads through the development store, as a player does it from the menu.</summary>
[Collection(AllocationCounts.Name)]
public class InAppPurchaseTests
{
    private const string NoAdsID = "gatebreak.noads";

    /// <summary>
    /// Key of the game's own record of a purchase, which is read at start-up before the store has
    /// answered.
    /// </summary>
    private static string Local(string id) => IAPProduct.GetPrefKeyForDummyPurchase(id);

    /// <summary>
    /// Key of the development store's record of the sale. It can be set while the game's record is
    /// not, if a run ended between the two writes.
    /// </summary>
    private static string Sold(string id) => DummyInAppPurchasePlatform.GetPurchasePrefKey(id);

    /// <summary>
    /// The store's pretend start-up ends in whatever frame its delay runs out, often one of play: the
    /// products' data was made as it started, so that frame and the button's refresh after it build nothing.
    /// </summary>
    [Fact]
    public void The_frames_the_development_store_becomes_ready_in_allocate_nothing()
    {
        using var host = new GameHost(new MemoryStore());
        host.StepToMenu();
        var purchases = host.Purchases();
        long allocated = 0;
        for (var i = 0; i < 60 * 10 && !purchases.IsInitialized; i++)
        {
            // The counter covers this thread alone, and the value is overwritten on each pass.
            // After the loop it holds just the frame in which the store became ready, so
            // allocations in earlier frames don't count.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(purchases.IsInitialized);
        // The following frame is measured too and added, since the button refreshes after the
        // store is ready. The assertion above stays outside both measured spans.
        var next = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        allocated += GC.GetAllocatedBytesForCurrentThread() - next;

        Assert.Equal(0, allocated);
        Assert.Equal("2.99 $", purchases.MarketingConfigs.NoAdsProduct!.PriceText);
        Assert.Equal(NoAdsButton.State.Available, host.NoAdsButton().CurrentState);
    }

    [Fact]
    public void Buying_no_ads_from_the_menu_pauses_on_the_sheet_records_the_sale_and_stops_forced_ads_for_good()
    {
        using var host = MarketingFixtures.Start(developmentAds: true);
        var button = host.NoAdsButton();
        var purchases = host.Purchases();
        var sheet = purchases.DummyPanel!;
        var ads = host.Ads();
        Assert.Equal(NoAdsButton.State.Hidden, button.CurrentState);
        bool? early = null;
        // Before the store is ready, a request is answered with false inside the call itself, so
        // the result can be checked without stepping a frame.
        host.World.Build(() => purchases.PurchaseProduct(purchases.MarketingConfigs.NoAdsProduct!, "NA", ok => early = ok));
        Assert.False(early);

        host.StepUntilStoreReady();
        host.Step();
        Assert.Equal(NoAdsButton.State.Available, button.CurrentState);
        Assert.True(ads.bannerBackground!.GameObject.ActiveSelf);
        Assert.Equal("2.99 $", purchases.MarketingConfigs.NoAdsProduct!.PriceText);

        host.Tap(host.CentreOf(button.Button!));
        Assert.Equal(NoAdsButton.State.Waiting, button.CurrentState);
        Assert.True(purchases.IsPurchaseWaiting);
        // The sheet opens after a delay: still hidden 1.4 s after the tap, shown by 1.55 s. Until
        // then the button waits and the game runs on.
        host.RunFor(1.4f);
        Assert.False(sheet.IsShown);
        host.RunFor(0.15f);
        Assert.True(sheet.IsShown);
        // The open sheet freezes game time, and tapping its purchase button sets the scale back to
        // 1.
        Assert.Equal(0f, host.World.Clock.TimeScale);
        Assert.Equal("2.99 $", sheet.PurchaseButtonText!.Value);

        // A second request while the sheet is up is refused at once and asks the store for nothing.
        bool? second = null;
        host.World.Build(() => purchases.PurchaseProduct(purchases.MarketingConfigs.NoAdsProduct!, "NA", ok => second = ok));
        Assert.False(second);
        Assert.False(button.canvasGroup!.Interactable);

        host.Tap(host.CentreOf(sheet.PurchaseButton!));
        Assert.False(sheet.IsShown);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        // Accepting on the sheet is not yet a sale. The store's record is still 0 here and is
        // written during the 2.5 s that follow.
        Assert.Equal(0, host.Store.GetInt(Sold(NoAdsID)));
        host.RunFor(2.5f);

        // Both records must be set: the store's as proof of the sale, the game's so that the next
        // run blocks ads from its first frame.
        Assert.Equal((1, 1), (host.Store.GetInt(Sold(NoAdsID)), host.Store.GetInt(Local(NoAdsID))));
        Assert.False(purchases.IsPurchaseWaiting);
        Assert.Equal(NoAdsButton.State.Hidden, button.CurrentState);
        Assert.True(ads.IsForcedAdsBlocked);
        Assert.False(ads.bannerBackground.GameObject.ActiveSelf);
        Assert.False(ads.CanShowInterstitialAd);
        Assert.Equal(1, host.AnalyticsEvents("iap_item_purchased"));
        Assert.Contains(host.Capture.Entries, e => e.Message.Contains("revenue:2.99 $", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_the_sheet_grants_nothing_and_offers_the_button_again()
    {
        using var host = MarketingFixtures.Start();
        host.StepUntilStoreReady();
        var finished = new List<(bool, bool, string?)>();
        // The listener is added after the store is ready and before the tap, so the list holds the
        // results of this attempt. The product is dropped and the restore flag, the success flag
        // and the error are kept.
        host.World.Build(() => host.Purchases().OnPurchaseFinished += (_, restore, ok, error) => finished.Add((restore, ok, error)));

        host.Tap(host.CentreOf(host.NoAdsButton().Button!));
        host.RunFor(1.6f);
        host.Tap(host.CentreOf(host.Purchases().DummyPanel!.CloseButton!));
        // The refusal also arrives after a delay, so the test runs on before it looks for the
        // result.
        host.RunFor(2.6f);

        Assert.Equal([(false, false, "UserDenied")], finished);
        // Neither record is written on a refusal, so a later start finds nothing to restore.
        Assert.Equal((0, 0), (host.Store.GetInt(Sold(NoAdsID)), host.Store.GetInt(Local(NoAdsID))));
        Assert.Equal(NoAdsButton.State.Available, host.NoAdsButton().CurrentState);
        Assert.False(host.Ads().IsForcedAdsBlocked);
        Assert.Equal(1, host.AnalyticsEvents("iap_payment_failed"));
        Assert.True(host.Capture.Contains("Purchase failed for product gatebreak.noads with error : UserDenied"));
    }

    [Fact]
    public void A_sale_is_recorded_and_answered_before_every_product_refreshes_once_in_the_same_frame()
    {
        var other = new NonConsumableIAPProduct { productID = "gatebreak.starter" };
        using var host = MarketingFixtures.Start(tune: c =>
        {
            // The starter product is blocked by no-ads, so the sale changes its availability as
            // well: it can be bought before and not after. That makes it a second product with a
            // reason to refresh.
            other.blockedByProducts = [c.NoAdsProduct!];
            c.IAPProducts = [other];
        });
        host.StepUntilStoreReady();
        host.Step();
        var purchases = host.Purchases();
        var noAds = purchases.MarketingConfigs.NoAdsProduct!;
        var order = new List<string>();
        host.World.Build(() =>
        {
            purchases.OnPurchaseFinished += (p, _, ok, _) => order.Add($"finished {ok}, saved {p.LocalIsPurchasedData}, frame {host.World.Clock.FrameCount}");
            // These listeners are added one frame after the store became ready, which keeps the
            // start-up refreshes out of the list.
            foreach (var p in purchases.MarketingConfigs.AllIAPProducts) p.OnUpdate += u => order.Add($"update {u.ProductID}, frame {host.World.Clock.FrameCount}");
            purchases.PurchaseProduct(noAds, "NA", ok => order.Add($"callback {ok}, frame {host.World.Clock.FrameCount}"));
        });
        Assert.True(host.World.Build(() => other.IsAvailable));

        host.RunFor(1.6f);
        host.Tap(host.CentreOf(purchases.DummyPanel!.PurchaseButton!));
        // Stepping stops at the frame that brings the first entry, and its number is what all four
        // entries must carry. The five further frames would reveal a late or repeated update as an
        // extra entry.
        host.StepUntil(() => order.Count > 0, 60 * 3);
        var frame = host.World.Clock.FrameCount;
        host.Step(5);

        // Each display hears of the sale once, after the buyer, in the pass after every update of that frame.
        Assert.Equal([$"callback True, frame {frame}", $"finished True, saved 1, frame {frame}", $"update {NoAdsID}, frame {frame}", $"update gatebreak.starter, frame {frame}"], order);
        Assert.False(host.World.Build(() => other.IsAvailable));
    }

    [Fact]
    public void One_purchase_runs_at_a_time_and_a_sale_is_granted_once_whatever_the_store_repeats()
    {
        var store = new ScriptedPurchasePlatform();
        using var host = MarketingFixtures.Start(purchasePlatform: store, tune: c => c.IAPProducts = [new ConsumableIAPProduct { productID = "gatebreak.gems", count = 100 }]);
        var purchases = host.Purchases();
        var noAds = purchases.MarketingConfigs.NoAdsProduct!;
        var gems = purchases.MarketingConfigs.IAPProducts[0];
        var answers = new List<string>();
        var finished = 0;
        host.World.Build(() => purchases.OnPurchaseFinished += (_, _, _, _) => finished++);
        void Buy(IAPProduct product) => host.World.Build(() => purchases.PurchaseProduct(product, "NA", ok => answers.Add(product.ProductID + " " + ok)));

        // The scripted store leaves the first request open, so the second one is refused at once.
        // The store is asked about the first product and never hears of the gems.
        Buy(noAds);
        Buy(gems);
        Assert.Equal(["gatebreak.gems False"], answers);
        Assert.Equal([NoAdsID], store.Asked);

        // The same sale is answered twice. The first answer closes the request, so the second
        // finds nothing waiting and is logged and ignored: one callback, one finished event and
        // one analytics event.
        host.World.Build(() => store.Answer(NoAdsID, true));
        host.World.Build(() => store.Answer(NoAdsID, true));
        Assert.True(host.Capture.Contains("Ignored a purchase result for product " + NoAdsID));
        Assert.Equal(["gatebreak.gems False", NoAdsID + " True"], answers);
        Assert.Equal(1, finished);
        Assert.Equal(1, host.AnalyticsEvents("iap_item_purchased"));

        // Owned for good: asking again would charge twice, so the store is not asked.
        Buy(noAds);
        Assert.Equal(NoAdsID + " False", answers[^1]);
        Assert.Equal([NoAdsID], store.Asked);

        // An answer naming a product the game does not sell fails the purchase it was meant for.
        Buy(gems);
        // The error is announced beforehand because the mismatch is logged as one.
        Expect.Error("Could not match ID for resulted purchase with product : gatebreak.unknown");
        host.World.Build(() => store.Answer("gatebreak.unknown", true));
        Assert.Equal("gatebreak.gems False", answers[^1]);
        Assert.False(purchases.IsPurchaseWaiting);
        // The count stays at 1: the unmatched answer reaches the buyer's callback as false but
        // raises no finished event.
        Assert.Equal(1, finished);
    }

    [Theory]
    // (sold by the store, recorded by the game) as a run left them.
    [InlineData(0, 0, false)]
    [InlineData(1, 1, true)]
    // Killed between the store's sale and the game's record: the sale is recorded at start-up.
    [InlineData(1, 0, true)]
    [InlineData(0, 1, true)]
    public void No_ads_bought_in_an_earlier_run_holds_from_the_first_frame_of_the_next(int sold, int recorded, bool owned)
    {
        var save = new MemoryStore();
        // A zero is left out of the save, so those rows start with the key missing, as in a save
        // that never held it.
        if (sold > 0) save.SetInt(Sold(NoAdsID), sold);
        if (recorded > 0) save.SetInt(Local(NoAdsID), recorded);
        using var host = MarketingFixtures.Start(developmentAds: true, store: save);
        var ads = host.Ads();
        // The game's own record is trusted before the store has answered: a banner never flashes up.
        Assert.Equal(recorded > 0, ads.IsForcedAdsBlocked);

        host.StepUntilStoreReady();
        host.Step();
        // For (1, 0) the block is off at first and comes on once the store's sale has been copied
        // to the game's record. For (0, 1) the game's record is enough and is not cleared by a
        // store that knows of no sale.
        Assert.Equal(owned, ads.IsForcedAdsBlocked);
        Assert.Equal(owned ? 1 : 0, save.GetInt(Local(NoAdsID)));
        Assert.Equal(owned ? NoAdsButton.State.Hidden : NoAdsButton.State.Available, host.NoAdsButton().CurrentState);
        Assert.Equal(!owned, ads.bannerBackground!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_console_forgets_this_saves_purchases_so_the_next_start_sells_again()
    {
        var save = new MemoryStore();
        save.SetInt(Sold(NoAdsID), 1);
        save.SetInt(Local(NoAdsID), 1);
        using var host = MarketingFixtures.Start(store: save);
        host.StepUntilStoreReady();
        var debug = host.World.DebugOptions;
        // The text is fetched anew on each call, so the same helper shows the state before and
        // after the command.
        string Status() => host.World.Build(() => debug.Get<DebugText>(InAppPurchaseManager.DebugCategoryName, "Status").Text);
        Assert.Equal("DummyInAppPurchasePlatform Done; no-ads owned", Status());

        host.World.Build(() => debug.Get<DebugCommand>(InAppPurchaseManager.DebugCategoryName, "ForgetPurchases").Run());

        Assert.Equal("DummyInAppPurchasePlatform Done; no-ads not owned", Status());
        // Both keys have to go. If the store's stayed, the next start would record the sale again,
        // as in the (1, 0) row of the test above.
        Assert.False(save.HasKey(Sold(NoAdsID)) || save.HasKey(Local(NoAdsID)));
        // Nothing lifts the block within a run.
        Assert.True(host.Ads().IsForcedAdsBlocked);
    }
}
