/*
 * Counts the interstitials watched to the end in this run and asks for the no-ads panel when the
 * count is due. It is driven by the ads manager's event and not by levels, so the level methods
 * are empty. The constructor subscribes and OnUnload must unsubscribe. The count lives in memory
 * only and starts at zero with each new object.
 */
using Gatebreak.Flow;
using Gatebreak.Marketing;

namespace Gatebreak.Offers;

/// <summary>
/// The no-ads purchase, offered to a player who has just sat through ads: after the configured number
/// of watched interstitials in this run, then again every so many.
/// </summary>
public sealed class NoAdsPopupOffer : PopupOfferBase
{
    private readonly AdsManager? _ads;
    private int _shownInterstitialCountInSession;

    public NoAdsPopupOffer(GameplayController gameplayController, PopupOfferController popupOffersController)
        : base(gameplayController, popupOffersController)
    {
        // Kept in a field so that OnUnload detaches from the same manager; without one the offer
        // never asks to be shown.
        _ads = MarketingManager.Ads;
        if (_ads is not null) _ads.OnInterstitialShowCompleted += Ads_OnInterstitialShowCompleted;
    }

    public override string Key => "NoAdsOffer";

    public override bool CanBeMissed => false;

    public string LocalPriceText { get; private set; } = "";

    public int ShownInterstitialCountInSession => _shownInterstitialCountInSession;

    /// <summary>Whether the <paramref name="n"/>th watched interstitial of a run brings the offer.</summary>
    public static bool IsDue(int n, int initial, int repeat)
        => n == initial || (repeat > 0 && n - initial >= 1 && (n - initial) % repeat == 0);

    private void Ads_OnInterstitialShowCompleted(bool successfulWatch)
    {
        // These checks come before the count, so ads watched while the popup is off, or after the
        // purchase, do not bring the offer nearer.
        if (!successfulWatch || !GameConfigs.Instance.EnableNoAdsOfferPopup) return;
        var product = MarketingConfigs.Instance?.NoAdsProduct;
        if (product is null || product.IsPurchased) return;
        _shownInterstitialCountInSession++;
        var configs = GameConfigs.Instance;
        // With 3 initial and 2 repeat the offer is due at ads 3, 5, 7 and so on; with repeat 0
        // only at ad 3.
        if (!IsDue(_shownInterstitialCountInSession, configs.NoAdsPopupOfferInitialAdCountRequired, configs.NoAdsPopupOfferRepeatAdCountRequired)) return;
        // Must be set before the request, because the panel reads it in OnShown while
        // RequestPopupShow is still running.
        LocalPriceText = product.PriceText;
        RequestPopupShow();
    }

    protected override void OnUnload()
    {
        if (_ads is not null) _ads.OnInterstitialShowCompleted -= Ads_OnInterstitialShowCompleted;
    }

    protected override void OnLevelPrepared(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex) { }
    protected override bool CheckIfOfferMissed() => false;
    protected override void OnLevelFinished(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex, bool levelCompleted) { }
    protected internal override void OnUpdate() { }
    protected override void OnOfferIsShown() { }
    protected override void OnOfferClosed(bool isClaimed) { }
}
