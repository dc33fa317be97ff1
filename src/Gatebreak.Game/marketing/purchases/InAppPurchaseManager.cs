using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// Owns the purchase flow: one purchase at a time, handed to the store adapter, recorded when the
/// store says it sold, and every product refreshed for display once per frame afterwards.
/// </summary>
public sealed class InAppPurchaseManager : ManagerBase
{
    public const string DebugCategoryName = "Purchases";

    internal InAppPurchaseDummyPanel? inAppPurchaseDummyPanel;

    private readonly Dictionary<string, IAPProduct> _productIDTable = new(StringComparer.Ordinal);
    private string? _purchaseSource;
    private Action<bool>? _completeCallback;

    // A store adapter given before start-up (tests) takes the development store's place.
    private InAppPurchasePlatformBase? _platformOverride;

    public InAppPurchasePlatformBase? InAppPurchasePlatform { get; private set; }

    public bool IsPurchaseWaiting { get; private set; }

    /// <summary>Where the running purchase was asked from, or null.</summary>
    public string? PurchaseSource => _purchaseSource;

    public InAppPurchaseDummyPanel? DummyPanel => inAppPurchaseDummyPanel;

    /// <summary>Product, from a restore, purchased, error (null on success).</summary>
    public event Action<IAPProduct, bool, bool, string?>? OnPurchaseFinished;

    /// <summary>Uses <paramref name="platform"/> instead of the development store; only before the marketing layer starts.</summary>
    internal void UsePlatform(InAppPurchasePlatformBase platform)
    {
        if (InitializeStatus != ProcessStatus.None) throw new InvalidOperationException("The store adapter is chosen before the purchase manager starts.");
        _platformOverride = platform;
    }

    protected override void OnInitialize()
    {
        SDKLog.Info("InAppPurchaseManager initialize started.");
        _productIDTable.Clear();
        foreach (var product in MarketingConfigs.AllIAPProducts)
            if (!string.IsNullOrEmpty(product.ProductID)) _productIDTable.TryAdd(product.ProductID, product);

        if (InAppPurchasePlatform is { } previous)
        {
            previous.OnInitializeStatusChanged -= Platform_OnInitializeStatusChanged;
            previous.OnPurchaseResult -= Platform_OnPurchaseResult;
        }
        var platform = _platformOverride ?? new DummyInAppPurchasePlatform(inAppPurchaseDummyPanel
            ?? throw new InvalidOperationException("The development store needs its panel; the scene composition sets it."));
        InAppPurchasePlatform = platform;
        platform.OnInitializeStatusChanged += Platform_OnInitializeStatusChanged;
        platform.OnPurchaseResult += Platform_OnPurchaseResult;
        platform.Initialize(MarketingConfigs);
        AddDebugOptions();
    }

    /// <summary>The console shows where the store stands and can forget this save's purchases, to sell them again after a restart.</summary>
    private void AddDebugOptions()
    {
        var debug = World.DebugOptions;
        if (debug.Find(DebugCategoryName, "ForgetPurchases") is not null) return;
        debug.AddText(DebugCategoryName, "Status", () =>
            $"{InAppPurchasePlatform?.GetType().Name} {InitializeStatus}; no-ads {(MarketingConfigs.NoAdsProduct is { IsPurchased: true } ? "owned" : "not owned")}{(IsPurchaseWaiting ? "; a purchase is running" : "")}");
        debug.AddCommand(DebugCategoryName, "ForgetPurchases", ForgetPurchases);
    }

    // Ads blocked in this run stay blocked (nothing lifts the block in a run); the next start sells afresh.
    private void ForgetPurchases()
    {
        var store = World.Store;
        foreach (var product in MarketingConfigs.AllIAPProducts)
        {
            store.DeleteKey(IAPProduct.GetPrefKeyForDummyPurchase(product.productID));
            store.DeleteKey(DummyInAppPurchasePlatform.GetPurchasePrefKey(product.productID));
            product.MarkAsDirty();
        }
        SDKLog.Editor("Purchases forgotten; restart the game to buy them again.");
    }

