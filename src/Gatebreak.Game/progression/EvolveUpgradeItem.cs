namespace Gatebreak.Progression;

/// <summary>Adds years to the player's evolve progress.</summary>
public sealed class EvolveUpgradeItem : UpgradeItemBase
{
    protected override void OnInitialize() { }

    protected override void OnApplyRemoteConfig() { }
}
