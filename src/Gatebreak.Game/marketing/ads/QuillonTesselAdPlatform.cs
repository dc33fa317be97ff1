namespace Gatebreak.Marketing;

/// <summary>
/// Adapter to the publisher's ad kit, which shows its own interstitials and draws its own banner
/// background. The kit is outside this program: the adapter answers with fixed values, never reports an
/// ad as ready, and fails at once any show request that reaches it.
/// </summary>
public sealed class QuillonTesselAdPlatform : AdPlatformBase
{
    public const float BannerHeightPoints = 50f;

    public override bool IsBannerBackgroundAutoHandled => true;
    public override bool IsInterstitialAutoHandled => true;

    protected override void OnInitialize() => InitializeCompleted(true);

    public override void LoadBanner() { }
    public override void DestroyBanner() { }
    public override void ShowBanner() { }
    public override void HideBanner() { }
    public override float GetBannerHeight() => BannerHeightPoints;
    public override void LoadInterstitial() { }
    public override bool IsInterstitialReady() => false;
    public override void ShowInterstitial(InterstitialAdSource interSource) => InterstitialShowFinished(false);
    public override void LoadRewarded() { }
    public override bool IsRewardedReady() => false;
    public override void ShowRewarded(RewardedAdCategory category, RewardedAdSource source, string origin) => RewardedShowFinished(false, false);
}
