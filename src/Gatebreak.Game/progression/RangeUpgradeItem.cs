using Gatebreak.Utilities;

namespace Gatebreak.Progression;

/// <summary>Raises the upgrade percent of the gun's Range stat.</summary>
public sealed class RangeUpgradeItem : UpgradeItemBase
{
    protected override void OnInitialize() { }

    protected override void OnApplyRemoteConfig() { }

    public override string FormatEffect(float effect) => "+" + GenericUtilities.GetSingleDigitSafeFormatString(effect) + "%";
}
