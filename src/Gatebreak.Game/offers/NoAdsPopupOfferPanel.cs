/*
 * Sells the no-ads product from a popup, using the base panel for showing, hiding and no thanks.
 * The purchase button starts a store purchase, and only a successful answer closes the panel as
 * claimed. The offer object is picked up once in OnInitialize and supplies the price text at each
 * showing.
 */
using Gatebreak.Engine;
using Gatebreak.Marketing;
using Gatebreak.UI;

namespace Gatebreak.Offers;

/// <summary>The no-ads offer: bought through the store, not claimed by an ad.</summary>
public sealed class NoAdsPopupOfferPanel : PopupOfferPanelBase
{
    public const string PurchaseSource = "NA";

    internal Button? purchaseButton;
    internal Text? purchaseButtonText;

    public override Type PopupOfferType => typeof(NoAdsPopupOffer);

    public NoAdsPopupOffer? NoAdsPopupOffer { get; private set; }

    public Button? PurchaseButton => purchaseButton;

    protected override void OnInitialize()
    {
        NoAdsPopupOffer = PopupOffer as NoAdsPopupOffer;
        purchaseButton?.OnClick.AddListener(PurchaseButton_OnClick);
    }

    protected override void OnShown()
    {
        // Read at each showing, because the offer stores the price just before it asks for the
        // panel.
        if (purchaseButtonText is not null && NoAdsPopupOffer is not null) purchaseButtonText.Value = NoAdsPopupOffer.LocalPriceText;
    }

    private void PurchaseButton_OnClick()
    {
        // Ignores a click that arrives once the panel has closed.
        if (!IsShown) return;
        AudioManager.PlaySound(SoundID.Button);
        var purchases = MarketingManager.InAppPurchase;
        var product = MarketingConfigs.Instance?.NoAdsProduct;
        if (purchases is null || product is null) return;
        // A failed or refused purchase leaves the offer open: the player may still say no thanks.
        purchases.PurchaseProduct(product, PurchaseSource, success =>
        {
            // The answer may come after the player has declined; IsShown then stops a second
            // close. The true argument makes the offer record a claim.
            if (success && IsShown) ClosePopup(true, false);
        });
    }

    protected override void OnPrepare() { }
    protected override void OnClosed(bool offerClaimed) { }
}
