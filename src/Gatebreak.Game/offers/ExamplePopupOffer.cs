/*
 * Offers the next level of the Heaven gun collection in a popup. Preparing a level looks up the
 * collection, stores its current and next gun data, and only then requests the popup. Closing the
 * popup with a claim upgrades that stored collection; closing it without one changes nothing here.
 */
using Gatebreak.Combat;
using Gatebreak.Flow;

namespace Gatebreak.Offers;

/// <summary>The next Heaven gun for an ad, on its levels, while there is a next one.</summary>
public sealed class ExamplePopupOffer : StatPopupOfferBase
{
    public ExamplePopupOffer(GameplayController gameplayController, PopupOfferController popupOffersController)
        : base(gameplayController, popupOffersController) { }

    public override string Key => "ExamplePopupOffer";

    public override bool CanBeMissed => false;

    public GunDataCollection? GunDataCollection { get; private set; }

    public GunData CurrentGunData { get; private set; }

    public GunData OfferredGunData { get; private set; }

    protected override void OnLevelPrepared(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex)
    {
        var configs = GameConfigs.Instance;
        if (!configs.EnableExamplePopup)
        {
            SetValidState(false);
            return;
        }
        var due = CheckShouldBeShownBasedOnLeveIndex(sessionReadableLevelIndex, lifetimeReadableLevelIndex,
            configs.ExamplePopupShownReadableLevelIndexes, configs.ExamplePopupCanShownAtSessionStart);
        // Refreshed before the due check, so the property changes even when no popup follows, and
        // becomes null without a manager.
        GunDataCollection = GundataCollectionManager?.GetGunCollection(GunType.Heaven);
        if (!due || GunDataCollection is not { CanBeUpgraded: true } collection) return;
        // At upgrade index 2 this offers entry 3 against current entry 2; the guard above keeps
        // the + 1 from running on a collection that cannot be upgraded.
        OfferredGunData = collection.GetGunData(collection.UpgradeLevelIndex + 1);
        CurrentGunData = collection.GetGunData(collection.UpgradeLevelIndex);
        RequestPopupShow();
    }

    /// <summary>
    /// The + 1 turns the level index into the readable number the configured list uses, so index 4
    /// is checked as level 5.
    /// </summary>
    protected override bool CheckIfOfferMissed()
        => LevelBasedOfferMissCheck(GameConfigs.Instance.ExamplePopupShownReadableLevelIndexes, LevelManager.Instance.LinearLevelIndex + 1);

    protected override void OnOfferClosed(bool isClaimed)
    {
        if (isClaimed) GunDataCollection?.UpgradeCollectionLevel(inLevel: false);
    }

    protected override void OnUnload() { }
    protected override void OnLevelFinished(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex, bool levelCompleted) { }
    protected internal override void OnUpdate() { }
    protected override void OnOfferIsShown() { }
}
