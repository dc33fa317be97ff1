using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// The one entry point of the marketing layer. It makes the layer's working configuration, creates the
/// game status, starts the managers in a fixed order (analytics, app tracking, ads, purchases, native) and turns the
/// game's level reports into analytics level events, the store-review request and the interstitial shown
/// between levels. The instance is kept per world.
/// </summary>
public sealed class MarketingManager : Component
{
    internal AdsManager? adsManager;
    internal AnalyticsManager? analyticsManager;
    internal AppTrackingManager? appTrackingManager;
    internal InAppPurchaseManager? inAppPurchaseManager;
    internal NativeManager? nativeManager;

    /// <summary>The authored asset at first; the working copy once the layer has started.</summary>
    internal MarketingConfigs? marketingConfigs;

    private GameStatus? _gameStatus;

    // The outcome of the level now on screen, kept from its finish until its unload: null while it has not finished.
    private bool? _levelFinishSucceeded;

    public static MarketingManager? Instance => World.Current?.Services.Get<MarketingManager>();

    public static GameStatus GameStatus => RequireInstance()._gameStatus ?? throw new InvalidOperationException("The marketing layer is not initialised yet.");

    public static AdsManager? Ads => Instance?.adsManager;

    public static AnalyticsManager? Analytics => Instance?.analyticsManager;

    public static AppTrackingManager? AppTracking => Instance?.appTrackingManager;

    public static NativeManager? Native => Instance?.nativeManager;

    public static InAppPurchaseManager? InAppPurchase => Instance?.inAppPurchaseManager;

    public bool IsInitialized { get; private set; }

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy()
    {
        if (_gameStatus is not null) _gameStatus.OnCurrentGameStateChanged -= GameStatus_OnCurrentGameStateChanged;
        SubscribeAds(false);
        SubscribePurchases(false);
        World.Services.Remove(this);
    }

    /// <summary>Starts the layer once; later calls do nothing.</summary>
    public static void Initialize()
    {
        var manager = RequireInstance();
        if (manager.IsInitialized) return;
        manager.StartLayer();
    }

    private void StartLayer()
    {
        if (MarketingConfigs.Instance is { } registered)
        {
            marketingConfigs = registered;
        }
        else
        {
            marketingConfigs = (marketingConfigs ?? new MarketingConfigs()).Clone();
            marketingConfigs.Initialize();
            marketingConfigs.ApplyRemoteConfig();
        }
        SDKLog.SetLogLevel(marketingConfigs.MarketingManagerLogLevel);
        SDKLog.Info("MarketingManager initialize started.");

        _gameStatus = new GameStatus();
        _gameStatus.OnCurrentGameStateChanged += GameStatus_OnCurrentGameStateChanged;

        analyticsManager?.Initialize(_gameStatus, marketingConfigs);
        appTrackingManager?.Initialize(_gameStatus, marketingConfigs);
        adsManager?.Initialize(_gameStatus, marketingConfigs);
        SubscribeAds(true);
        // Heard before it starts, so a store that is ready at once is not missed.
        SubscribePurchases(true);
        inAppPurchaseManager?.Initialize(_gameStatus, marketingConfigs);
        // The game's own record of the sale needs no store: trusting it now keeps the banner from
        // flashing up for an owner while the store is still starting.
        UpdateNoAdsStatus();
        nativeManager?.Initialize(_gameStatus, marketingConfigs);

        IsInitialized = true;
        SDKLog.Info("MarketingManager initialized.");
    }

    protected override void Update()
    {
        if (IsInitialized) _gameStatus!.OnUpdate();
    }

    private void GameStatus_OnCurrentGameStateChanged(GameStatus.GameState state, Parameters? parameters)
    {
        var status = _gameStatus!;
        var autoHandled = adsManager is not null && adsManager.IsInterstitialAutoHandled;
        switch (state)
        {
            case GameStatus.GameState.Menu:
                _levelFinishSucceeded = null;
                if (status.CurrentReadableLevelIndex >= marketingConfigs!.RateUsPopupRequiredLifetimeLevel
                    && status.CurrentReadableLevelIndexForSession >= marketingConfigs.RateUsPopupRequiredSessionLevel)
                    nativeManager?.TryShowRateUsPopup();
                break;
            case GameStatus.GameState.Gameplay:
                analyticsManager?.LevelStarted(status.CurrentReadableLevelIndex, status.CurrentLevelUniqueID ?? "", parameters);
                break;
            case GameStatus.GameState.FinishSuccess:
            case GameStatus.GameState.FinishFail:
                var success = state == GameStatus.GameState.FinishSuccess;
                _levelFinishSucceeded = success;
                if (!autoHandled) ReportLevelEnd(success, parameters);
                break;
            case GameStatus.GameState.Unload:
                adsManager?.HandleLevelUnloaded();
                if (autoHandled)
                {
                    // The ad kit shows its own interstitials, so the level's end is reported when the player
                    // leaves it, as the outcome it finished with. A level left before it finished has none.
                    if (_levelFinishSucceeded is { } outcome) ReportLevelEnd(outcome, parameters);
                }
                else
                {
                    TryShowLevelFinishInterstitial();
                }
                _levelFinishSucceeded = null;
                break;
        }
    }

