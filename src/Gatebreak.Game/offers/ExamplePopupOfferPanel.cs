/*
 * Fills the popup from the offer's stored gun data when the panel is prepared, and leaves icon and
 * stats untouched if the offer has no collection.
 */
namespace Gatebreak.Offers;

/// <summary>The gun offer: the next gun's icon and its stats against the current gun's.</summary>
public sealed class ExamplePopupOfferPanel : PopupOfferPanelBase
{
    public override Type PopupOfferType => typeof(ExamplePopupOffer);

    protected override void OnPrepare()
    {
        if (PopupOffer is not ExamplePopupOffer offer || offer.GunDataCollection is not { } collection) return;
        // The icon is looked up from the collection's present level, while the stats below use the
        // pair stored by the offer.
        if (iconImage is not null && collection.CanBeUpgraded) iconImage.Sprite = collection.GetGunData(collection.UpgradeLevelIndex + 1).gunDataVisualIcon;
        statsInfoPanel?.SetStatValues(offer.CurrentGunData, offer.OfferredGunData, true);
    }

    protected override void OnInitialize() { }
    protected override void OnShown() { }
    protected override void OnClosed(bool offerClaimed) { }
}
