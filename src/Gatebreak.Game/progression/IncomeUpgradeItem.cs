/*
 * Shows the effect as a multiplier with at most two decimals, so 1.5 reads "x1.5" and 2 reads
 * "x2".
 */
using System.Globalization;
using Gatebreak.Utilities;

namespace Gatebreak.Progression;

/// <summary>Sets the main wallet's income multiplier.</summary>
public sealed class IncomeUpgradeItem : UpgradeItemBase
{
    protected override void OnInitialize() { }

    protected override void OnApplyRemoteConfig() { }

    public override string FormatEffect(float effect) => "x" + effect.ToString("0.##", CultureInfo.InvariantCulture);
}
