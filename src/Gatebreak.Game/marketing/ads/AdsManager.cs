/*
 * Passes ad requests from the game to one ad platform and turns the platform's events back into
 * callbacks, manager events, clock changes and stored counts. Initialization copies the
 * configuration flags, picks a platform, subscribes to it and starts it; Update then polls its
 * readiness, which the request checks read. An accepted full-screen request stores its data and
 * sets a running flag before the platform is called, and the completion handler clears that flag,
 * restarts time and reports. The two running flags exclude each other, so one full-screen ad runs
 * at a time. UsePlatform has to come before initialization.
 */
using System.Globalization;
using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// The one place where the game asks for ads. A request is accepted only when the manager is ready, ads
/// are not blocked, its kind is enabled and ready, and (for interstitials) the cooldown since the last
/// full-screen ad has passed; a refused request calls its callback at once, so nobody waits for an ad
/// that will not come. While a full-screen ad runs the game's time stands still. Watched ads are counted
/// for the player's lifetime, and a strip is kept under the banner when the ad service draws none.
/// </summary>
public sealed class AdsManager : ManagerBase
{
    /// <summary>
    /// Both counts are saved under these keys; under a changed key the count would read 0 again.
    /// </summary>
    public const string TotalWatchedInterstitialCountKey = "TotalWatchedInterstitialCount";
    public const string TotalWatchedRewardedCountKey = "TotalWatchedRewardedCount";
    /// <summary>
    /// At this density one point equals one pixel, so pixels are points * dpi / 160.
    /// </summary>
    public const float DpReferenceDpiValue = 160f;
    public const string DebugCategoryName = "Ads";

    /// <summary>
    /// Supplies the height that banner sizes are converted to; without it the screen height is
    /// used.
    /// </summary>
    internal Canvas? canvas;
    internal Image? bannerBackground;
    /// <summary>
    /// The two panels are needed when CreatePlatform builds the development platform, which throws
    /// if either is missing.
    /// </summary>
    internal InterstitialDummyPanel? interstitialDummyPanel;
    internal RewardedDummyPanel? rewardedDummyPanel;

    /// <summary>Set in the scene: the development platform with its on-screen test ads instead of the publisher's kit.</summary>
    internal bool useDummyAdPlatform;

    /// <summary>
    /// Written when a request is accepted and read by its completion handler, so the callback and
    /// origin outlast the call that made the request.
    /// </summary>
    private ShowInterstitialData _lastShowInterstitialData;
    private ShowRewardedData _lastShowRewardedData;
    /// <summary>
    /// Both times are unscaled clock seconds and start at 0, so before any ad has finished the
    /// cooldown counts from clock zero.
    /// </summary>
    private float _interstitialLastShowCompletedTime;
    private float _rewardedLastShowCompletedTime;

    // From an accepted request until its completion: a completion that comes when none is running (a
    // second close, a reward after the close) is not the ad's and is ignored.
    private bool _isInterstitialRunning;
    private bool _isRewardedRunning;

    /// <summary>
    /// Null until UsePlatform or OnInitialize sets it; once set, it is not replaced.
    /// </summary>
    public AdPlatformBase? AdPlatform { get; private set; }

    public bool IsAllAdsBlocked { get; private set; }
    /// <summary>
    /// Set by SetForcedAdsBlocked and not cleared in this class. It stops banners and
    /// interstitials, while rewarded ads, which the player asks for, stay available.
    /// </summary>
    public bool IsForcedAdsBlocked { get; private set; }
    public bool IsRewardedAdsBypassed { get; private set; }
    public bool IsBannerAdsEnabled { get; private set; } = true;
    public bool IsInterstitialAdsEnabled { get; private set; } = true;
    public bool IsRewardedAdsEnabled { get; private set; } = true;
    /// <summary>
    /// Set by the first successful banner load. The two flags below it differ: Update refreshes
    /// them from the platform.
    /// </summary>
    public bool IsBannerAdsReady { get; private set; }
    public bool IsInterstitialAdsReady { get; private set; }
    public bool IsRewardedAdsReady { get; private set; }

    public RectTransform? CanvasRectTransform { get; private set; }

