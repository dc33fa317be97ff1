/*
 * Fills the gate-limit offer's two texts from the configured limits and the gameplay controller's
 * current limit index. The base panel does the showing, claiming and closing, and calls OnPrepare
 * only while the offer is valid.
 */
using System.Globalization;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Utilities;

namespace Gatebreak.Offers;

/// <summary>The gate-limit offer: the limit now and after the claim.</summary>
public sealed class MathGateLimitPopupOfferPanel : PopupOfferPanelBase
{
    public const string InfoFormat = "Increases gate limit from\n<u><color=#333333>{0}</color></u> to <u><color=#119900> <size=45>{1}</size></color></u>";

    internal Text? infoText;
    internal Text? popupInfoText;

    public override Type PopupOfferType => typeof(MathGateLimitPopupOffer);

    public Text? InfoText => infoText;

    public Text? PopupInfoText => popupInfoText;

    protected override void OnPrepare()
    {
        // The claim moves the index on only when the panel closes, so at this point index is still
        // the limit in force and index + 1 the one the claim leads to.
        var limits = GameConfigs.Instance.MathGateLimits;
        var index = PopupOffer.GameplayController.MathGateLimitIndex;
        var from = GenericUtilities.GetContinousData(limits, index);
        var to = GenericUtilities.GetContinousData(limits, index + 1);
        // Both texts are optional in the scene, and a missing one is skipped.
        if (infoText is not null) infoText.Value = string.Format(CultureInfo.InvariantCulture, InfoFormat, from, to);
        if (popupInfoText is not null) popupInfoText.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", to);
    }

    protected override void OnInitialize() { }
    protected override void OnShown() { }
    protected override void OnClosed(bool offerClaimed) { }
}