    private void ReportLevelEnd(bool success, Parameters? parameters)
    {
        var status = _gameStatus!;
        if (success) analyticsManager?.LevelCompleted(status.CurrentReadableLevelIndex, status.CurrentLevelUniqueID ?? "", parameters);
        else analyticsManager?.LevelFailed(status.CurrentReadableLevelIndex, status.CurrentLevelUniqueID ?? "", parameters);
    }

    private void TryShowLevelFinishInterstitial()
    {
        var configs = marketingConfigs!;
        var status = _gameStatus!;
        if (!configs.InterstitialAutoShowAtLevelFinish) return;
        if (status.CurrentReadableLevelIndex < configs.InterstitialFirstLevelToDisplay) return;
        if (!IsLevelFrequencyMet(status.CurrentReadableLevelIndexForSession, configs.InterstitialLevelFrequency)) return;
        adsManager?.ShowInterstitial(InterstitialAdSource.LevelComplete, null);
    }

    /// <summary>Every <paramref name="frequency"/>-th session level (a negative frequency counts as its size); 0 never.</summary>
    public static bool IsLevelFrequencyMet(int sessionLevel, int frequency) => frequency != 0 && sessionLevel % frequency == 0;

    private void SubscribeAds(bool subscribe)
    {
        if (adsManager is null) return;
        if (subscribe)
        {
            adsManager.OnInterstitialShowStarted += AdsManager_OnInterstitialShowStarted;
            adsManager.OnInterstitialShowCompleted += AdsManager_OnInterstitialShowCompleted;
            adsManager.OnRewardedShowStarted += AdsManager_OnRewardedShowStarted;
            adsManager.OnRewardedShowCompleted += AdsManager_OnRewardedShowCompleted;
        }
        else
        {
            adsManager.OnInterstitialShowStarted -= AdsManager_OnInterstitialShowStarted;
            adsManager.OnInterstitialShowCompleted -= AdsManager_OnInterstitialShowCompleted;
            adsManager.OnRewardedShowStarted -= AdsManager_OnRewardedShowStarted;
            adsManager.OnRewardedShowCompleted -= AdsManager_OnRewardedShowCompleted;
        }
    }

    private void SubscribePurchases(bool subscribe)
    {
        if (inAppPurchaseManager is null) return;
        if (subscribe)
        {
            inAppPurchaseManager.OnInitializeStatusChanged += InAppPurchaseManager_OnInitializeStatusChanged;
            inAppPurchaseManager.OnPurchaseFinished += InAppPurchaseManager_OnPurchaseFinished;
        }
        else
        {
            inAppPurchaseManager.OnInitializeStatusChanged -= InAppPurchaseManager_OnInitializeStatusChanged;
            inAppPurchaseManager.OnPurchaseFinished -= InAppPurchaseManager_OnPurchaseFinished;
        }
    }

    private void InAppPurchaseManager_OnInitializeStatusChanged(ProcessStatus status, string? error)
    {
        if (status == ProcessStatus.Failed) analyticsManager?.InAppPurchaseInitializeFailed(error);
        else if (status == ProcessStatus.Done) UpdateNoAdsStatus();
    }

    private void InAppPurchaseManager_OnPurchaseFinished(IAPProduct? product, bool isFromRestore, bool isPurchased, string? error)
    {
        var productID = product?.ProductID ?? "NA";
        if (!isPurchased) analyticsManager?.InAppPurchasePaymentFailed(productID, error);
        else if (isFromRestore) analyticsManager?.InAppPurchaseProductRestored(productID);
        else analyticsManager?.InAppPurchaseProductBought(productID, product?.PlatformData?.LocalizedPriceString);
        UpdateNoAdsStatus();
    }

    /// <summary>Once the no-ads product is owned, no banner or interstitial shows again in this run (and the next start finds it owned).</summary>
    private void UpdateNoAdsStatus()
    {
        if (marketingConfigs?.NoAdsProduct is { IsPurchased: true } && adsManager is { IsForcedAdsBlocked: false }) adsManager.SetForcedAdsBlocked();
    }

    private void AdsManager_OnInterstitialShowStarted() => analyticsManager?.InterstitialStarted();

    private void AdsManager_OnInterstitialShowCompleted(bool success)
    {
        if (success) analyticsManager?.InterstitialCompleted();
        else analyticsManager?.InterstitialFailed();
    }

    private void AdsManager_OnRewardedShowStarted(string origin) => analyticsManager?.RewardedStarted(origin);

    private void AdsManager_OnRewardedShowCompleted(bool success, bool rewardEarned, string origin)
    {
        if (success) analyticsManager?.RewardedCompleted(origin);
        else analyticsManager?.RewardedFailed(origin);
    }

    private static MarketingManager RequireInstance()
        => Instance ?? throw new InvalidOperationException("No MarketingManager in the scene; the scene composition creates one.");
}