    public ShowInterstitialData LastShowInterstitialData => _lastShowInterstitialData;
    public ShowRewardedData LastShowRewardedData => _lastShowRewardedData;

    /// <summary>An accepted interstitial has not finished yet.</summary>
    public bool IsInterstitialShowing => _isInterstitialRunning;

    /// <summary>An accepted rewarded ad has not finished yet (it may still be on its way to the screen).</summary>
    public bool IsRewardedShowing => _isRewardedRunning;

    public int TotalWatchedInterstitialCount
    {
        get => World.Store.GetInt(TotalWatchedInterstitialCountKey, 0);
        private set => World.Store.SetInt(TotalWatchedInterstitialCountKey, value);
    }

    public int TotalWatchedRewardedCount
    {
        get => World.Store.GetInt(TotalWatchedRewardedCountKey, 0);
        private set => World.Store.SetInt(TotalWatchedRewardedCountKey, value);
    }

    public bool IsInterstitialAutoHandled => AdPlatform is not null && AdPlatform.IsInterstitialAutoHandled;

    /// <summary>
    /// The later of the two completions counts, so a rewarded ad also delays the next interstitial.
    /// With a duration of 30, an interstitial finished at 100 and a rewarded ad at 120, time 149
    /// gives 29 and is refused, while 150 gives 30 and passes.
    /// </summary>
    public bool IsInterstitialCooldownSafe
        => MarketingConfigs.InterstitialSafeDuration <= RealTime - MathF.Max(_interstitialLastShowCompletedTime, _rewardedLastShowCompletedTime);

    public bool CanShowBannerAd => IsInitialized && !IsAllAdsBlocked && !IsForcedAdsBlocked && IsBannerAdsEnabled && IsBannerAdsReady;

    public bool CanShowInterstitialAd
        => IsInitialized && !IsAllAdsBlocked && !IsForcedAdsBlocked && IsInterstitialAdsEnabled && IsInterstitialAdsReady && IsInterstitialCooldownSafe;

    /// <summary>
    /// Neither the forced-ads block nor the cooldown is part of this check, so a rewarded ad may
    /// directly follow another full-screen ad.
    /// </summary>
    public bool CanShowRewardedAd => IsInitialized && !IsAllAdsBlocked && IsRewardedAdsEnabled && IsRewardedAdsReady;

    public event Action<bool, string?>? OnBannerLoadFinished;
    public event Action<bool, string?>? OnInterstitialLoadFinished;
    public event Action? OnInterstitialShowStarted;
    public event Action<bool>? OnInterstitialShowCompleted;
    /// <summary>
    /// Raised from Update when the polled value differs from the stored one, not once per frame.
    /// </summary>
    public event Action<bool>? OnInterstitialReadyStateChanged;
    public event Action<bool, string?>? OnRewardedLoadFinished;
    /// <summary>
    /// Carries the origin of the request. A bypassed rewarded ad completes without raising this, so
    /// listeners cannot count on a start before each completion.
    /// </summary>
    public event Action<string>? OnRewardedShowStarted;

    /// <summary>Success, reward earned, origin.</summary>
    public event Action<bool, bool, string>? OnRewardedShowCompleted;

    public event Action<bool>? OnRewardedReadyStateChanged;

    protected override void Awake()
    {
        // The strip starts hidden and appears when a banner is actually allowed and ready.
        if (bannerBackground is not null) bannerBackground.GameObject.SetActive(false);
        CanvasRectTransform = canvas?.RectTransform;
    }

    protected override void OnInitialize()
    {
        SDKLog.Info("AdsManager initialize started.");
        // These flags are copied once per initialization, so later changes to the configuration do
        // not reach the checks. IsForcedAdsBlocked is not reset here, which lets a block set
        // earlier survive.
        IsAllAdsBlocked = MarketingConfigs.IsAllAdsBlocked;
        IsBannerAdsEnabled = MarketingConfigs.IsBannerAdsEnabled;
        IsInterstitialAdsEnabled = MarketingConfigs.IsInterstitialAdsEnabled;
        IsRewardedAdsEnabled = MarketingConfigs.IsRewardedAdsEnabled;
        IsRewardedAdsBypassed = MarketingConfigs.IsRewardedAdsBypassed;

        // A platform given through UsePlatform is already subscribed; subscribing it again would
        // run each handler twice per event.
        if (AdPlatform is null)
        {
            AdPlatform = CreatePlatform();
            SubscribePlatform(AdPlatform);
        }
        // Subscription has to come first because a platform may finish inside this call, as the
        // development one does, and its Done status would otherwise go unheard.
        AdPlatform.Initialize(MarketingConfigs);
        AddDebugOptions();
    }

