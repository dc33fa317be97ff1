/*
 * Adds a granted amount to the base product, where a run-time override replaces the authored count
 * and CountText is rebuilt whenever Initialize or SetOverrideCount runs.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace Gatebreak.Marketing;

/// <summary>A product that grants an amount each time it is bought.</summary>
public class ConsumableIAPProduct : IAPProduct
{
    public int count;

    /// <summary>
    /// Null means no override, so an override of 0 yields a Count of 0 rather than the authored
    /// count.
    /// </summary>
    private int? _overrideCount;

    public override ProductType productType => ProductType.Consumable;

    [JsonIgnore] public int Count => _overrideCount ?? count;

    [JsonIgnore] public string CountText { get; private set; } = "";

    public override void Initialize(IAPPlatformData platformData)
    {
        base.Initialize(platformData);
        CountText = FormatCountText(Count);
    }

    public void SetOverrideCount(int overrideCount)
    {
        _overrideCount = overrideCount;
        CountText = FormatCountText(Count);
        MarkAsDirty();
    }

    public virtual string FormatCountText(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The copy is made memberwise, so without this it would start with the source's override and
    /// text.
    /// </summary>
    private protected override void OnCloneAuthored()
    {
        _overrideCount = null;
        CountText = "";
    }
}
