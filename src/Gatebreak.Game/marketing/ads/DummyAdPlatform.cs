using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// The development ad platform: every kind of ad is simulated with the game's own test panels and fixed
/// delays, so the whole ad flow can be seen and played without an ad service. Delays run on game time.
/// It draws no banner of its own, so the ads manager's strip shows where the banner would be.
/// </summary>
public sealed class DummyAdPlatform : AdPlatformBase
{
    public const float BannerHeightPoints = 50f;

    private float _bannerDummyLastLoadRequestTime = -1f;
    private bool _bannerDummyLoadCompleteEventSent;
    private float _rewardedDummyLastShowStartTime;

    public InterstitialDummyPanel InterstitialDummyPanel { get; private set; } = null!;
    public RewardedDummyPanel RewardedDummyPanel { get; private set; } = null!;

    public override bool IsBannerBackgroundAutoHandled => false;
    public override bool IsInterstitialAutoHandled => false;

    /// <summary>Must run before the platform is used.</summary>
    public void Prepare(InterstitialDummyPanel interstitialDummyPanel, RewardedDummyPanel rewardedDummyPanel)
    {
        InterstitialDummyPanel = interstitialDummyPanel;
        RewardedDummyPanel = rewardedDummyPanel;
        interstitialDummyPanel.Initialize();
        rewardedDummyPanel.Initialize();
        interstitialDummyPanel.OnShown += InterstitialShowStarted;
        interstitialDummyPanel.OnClosed += InterstitialDummyPanel_OnClosed;
        rewardedDummyPanel.OnShown += RewardedDummyPanel_OnShown;
        rewardedDummyPanel.OnClosed += RewardedDummyPanel_OnClosed;
    }

    protected override void OnInitialize()
    {
        _rewardedDummyLastShowStartTime = Now;
        _bannerDummyLoadCompleteEventSent = false;
        InitializeCompleted(true);
    }

    public override void OnUpdate()
    {
        if (_bannerDummyLoadCompleteEventSent || _bannerDummyLastLoadRequestTime < 0f) return;
        if (Now - _bannerDummyLastLoadRequestTime < MarketingConfigs.BannerDummyFakeLoadDuration) return;
        _bannerDummyLoadCompleteEventSent = true;
        BannerLoadFinished(true, null);
    }

    public override void LoadBanner() => _bannerDummyLastLoadRequestTime = Now;
    public override void DestroyBanner() { }
    public override void ShowBanner() { }
    public override void HideBanner() { }
    public override float GetBannerHeight() => BannerHeightPoints;
    public override void LoadInterstitial() { }
    public override bool IsInterstitialReady() => true;
    public override void ShowInterstitial(InterstitialAdSource interSource) => InterstitialDummyPanel.ShowPanel();
    public override void LoadRewarded() { }
    public override bool IsRewardedReady() => Now - _rewardedDummyLastShowStartTime >= MarketingConfigs.RewardedDummyFakeLoadDuration;
    public override void ShowRewarded(RewardedAdCategory category, RewardedAdSource source, string origin) => RewardedDummyPanel.ShowPanel();

    public override void AbandonFullScreenAds()
    {
        InterstitialDummyPanel.Abandon();
        RewardedDummyPanel.Abandon();
    }

    private void InterstitialDummyPanel_OnClosed() => InterstitialShowFinished(true);

    private void RewardedDummyPanel_OnShown()
    {
        _rewardedDummyLastShowStartTime = Now;
        RewardedShowStarted();
    }

    private void RewardedDummyPanel_OnClosed(bool rewardEarned) => RewardedShowFinished(true, rewardEarned);

    // Game time: it stands still while an ad has the game paused.
    private static float Now => World.Require().Clock.Time;
}