    /// <summary>The console's way to call up an ad where the game offers none yet; the rules apply as to any request.</summary>
    private void AddDebugOptions()
    {
        var debug = World.DebugOptions;
        // One command stands for the whole group: if it is registered, the others are too, and a
        // second initialization adds no duplicates.
        if (debug.Find(DebugCategoryName, "ShowInterstitial") is not null) return;
        // The text is built each time the delegate is called, so it shows the state of that
        // moment.
        debug.AddText(DebugCategoryName, "Status", () => string.Create(CultureInfo.InvariantCulture,
            $"{AdPlatform?.GetType().Name}: interstitial {(CanShowInterstitialAd ? "can show" : "refused")}, rewarded {(CanShowRewardedAd ? "can show" : "refused")}; watched {TotalWatchedInterstitialCount} + {TotalWatchedRewardedCount}"));
        debug.AddCommand(DebugCategoryName, "ShowInterstitial", () => ShowInterstitial(InterstitialAdSource.Other, null));
        debug.AddCommand(DebugCategoryName, "ShowRewarded", () => ShowRewarded(RewardedAdCategory.Other, RewardedAdSource.Other, "DebugConsole", null));
    }

    /// <summary>Puts a given platform in place of the configured one; it must come before the manager starts.</summary>
    internal void UsePlatform(AdPlatformBase platform)
    {
        // Replacing a platform that is already subscribed would leave two of them reporting to
        // this manager.
        if (AdPlatform is not null) throw new InvalidOperationException("The ads manager already has its platform.");
        AdPlatform = platform;
        SubscribePlatform(platform);
    }

    private AdPlatformBase CreatePlatform()
    {
        if (!useDummyAdPlatform) return new QuillonTesselAdPlatform();
        if (interstitialDummyPanel is null || rewardedDummyPanel is null)
            throw new InvalidOperationException("The development ad platform needs its two panels; the scene composition builds them.");
        var dummy = new DummyAdPlatform();
        // The panels have to be wired before Initialize and before any show request, since the
        // platform uses them without a null check.
        dummy.Prepare(interstitialDummyPanel, rewardedDummyPanel);
        return dummy;
    }

    private void SubscribePlatform(AdPlatformBase platform)
    {
        platform.OnInitializeStatusChanged += AdPlatform_OnInitializeStatusChanged;
        platform.OnBannerLoadFinished += AdPlatform_OnBannerLoadFinished;
        platform.OnInterstitialLoadFinished += AdPlatform_OnInterstitialLoadFinished;
        platform.OnInterstitialShowStarted += AdPlatform_OnInterstitialShowStarted;
        platform.OnInterstitialShowCompleted += AdPlatform_OnInterstitialShowCompleted;
        platform.OnRewardedLoadFinished += AdPlatform_OnRewardedLoadFinished;
        platform.OnRewardedShowStarted += AdPlatform_OnRewardedShowStarted;
        platform.OnRewardedShowCompleted += AdPlatform_OnRewardedShowCompleted;
    }

    protected override void OnDestroy()
    {
        // Dropping the subscribers afterwards means that a late report from the platform reaches
        // no listener of this manager's events.
        base.OnDestroy();
        OnBannerLoadFinished = null;
        OnInterstitialLoadFinished = null;
        OnInterstitialShowStarted = null;
        OnInterstitialShowCompleted = null;
        OnInterstitialReadyStateChanged = null;
        OnRewardedLoadFinished = null;
        OnRewardedShowStarted = null;
        OnRewardedShowCompleted = null;
        OnRewardedReadyStateChanged = null;
    }

