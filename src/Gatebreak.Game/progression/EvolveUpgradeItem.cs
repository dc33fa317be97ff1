/*
 * Builds the effect text from a plus sign, the helper's formatted number and "yrs"; its two hooks
 * do nothing.
 */
using Gatebreak.Utilities;

namespace Gatebreak.Progression;

/// <summary>Adds years to the player's evolve progress.</summary>
public sealed class EvolveUpgradeItem : UpgradeItemBase
{
    protected override void OnInitialize() { }

    protected override void OnApplyRemoteConfig() { }

    public override string FormatEffect(float effect) => "+" + GenericUtilities.GetSingleDigitSafeFormatString(effect) + " yrs";
}
