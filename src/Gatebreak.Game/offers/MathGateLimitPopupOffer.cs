/*
 * Brings up the offer of a higher math gate limit at the levels set in the configuration. A
 * prepared level is checked against the configured list, and a match asks for the panel through
 * RequestPopupShow. The effect comes only when the panel closes as claimed, by a call to the
 * gameplay controller.
 */
using Gatebreak.Flow;

namespace Gatebreak.Offers;

/// <summary>A higher cap on what the math gates can give, for an ad, on its levels.</summary>
public sealed class MathGateLimitPopupOffer : PopupOfferBase
{
    public MathGateLimitPopupOffer(GameplayController gameplayController, PopupOfferController popupOffersController)
        : base(gameplayController, popupOffersController) { }

    public override string Key => "MathGateLimitOffer";

    public override bool CanBeMissed => false;

    protected override void OnLevelPrepared(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex)
    {
        var configs = GameConfigs.Instance;
        if (!configs.EnableMathGateLimitPopup)
        {
            // PopupOfferPanelBase.Prepare skips an invalid offer, so the limit texts are not
            // filled in while the popup is switched off.
            SetValidState(false);
            return;
        }
        // A list of 3, 6, 10 matches lifetime levels 3, 6 and 10, then goes on by the last step of
        // 4: 14, 18.
        if (CheckShouldBeShownBasedOnLeveIndex(sessionReadableLevelIndex, lifetimeReadableLevelIndex,
                configs.MathGateLimitPopupShownReadableLevelIndexes, configs.MathGateLimitPopupCanShownAtSessionStart))
            RequestPopupShow();
    }

    /// <summary>
    /// With CanBeMissed false, LevelBasedOfferMissCheck answers false whatever the levels are.
    /// </summary>
    protected override bool CheckIfOfferMissed()
        => LevelBasedOfferMissCheck(GameConfigs.Instance.MathGateLimitPopupShownReadableLevelIndexes, LevelManager.Instance.LinearLevelIndex + 1);

    protected override void OnOfferClosed(bool isClaimed)
    {
        if (isClaimed) GameplayController.IncreaseMathGateLimitIndex();
    }

    protected override void OnUnload() { }
    protected override void OnLevelFinished(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex, bool levelCompleted) { }
    protected internal override void OnUpdate() { }
    protected override void OnOfferIsShown() { }
}