    /// <summary>
    /// Starts buying <paramref name="product"/>. Refused, with <paramref name="completeCallback"/>(false) at
    /// once, before start-up, while another purchase runs, for a product the store has no data or no
    /// stock for, and for a one-time product already owned (it would be charged twice).
    /// </summary>
    public void PurchaseProduct(IAPProduct product, string source, Action<bool>? completeCallback)
    {
        var hasData = product?.PlatformData is not null;
        var available = hasData && product!.PlatformData!.IsAvailableToPurchase;
        var owned = product is not null && product.productType == ProductType.NonConsumable && product.IsPurchased;
        if (!IsInitialized || IsPurchaseWaiting || !available || owned)
        {
            if (SDKLog.IsInfoEnabled)
                SDKLog.Info($"Purchase request for product {product?.ProductID ?? "NA"} refused. (IsInitialized:{IsInitialized}, IsPurchaseWaiting:{IsPurchaseWaiting}, HasPlatformData:{hasData}, IsAvailableToPurchase:{available}, IsAlreadyOwned:{owned})");
            completeCallback?.Invoke(false);
            return;
        }
        _purchaseSource = source;
        _completeCallback = completeCallback;
        IsPurchaseWaiting = true;
        InAppPurchasePlatform!.PurchaseProduct(product!, source);
    }

    public void RestorePurchases()
    {
        if (!IsInitialized) return;
        SDKLog.Info("Starting IAP restoring purchases.");
        InAppPurchasePlatform!.RestorePurchases();
    }

    private void Platform_OnInitializeStatusChanged(ProcessStatus status, string? error)
    {
        if (SDKLog.IsInfoEnabled) SDKLog.Info("InAppPurchaseManager initialize status changed as " + status + ".");
        if (status == ProcessStatus.Failed)
        {
            InitializeCompleted(false, error);
            return;
        }
        if (status != ProcessStatus.Done) return;
        foreach (var (_, product) in _productIDTable) InAppPurchasePlatform!.OnInitializeProductData(product);
        foreach (var (_, product) in _productIDTable) product.PostInitialize();
        CompleteUnfinishedPurchases();
        InitializeCompleted(true);
    }

    // A run killed between the store's sale and the game's record leaves a sale the game never wrote
    // down. The store still shows it as sold, so it is recorded now, before anything reads the flags.
    private void CompleteUnfinishedPurchases()
    {
        foreach (var (_, product) in _productIDTable)
        {
            if (product.productType != ProductType.NonConsumable || product.PlatformData is not { IsPurchased: true } || product.LocalIsPurchasedData > 0) continue;
            SDKLog.Info("Completing the purchase of product " + product.ProductID + " that the last run left unrecorded.");
            product.SaveAsPurchased();
        }
    }

    private void Platform_OnPurchaseResult(string productID, bool isFromRestore, bool success, string? error)
    {
        if (success) SDKLog.Info("Purchase completed for product " + productID);
        else SDKLog.Warning("Purchase failed for product " + productID + " with error : " + (error ?? "-"));

        var callback = _completeCallback;
        // Cleared before anyone hears the result, so a listener may start the next purchase at once.
        _purchaseSource = null;
        _completeCallback = null;
        IsPurchaseWaiting = false;

        if (_productIDTable.TryGetValue(productID, out var product))
        {
            if (success)
            {
                product.SaveAsPurchased();
                // A purchase can change what else may be bought.
                foreach (var other in MarketingConfigs.AllIAPProducts) other.MarkAsDirty();
            }
            callback?.Invoke(success);
            OnPurchaseFinished?.Invoke(product, isFromRestore, success, error);
        }
        else
        {
            callback?.Invoke(false);
            SDKLog.Error("Could not match ID for resulted purchase with product : " + productID);
        }
    }

    protected override void LateUpdate()
    {
        if (!IsInitialized) return;
        foreach (var product in MarketingConfigs.AllIAPProducts) product.HandleDirtyState();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnPurchaseFinished = null;
        if (InAppPurchasePlatform is { } platform)
        {
            platform.OnInitializeStatusChanged -= Platform_OnInitializeStatusChanged;
            platform.OnPurchaseResult -= Platform_OnPurchaseResult;
        }
    }
}
