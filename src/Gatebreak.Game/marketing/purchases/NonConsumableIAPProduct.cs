namespace Gatebreak.Marketing;

/// <summary>Bought once and owned for good; the no-ads product is one.</summary>
public sealed class NonConsumableIAPProduct : IAPProduct
{
    public override ProductType productType => ProductType.NonConsumable;
}
