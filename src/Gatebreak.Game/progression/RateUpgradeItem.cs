namespace Gatebreak.Progression;

/// <summary>Raises the upgrade percent of the gun's Rate stat.</summary>
public sealed class RateUpgradeItem : UpgradeItemBase
{
    protected override void OnInitialize() { }

    protected override void OnApplyRemoteConfig() { }
}
