using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Marketing;
using Gatebreak.Scene;
using Gatebreak.UI;
using LogLevel = Gatebreak.Marketing.LogLevel;

namespace Gatebreak.Game.Tests.Marketing;

/// <summary>The game with its marketing layer, tuned per test, played level by level as a player would.</summary>
internal static class MarketingFixtures
{
    // Middle of the screen, between the title bar and the tap hint: no interface there in Menu.
    public static readonly Vector2 EmptyScreen = new(540f, 1100f);

    /// <summary>
    /// A game whose marketing layer starts with the shipped configuration changed by <paramref name="tune"/>,
    /// stepped into its first menu. A given ad or store platform replaces the configured one.
    /// </summary>
    public static GameHost Start(Action<MarketingConfigs>? tune = null, bool developmentAds = false, IKeyValueStore? store = null,
        string? dataDirectory = null, AdPlatformBase? adPlatform = null, int savedLevelIndex = 0, InAppPurchasePlatformBase? purchasePlatform = null)
    {
        store ??= new MemoryStore();
        if (savedLevelIndex > 0) store.SetInt(PlayerPrefKeys.LinearLevelIndex, savedLevelIndex);
        var host = new GameHost(store, new GameSceneOptions { LoadingDuration = 0.2f, DevelopmentAds = developmentAds, DataDirectory = dataDirectory });
        var configs = GameHost.ShippedContent.MarketingConfigs.Clone();
        // The tests read the layer's own lines.
        configs.MarketingManagerLogLevel = LogLevel.Info;
        tune?.Invoke(configs);
        host.World.Build(() =>
        {
            configs.Initialize();
            if (adPlatform is not null) host.Scene.MarketingManager.adsManager!.UsePlatform(adPlatform);
            if (purchasePlatform is not null) host.Scene.MarketingManager.inAppPurchaseManager!.UsePlatform(purchasePlatform);
        });
        host.StepToMenu();
        return host;
    }

    public static AdsManager Ads(this GameHost host) => host.Scene.MarketingManager.adsManager!;

    public static InAppPurchaseManager Purchases(this GameHost host) => host.Scene.MarketingManager.inAppPurchaseManager!;

    public static NoAdsButton NoAdsButton(this GameHost host) => host.Scene.MenuPanel.NoAdsButton!.GetComponent<NoAdsButton>()!;

    /// <summary>Steps until the store has reported itself ready (the development store takes four seconds).</summary>
    public static void StepUntilStoreReady(this GameHost host)
    {
        var purchases = host.Purchases();
        host.StepUntil(() => purchases.IsInitialized, 60 * 10);
    }

    /// <summary>How many analytics events of <paramref name="eventName"/> were sent.</summary>
    public static int AnalyticsEvents(this GameHost host, string eventName)
        => host.Capture.Entries.Count(e => e.Message.Contains("Send event request for " + eventName + " ", StringComparison.Ordinal));

    public static AnalyticsManager Analytics(this GameHost host) => host.Scene.MarketingManager.analyticsManager!;

    public static GameStatus Status(this GameHost host) => host.World.Build(() => MarketingManager.GameStatus);

    /// <summary>Taps empty screen, first closing the review dialog should it stand in the way.</summary>
    public static void StartLevel(this GameHost host)
    {
        var native = host.Scene.MarketingManager.nativeManager!;
        for (var frames = 0; native.IsRateUsFlowRunning && frames < 10; frames++)
        {
            if (host.ReviewPrompt().IsShown) host.Tap(host.CentreOf(host.ReviewPrompt().LaterButton!));
            else host.Step();
        }
        host.DismissOffers();
        host.Tap(EmptyScreen);
    }

    /// <summary>Ends the running level with <paramref name="success"/>; the finish panel follows.</summary>
    public static void FinishLevel(this GameHost host, bool success)
        => host.World.Build(() => host.Scene.GameplayController.FinishGameplay(success));

    /// <summary>Leaves the finish panel by its continue button: the level is unloaded and the next one prepared.</summary>
    public static void LeaveFinishPanel(this GameHost host)
        => host.PressFinishContinue();

    public static void PlayLevel(this GameHost host, bool success)
    {
        host.StartLevel();
        host.FinishLevel(success);
        host.LeaveFinishPanel();
    }

    public static StoreReviewPrompt ReviewPrompt(this GameHost host) => host.Scene.MarketingManager.nativeManager!.StoreReviewPrompt!;

    /// <summary>When the review dialog comes up within a few frames, answers it as a player would.</summary>
    public static void AnswerReviewPrompt(this GameHost host, bool rate)
    {
        var native = host.Scene.MarketingManager.nativeManager!;
        host.Step(2);
        for (var frames = 0; native.IsRateUsFlowRunning && frames < 10; frames++)
        {
            var prompt = host.ReviewPrompt();
            if (prompt.IsShown) host.Tap(host.CentreOf(rate ? prompt.RateButton! : prompt.LaterButton!));
            else host.Step();
        }
    }

    public static void RunFor(this GameHost host, float seconds) => host.Step((int)MathF.Ceiling(seconds * 60f));
}

/// <summary>An ad platform whose answers a test sets and whose results a test raises.</summary>
internal sealed class ScriptedAdPlatform : AdPlatformBase
{
    public bool InterstitialReady = true;
    public bool RewardedReady = true;
    public bool FailShowsAtOnce;
    public int InterstitialShows;
    public int RewardedShows;

    public override bool IsBannerBackgroundAutoHandled => false;
    public override bool IsInterstitialAutoHandled => false;

    protected override void OnInitialize() => InitializeCompleted(true);

    public override void LoadBanner() => BannerLoadFinished(true, null);
    public override void DestroyBanner() { }
    public override void ShowBanner() { }
    public override void HideBanner() { }
    public override float GetBannerHeight() => 50f;
    public override void LoadInterstitial() { }
    public override bool IsInterstitialReady() => InterstitialReady;
    public override void ShowInterstitial(InterstitialAdSource interSource)
    {
        InterstitialShows++;
        if (FailShowsAtOnce) InterstitialShowFinished(false);
    }
    public override void LoadRewarded() { }
    public override bool IsRewardedReady() => RewardedReady;
    public override void ShowRewarded(RewardedAdCategory category, RewardedAdSource source, string origin) => RewardedShows++;

    public void StartInterstitial() => InterstitialShowStarted();
    public void FinishInterstitial(bool success) => InterstitialShowFinished(success);
    public void StartRewarded() => RewardedShowStarted();
    public void FinishRewarded(bool success, bool rewardEarned) => RewardedShowFinished(success, rewardEarned);
}

/// <summary>A store whose answers a test gives, ready at once, with every product in stock.</summary>
internal sealed class ScriptedPurchasePlatform : InAppPurchasePlatformBase
{
    public readonly List<string> Asked = new();

    protected override void OnInitialize() => InitializeCompleted(true);

    public override void OnInitializeProductData(IAPProduct product)
        => product.Initialize(new IAPProduct.IAPPlatformData(null, null, "1.00 $", "USD", 1m, () => true, null, null));

    public override void OnPurchaseProduct(IAPProduct product, string source) => Asked.Add(product.ProductID);

    public override void OnRestorePurchases() => RestoreFinished();

    public void Answer(string productID, bool success, string? error = null) => PurchaseResult(productID, success, error);
}
