namespace Gatebreak.Marketing;

/// <summary>
/// Adapter to an ad service. The ads manager asks it questions and requests, and hears the results
/// through its events, which must come on the main thread and in the order start, then completion.
/// </summary>
public abstract class AdPlatformBase : PlatformBase
{
    public event Action<bool, string?>? OnBannerLoadFinished;
    public event Action<bool, string?>? OnInterstitialLoadFinished;
    public event Action? OnInterstitialShowStarted;
    public event Action<bool>? OnInterstitialShowCompleted;
    public event Action<bool, string?>? OnRewardedLoadFinished;
    public event Action? OnRewardedShowStarted;

    /// <summary>Success, reward earned.</summary>
    public event Action<bool, bool>? OnRewardedShowCompleted;

    /// <summary>The service draws its own background under the banner, so the manager's strip stays hidden.</summary>
    public abstract bool IsBannerBackgroundAutoHandled { get; }

    /// <summary>The service decides itself when interstitials are shown.</summary>
    public abstract bool IsInterstitialAutoHandled { get; }

    public abstract void LoadBanner();
    public abstract void DestroyBanner();
    public abstract void ShowBanner();
    public abstract void HideBanner();

    /// <summary>Height of the banner in density-independent points.</summary>
    public abstract float GetBannerHeight();

    public abstract void LoadInterstitial();
    public abstract bool IsInterstitialReady();
    public abstract void ShowInterstitial(InterstitialAdSource interSource);
    public abstract void LoadRewarded();
    public abstract bool IsRewardedReady();
    public abstract void ShowRewarded(RewardedAdCategory category, RewardedAdSource source, string origin);

    public virtual void OnUpdate() { }

    /// <summary>Takes down a full-screen ad that is on its way or on screen without reporting it (the level went away under it).</summary>
    public virtual void AbandonFullScreenAds() { }

    protected void BannerLoadFinished(bool success, string? errorMessage) => OnBannerLoadFinished?.Invoke(success, errorMessage);
    protected void InterstitialLoadFinished(bool success, string? errorMessage) => OnInterstitialLoadFinished?.Invoke(success, errorMessage);
    protected void InterstitialShowStarted() => OnInterstitialShowStarted?.Invoke();
    protected void InterstitialShowFinished(bool success) => OnInterstitialShowCompleted?.Invoke(success);
    protected void RewardedLoadFinished(bool success, string? errorMessage) => OnRewardedLoadFinished?.Invoke(success, errorMessage);
    protected void RewardedShowStarted() => OnRewardedShowStarted?.Invoke();
    protected void RewardedShowFinished(bool success, bool rewardEarned) => OnRewardedShowCompleted?.Invoke(success, rewardEarned);
}
