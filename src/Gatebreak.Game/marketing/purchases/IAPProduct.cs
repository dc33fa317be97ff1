using System.Text.Json.Serialization;
using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// A product the game sells, authored in the marketing configuration. What a display shows of it
/// (price text, availability, purchased) is refreshed once per frame for products marked dirty, so a
/// purchase that changes several products costs each display one refresh.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(NonConsumableIAPProduct), "NonConsumable")]
[JsonDerivedType(typeof(ConsumableIAPProduct), "Consumable")]
[JsonDerivedType(typeof(IAPBundle), "Bundle")]
public abstract class IAPProduct
{
    public const string LocalPurchasePrefKeyPrefix = "IAPPurchase_";
    public const string NoPriceText = "***";

    public string productID = "";

    /// <summary>Attribution-service event token; nothing in the game reads it.</summary>
    public string attributionToken = "";

    /// <summary>Price in US dollars; the development store prints it as the price.</summary>
    public float originalUSDPrice;

    public string dummyTitle = "";
    public string dummyDescription = "";

    /// <summary>Authored as the IDs of <see cref="blockedByProducts"/>; the content reader resolves them.</summary>
    public string[] blockedBy = [];

    [JsonIgnore] public Sprite? icon;

    /// <summary>The product is unavailable while any of these is purchased.</summary>
    [JsonIgnore] public IAPProduct[] blockedByProducts = [];

    private Sprite? _overrideIcon;
    private IAPPlatformData? _platformData;
    private string? _localIsPurchasedPrefKey;

    [JsonIgnore] public bool IsInitialized { get; private set; }

    [JsonIgnore] public bool InternalAvailability { get; private set; } = true;

    [JsonIgnore] public IAPProduct? OverrideProduct { get; private set; }

    [JsonIgnore] public bool IsDirty { get; private set; }

    public event Action<IAPProduct>? OnUpdate;

    [JsonIgnore] public abstract ProductType productType { get; }

    [JsonIgnore] public string ProductID => OverrideProduct?.ProductID ?? productID;

    [JsonIgnore] public IAPPlatformData? PlatformData => OverrideProduct?.PlatformData ?? _platformData;

    [JsonIgnore] public string AttributionToken => OverrideProduct?.AttributionToken ?? attributionToken;

    [JsonIgnore] public Sprite? Icon => OverrideProduct is { } o ? o.Icon : _overrideIcon ?? icon;

    [JsonIgnore] public string Title => OverrideProduct?.Title ?? dummyTitle;

    [JsonIgnore] public string Description => OverrideProduct?.Description ?? dummyDescription;

    [JsonIgnore] public string PriceText => OverrideProduct is { } o ? o.PriceText : _platformData?.LocalizedPriceString ?? NoPriceText;

    [JsonIgnore] public float OriginalUSDPrice => Last.originalUSDPrice;

    [JsonIgnore] public bool IsPurchased
    {
        get
        {
            var last = Last;
            return (last._platformData?.IsPurchased ?? false) || last.LocalIsPurchasedData > 0;
        }
    }

    [JsonIgnore] public bool IsAvailable
    {
        get
        {
            var last = Last;
            if (last._platformData is not { IsAvailableToPurchase: true } || !last.InternalAvailability) return false;
            foreach (var blocker in last.blockedByProducts)
                if (blocker.IsPurchased) return false;
            return true;
        }
    }

    /// <summary>The local purchase flag, "IAPPurchase_" + this product's own ID.</summary>
    [JsonIgnore] public int LocalIsPurchasedData
    {
        get => World.Require().Store.GetInt(LocalIsPurchasedPrefKey, 0);
        set => World.Require().Store.SetInt(LocalIsPurchasedPrefKey, value);
    }

    private string LocalIsPurchasedPrefKey => _localIsPurchasedPrefKey ??= GetPrefKeyForDummyPurchase(productID);

    /// <summary>The end of the override chain: the product whose state this one shows.</summary>
    private IAPProduct Last
    {
        get
        {
            var product = this;
            // A chain that loops back would be an authoring fault; it stops where it would repeat.
            for (var steps = 0; product.OverrideProduct is { } next && steps < 16; steps++) product = next;
            return product;
        }
    }

    public static string GetPrefKeyForDummyPurchase(string productID) => LocalPurchasePrefKeyPrefix + productID;

