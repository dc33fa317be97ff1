/*
 * Sells several products as one and works out, from what is owned, which bundle it currently
 * presents. UpdateInternalAvailability makes that choice in PostInitialize and again whenever a
 * dirty state is handled, setting ActiveBundle, the base class's override product and the
 * availability together. With a fallback as override, the base properties such as price, ID and
 * ownership read from the fallback. Dirtiness and purchases pass down to the sub-products, so
 * their displays and saved flags follow the bundle.
 */
using System.Text.Json.Serialization;

namespace Gatebreak.Marketing;

/// <summary>
/// A product made of other products. While one of its non-consumables is owned it cannot be sold as it
/// stands; it then stands in for a fallback bundle of what is left, when one is authored.
/// </summary>
public sealed class IAPBundle : IAPProduct
{
    /// <summary>Authored as product IDs; the content reader resolves them into the arrays below.</summary>
    public string[] subProductIDs = [];
    public string[] requiredProductIDs = [];
    public string[] fallbackBundleIDs = [];

    [JsonIgnore] public IAPProduct[] subProducts = [];
    [JsonIgnore] public IAPProduct[] requiredProducts = [];
    [JsonIgnore] public IAPBundle[] fallbackBundles = [];

    [JsonIgnore] public IAPBundle? ActiveBundle { get; private set; }

    /// <summary>
    /// One non-consumable part makes the whole bundle one-time, which lets the purchase manager
    /// refuse it once owned. An empty bundle counts as consumable.
    /// </summary>
    public override ProductType productType
    {
        get
        {
            foreach (var product in subProducts)
                if (product.productType == ProductType.NonConsumable) return ProductType.NonConsumable;
            return ProductType.Consumable;
        }
    }

    [JsonIgnore] public IAPProduct[] SubProducts => ActiveBundle?.subProducts ?? subProducts;

    /// <summary>None of its sub-products is a non-consumable already owned.</summary>
    [JsonIgnore] public bool IsValid
    {
        get
        {
            foreach (var product in subProducts)
                if (product.productType == ProductType.NonConsumable && product.IsPurchased) return false;
            return true;
        }
    }

    [JsonIgnore] public bool AreRequirementsMet
    {
        get
        {
            foreach (var product in requiredProducts)
                if (!product.IsPurchased) return false;
            return true;
        }
    }

    /// <summary>
    /// Consumables always count as left. With one owned non-consumable and two consumables, left is
    /// 2, so the first fallback of exactly two products, both found in this bundle, is returned.
    /// Failing that, a fallback already purchased is taken.
    /// </summary>
    public IAPBundle? FindFallbackBundle()
    {
        if (fallbackBundles.Length == 0) return null;
        var left = 0;
        foreach (var product in subProducts)
            if (product.productType == ProductType.Consumable || !product.IsPurchased) left++;
        foreach (var fallback in fallbackBundles)
            if (fallback.subProducts.Length == left && AllAmong(fallback.subProducts, subProducts)) return fallback;
        foreach (var fallback in fallbackBundles)
            if (fallback.IsPurchased) return fallback;
        return null;
    }

    public void UpdateInternalAvailability()
    {
        if (IsValid)
        {
            SetActiveBundle(this);
            SetOverrideProduct(null);
            SetInternalAvailability(AreRequirementsMet);
        }
        else if (FindFallbackBundle() is { } fallback)
        {
            SetActiveBundle(fallback);
            SetOverrideProduct(fallback);
            SetInternalAvailability((fallback.IsValid || fallback.IsPurchased) && fallback.AreRequirementsMet);
        }
        else
        {
            // With no fallback, the bundle presents itself and stays available only if it was
            // itself purchased.
            SetActiveBundle(this);
            SetOverrideProduct(null);
            SetInternalAvailability(IsPurchased && AreRequirementsMet);
        }
    }

    /// <summary>
    /// Needs the platform data of the other products, since ownership may come from a store
    /// receipt; the manager therefore initializes all products first. Parts of an owned bundle get
    /// their own purchase flags here.
    /// </summary>
    public override void PostInitialize()
    {
        UpdateInternalAvailability();
        if (IsPurchased)
            foreach (var product in SubProducts) product.SaveAsPurchased();
        MarkAsDirty();
    }

    public override void SaveAsPurchased()
    {
        foreach (var product in SubProducts) product.SaveAsPurchased();
        base.SaveAsPurchased();
    }

    /// <summary>
    /// The call recurses through nested bundles without a check, so sub-products must not lead back
    /// to this one.
    /// </summary>
    public override void MarkAsDirty()
    {
        foreach (var product in subProducts) product.MarkAsDirty();
        if (ActiveBundle is { } active && active != this)
            foreach (var product in active.subProducts) product.MarkAsDirty();
        base.MarkAsDirty();
    }

    public override void HandleDirtyState()
    {
        if (!IsDirty) return;
        // Recomputed before the base raises OnUpdate, so listeners read the new choice. The
        // setters mark this bundle dirty again, and the base clears that last.
        UpdateInternalAvailability();
        base.HandleDirtyState();
    }

    private void SetActiveBundle(IAPBundle bundle)
    {
        // Marked before the switch, so the parts of the outgoing bundle refresh too;
        // SetOverrideProduct, called next, marks those of the incoming one.
        MarkAsDirty();
        ActiveBundle = bundle;
    }

    private static bool AllAmong(IAPProduct[] products, IAPProduct[] pool)
    {
        foreach (var product in products)
            if (Array.IndexOf(pool, product) < 0) return false;
        return true;
    }

    private protected override void OnCloneAuthored() => ActiveBundle = null;

    /// <summary>
    /// The copy still shares its source's arrays, so each is replaced by a new one pointing at the
    /// copied products; a product absent from the map is kept.
    /// </summary>
    internal override void RemapReferences(IReadOnlyDictionary<IAPProduct, IAPProduct> map)
    {
        base.RemapReferences(map);
        subProducts = Remap(subProducts, map);
        requiredProducts = Remap(requiredProducts, map);
        fallbackBundles = Remap(fallbackBundles, map);
    }
}
