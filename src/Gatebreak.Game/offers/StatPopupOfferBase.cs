using Gatebreak.Combat;
using Gatebreak.Flow;

namespace Gatebreak.Offers;

/// <summary>An offer about the gun's stats: its panel shows a table of stats instead of a text.</summary>
public abstract class StatPopupOfferBase : PopupOfferBase
{
    protected StatPopupOfferBase(GameplayController gameplayController, PopupOfferController popupOffersController)
        : base(gameplayController, popupOffersController)
        => GundataCollectionManager = gameplayController.gunDataCollectionManager;

    public GunDataCollectionManager? GundataCollectionManager { get; }
}