    public virtual void Initialize(IAPPlatformData platformData)
    {
        _platformData = platformData;
        IsInitialized = true;
    }

    public virtual void PostInitialize() => MarkAsDirty();

    public virtual void SaveAsPurchased()
    {
        if (LocalIsPurchasedData > 0) return;
        MarkAsDirty();
        LocalIsPurchasedData = 1;
    }

    public virtual void MarkAsDirty() => IsDirty = true;

    public virtual void HandleDirtyState()
    {
        if (!IsDirty) return;
        OnUpdate?.Invoke(this);
        IsDirty = false;
    }

    public void SetOverrideProduct(IAPProduct? product)
    {
        MarkAsDirty();
        OverrideProduct = product;
    }

    public void SetOverrideIcon(Sprite? overrideIcon)
    {
        MarkAsDirty();
        _overrideIcon = overrideIcon;
    }

    public void SetInternalAvailability(bool available)
    {
        MarkAsDirty();
        InternalAvailability = available;
    }

    /// <summary>A fresh copy for a run: authored values kept, run-time state cleared. References to other products are remapped by the caller.</summary>
    internal IAPProduct CloneAuthored()
    {
        var copy = (IAPProduct)MemberwiseClone();
        copy._overrideIcon = null;
        copy._platformData = null;
        copy._localIsPurchasedPrefKey = null;
        copy.IsInitialized = false;
        copy.InternalAvailability = true;
        copy.OverrideProduct = null;
        copy.IsDirty = false;
        copy.OnUpdate = null;
        copy.OnCloneAuthored();
        return copy;
    }

    private protected virtual void OnCloneAuthored() { }

    /// <summary>Swaps every reference to another product through <paramref name="map"/> (original → copy).</summary>
    internal virtual void RemapReferences(IReadOnlyDictionary<IAPProduct, IAPProduct> map)
        => blockedByProducts = Remap(blockedByProducts, map);

    private protected static T[] Remap<T>(T[] products, IReadOnlyDictionary<IAPProduct, IAPProduct> map) where T : IAPProduct
    {
        var copy = new T[products.Length];
        for (var i = 0; i < products.Length; i++) copy[i] = map.TryGetValue(products[i], out var mapped) ? (T)mapped : products[i];
        return copy;
    }

    /// <summary>Store data of one product, as the purchase platform gives it.</summary>
    public sealed class IAPPlatformData
    {
        private readonly Func<bool>? _isAvailableCallback;
        private readonly Func<string?>? _transactionIDCallback;
        private readonly Func<string?>? _receiptCallback;

        public IAPPlatformData(string? localizedTitle, string? localizedDescription, string? localizedPriceString, string? isoCurrencyCode,
            decimal localizedPrice, Func<bool>? isAvailableCallback, Func<string?>? transactionIDCallback, Func<string?>? receiptCallback,
            string? applicationProductName = null)
        {
            LocalizedTitle = CutApplicationName(localizedTitle, applicationProductName);
            LocalizedDescription = localizedDescription;
            LocalizedPriceString = localizedPriceString;
            IsoCurrencyCode = isoCurrencyCode;
            LocalizedPrice = localizedPrice;
            _isAvailableCallback = isAvailableCallback;
            _transactionIDCallback = transactionIDCallback;
            _receiptCallback = receiptCallback;
        }

        public string? LocalizedTitle { get; }
        public string? LocalizedDescription { get; }
        public string? LocalizedPriceString { get; }
        public string? IsoCurrencyCode { get; }
        public decimal LocalizedPrice { get; }

        public bool IsAvailableToPurchase => _isAvailableCallback?.Invoke() ?? false;
        public string? TransactionID => _transactionIDCallback?.Invoke();
        public string? Receipt => _receiptCallback?.Invoke();
        public bool IsPurchased => !string.IsNullOrEmpty(Receipt);

        // Stores append " (Application name)" to a product's title; the game shows the product's own name.
        private static string? CutApplicationName(string? title, string? applicationProductName)
        {
            if (string.IsNullOrEmpty(title) || string.IsNullOrEmpty(applicationProductName)) return title;
            var at = title.IndexOf(" (" + applicationProductName + ")", StringComparison.Ordinal);
            return at >= 0 ? title[..at] : title;
        }
    }
}