    protected override void Update()
    {
        // Until initialization completes nothing is polled, so both ready flags stay false and
        // full-screen requests are refused.
        if (!IsInitialized || AdPlatform is null) return;
        // Runs before the readiness questions so that the platform's own timed work, such as the
        // simulated banner load, is up to date for this frame.
        AdPlatform.OnUpdate();

        var interstitialReady = AdPlatform.IsInterstitialReady();
        if (interstitialReady != IsInterstitialAdsReady)
        {
            // Stored before the event is raised, so a listener that checks CanShowInterstitialAd
            // in its handler sees the new state.
            IsInterstitialAdsReady = interstitialReady;
            OnInterstitialReadyStateChanged?.Invoke(interstitialReady);
            SDKLog.Info("Interstitial ready state changed as " + (interstitialReady ? "True" : "False") + ".");
        }

        var rewardedReady = AdPlatform.IsRewardedReady();
        if (rewardedReady != IsRewardedAdsReady)
        {
            IsRewardedAdsReady = rewardedReady;
            OnRewardedReadyStateChanged?.Invoke(rewardedReady);
            SDKLog.Info("Rewarded ready state changed as " + (rewardedReady ? "True" : "False") + ".");
        }
    }

    public void ShowInterstitial(InterstitialAdSource source, Action? onComplete)
    {
        // The running flags are checked apart from CanShowInterstitialAd, so that property can be
        // true while an ad is on screen and the request is still refused.
        if (CanShowInterstitialAd && !_isInterstitialRunning && !_isRewardedRunning)
        {
            // Data and flag are set before the platform is called because it may report the start
            // within that call, as the development panel does; with the flag unset the start would
            // be ignored.
            _lastShowInterstitialData = new ShowInterstitialData(source, onComplete);
            _isInterstitialRunning = true;
            SDKLog.Info("Interstitial show request will be sent to ad platform.");
            AdPlatform!.ShowInterstitial(source);
            return;
        }
        if (SDKLog.IsInfoEnabled)
            SDKLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"Interstitial show request rejected. (IsInitialized:{IsInitialized}, IsAllAdsBlocked:{IsAllAdsBlocked}, IsForcedAdsBlocked:{IsForcedAdsBlocked}, IsInterstitialAdsEnabled:{IsInterstitialAdsEnabled}, IsInterstitialAdsReady:{IsInterstitialAdsReady}, IsInterstitialCooldownSafe:{IsInterstitialCooldownSafe}, IsFullScreenAdShowing:{_isInterstitialRunning || _isRewardedRunning})"));
        // The callback takes no result, so the caller goes on the same way whether an ad was shown
        // or refused.
        onComplete?.Invoke();
    }

    public void ShowRewarded(RewardedAdCategory category, RewardedAdSource source, string? origin, Action<bool>? onComplete)
    {
        // No cooldown applies, but readiness does, even when ads are bypassed and the platform
        // would not be asked to show anything.
        if (CanShowRewardedAd && !_isRewardedRunning && !_isInterstitialRunning)
        {
            _lastShowRewardedData = new ShowRewardedData(category, source, origin ?? "", onComplete);
            _isRewardedRunning = true;
            if (IsRewardedAdsBypassed)
            {
                SDKLog.Info("Rewarded show request will be bypassed.");
                // Goes through the normal completion path with success and reward both true, so a
                // bypassed ad is counted as watched, restarts the interstitial cooldown and calls
                // back before ShowRewarded returns.
                AdPlatform_OnRewardedShowCompleted(true, true);
            }
            else
            {
                SDKLog.Info("Rewarded show request will be sent to ad platform.");
                AdPlatform!.ShowRewarded(category, source, origin ?? "");
            }
            return;
        }
        if (SDKLog.IsInfoEnabled)
            SDKLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"Rewarded show request rejected. (IsInitialized:{IsInitialized}, IsAllAdsBlocked:{IsAllAdsBlocked}, IsRewardedAdsEnabled:{IsRewardedAdsEnabled}, IsRewardedAdsReady:{IsRewardedAdsReady}, IsFullScreenAdShowing:{_isInterstitialRunning || _isRewardedRunning})"));
        // False means no reward; a refusal and an ad closed without earning one look the same to
        // this callback.
        onComplete?.Invoke(false);
    }

    public void SetForcedAdsBlocked()
    {
        // Set before the banner is hidden, so a banner load that finishes later hides the banner
        // instead of showing it.
        IsForcedAdsBlocked = true;
        SetBannerVisibility(false);
        AdPlatform?.DestroyBanner();
        SDKLog.Info("Forced ads are blocked.");
    }

    public void SetBannerVisibility(bool isVisible)
    {
        if (isVisible)
        {
            if (!CanShowBannerAd)
            {
                if (SDKLog.IsInfoEnabled)
                    SDKLog.Info(string.Create(CultureInfo.InvariantCulture,
                        $"Banner show request rejected. (IsInitialized:{IsInitialized}, IsAllAdsBlocked:{IsAllAdsBlocked}, IsForcedAdsBlocked:{IsForcedAdsBlocked}, IsBannerAdsEnabled:{IsBannerAdsEnabled}, IsBannerAdsReady:{IsBannerAdsReady})"));
                // A refused show leaves before the strip is touched, so its state stays as it was.
                return;
            }
            SDKLog.Info("Banner show request will be sent to ad platform.");
            AdPlatform!.ShowBanner();
        }
        else if (!IsInitialized)
        {
            SDKLog.Info("Banner hide request rejected. AdsManager not initialized yet.");
        }
        else
        {
            SDKLog.Info("Banner hide request will be sent to ad platform.");
            AdPlatform!.HideBanner();
        }
        // Also reached when a hide comes before initialization: the platform is not called, but
        // the strip is still switched off.
        UpdateBannerBackground(isVisible);
    }

    /// <summary>
    /// The level the ads were shown over is going away. A full-screen ad still on its way or on screen is
    /// taken down and reported as not watched (its callback told so), and the game's time runs again:
    /// nothing may stay paused, or call back into a level that is gone.
    /// </summary>
    public void HandleLevelUnloaded()
    {
        if (!_isInterstitialRunning && !_isRewardedRunning) return;
        SDKLog.Info("Level unloaded while a full-screen ad was running; the ad is abandoned.");
        // Comes first so that the ad is gone from the screen before callbacks run. The platform
        // reports nothing for it, so the completion handlers are called by hand below; passing
        // false leaves the watched counts alone.
        AdPlatform?.AbandonFullScreenAds();
        if (_isInterstitialRunning) AdPlatform_OnInterstitialShowCompleted(false);
        if (_isRewardedRunning) AdPlatform_OnRewardedShowCompleted(false, false);
    }

    /// <summary>Banner height in canvas units, with the screen's bottom safe inset (none on this desktop).</summary>
    public float GetBannerSafeHeight()
    {
        var screen = World.Screen;
        // Points become whole pixels, rounded up so the strip is not shorter than the banner. For
        // example 50 points at 320 dpi give 50 * 320 / 160 = 100 pixels; without a platform the
        // result is 0.
        var pixels = MathF.Ceiling((AdPlatform?.GetBannerHeight() ?? 0f) * screen.Dpi / DpReferenceDpiValue);
        var canvasHeight = CanvasRectTransform?.Rect.Height ?? screen.Height;
        // Canvas units per screen pixel. A canvas 960 high on a screen of 1920 gives 0.5, so the
        // 100 pixels become 50 units.
        var factor = canvasHeight / screen.Height;
        const float safeAreaBottomPixels = 0f;
        return pixels * factor + safeAreaBottomPixels * factor;
    }

    private void UpdateBannerBackground(bool isVisible)
    {
        if (bannerBackground is null || AdPlatform is null) return;
        // CanShowBannerAd is asked again here, so the strip cannot appear for a banner that is
        // blocked, disabled or not loaded.
        var active = isVisible && !AdPlatform.IsBannerBackgroundAutoHandled && CanShowBannerAd;
        bannerBackground.GameObject.SetActive(active);
        var rect = bannerBackground.RectTransform;
        // Width is kept and the height is recomputed on each call, so a change of density or
        // canvas size is picked up at the next show or hide.
        rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, GetBannerSafeHeight());
        SDKLog.Info("Banner background visibility set as " + (active ? "True" : "False"));
    }

    private void AdPlatform_OnInitializeStatusChanged(ProcessStatus status, string? error)
    {
        SDKLog.Info("AdsManager initialize status changed as " + status + ".");
        // Working and Failed are logged and go no further, so the manager completes its own
        // initialization on Done alone.
        if (status != ProcessStatus.Done) return;
        // The banner is the one kind this manager asks the platform to load; for the others it
        // just polls readiness.
        if (!IsForcedAdsBlocked && !IsAllAdsBlocked && IsBannerAdsEnabled) AdPlatform!.LoadBanner();
        InitializeCompleted(true);
    }

    private void AdPlatform_OnBannerLoadFinished(bool success, string? error)
    {
        if (success)
        {
            SDKLog.Info("Banner load finished.");
            // Has to be set before SetBannerVisibility, whose check through CanShowBannerAd would
            // otherwise refuse the banner that just loaded.
            IsBannerAdsReady = true;
            // The argument repeats the remaining conditions of CanShowBannerAd; if one of them
            // fails, the loaded banner is hidden rather than shown.
            SetBannerVisibility(IsInitialized && !IsAllAdsBlocked && !IsForcedAdsBlocked && IsBannerAdsEnabled);
        }
        else
        {
            SDKLog.Warning("Banner load failed : " + error);
        }
        OnBannerLoadFinished?.Invoke(success, error);
    }

    private void AdPlatform_OnInterstitialLoadFinished(bool success, string? error)
    {
        SDKLog.Info("Interstitial load finished.");
        OnInterstitialLoadFinished?.Invoke(success, error);
    }

    private void AdPlatform_OnInterstitialShowStarted()
    {
        // Pausing for an ad without an accepted request would leave time stopped, because its
        // completion would be ignored as well.
        if (!_isInterstitialRunning) return;
        SDKLog.Info("Interstitial show started.");
        World.Clock.TimeScale = 0f;
        OnInterstitialShowStarted?.Invoke();
    }

    private void AdPlatform_OnInterstitialShowCompleted(bool success)
    {
        if (!_isInterstitialRunning) return;
        // Cleared before the callback and event run, so a request made from inside them is not
        // refused because of the ad that just ended, and a repeated report finds nothing to
        // complete.
        _isInterstitialRunning = false;
        SDKLog.Info("Interstitial show completed with result " + (success ? "True" : "False") + ".");
        World.Clock.TimeScale = 1f;
        // Set for failed ads too, so the cooldown restarts whatever the result.
        _interstitialLastShowCompletedTime = RealTime;
        if (success) TotalWatchedInterstitialCount += 1;
        // Time already runs and the count is stored when the requester is called; the general
        // event follows after it.
        _lastShowInterstitialData.CompleteCallback?.Invoke();
        OnInterstitialShowCompleted?.Invoke(success);
    }

    private void AdPlatform_OnRewardedLoadFinished(bool success, string? error)
    {
        SDKLog.Info("Rewarded load finished.");
        OnRewardedLoadFinished?.Invoke(success, error);
    }

    private void AdPlatform_OnRewardedShowStarted()
    {
        if (!_isRewardedRunning) return;
        SDKLog.Info("Rewarded show started.");
        World.Clock.TimeScale = 0f;
        OnRewardedShowStarted?.Invoke(_lastShowRewardedData.Origin);
    }

    private void AdPlatform_OnRewardedShowCompleted(bool success, bool rewardEarned)
    {
        // Once per accepted request: the reward is granted at most once, whatever the platform reports after.
        if (!_isRewardedRunning) return;
        _isRewardedRunning = false;
        SDKLog.Info("Rewarded show completed with result " + (success ? "True" : "False") + " and reward earn status " + (rewardEarned ? "True" : "False") + ".");
        World.Clock.TimeScale = 1f;
        _rewardedLastShowCompletedTime = RealTime;
        // Counts by success, not by reward: an ad reported as shown but closed without a reward
        // still counts, while the callback is told false.
        if (success) TotalWatchedRewardedCount += 1;
        _lastShowRewardedData.CompleteCallback?.Invoke(rewardEarned);
        OnRewardedShowCompleted?.Invoke(success, rewardEarned, _lastShowRewardedData.Origin);
    }

    /// <summary>
    /// Unscaled because full-screen ads set the time scale to 0; on game time the cooldown would
    /// stand still whenever the game is paused.
    /// </summary>
    private float RealTime => World.Clock.UnscaledTime;
}
