namespace Gatebreak.Marketing;

/// <summary>
/// Adapter to a store. It runs one purchase at a time for its manager and reports each through
/// <see cref="OnPurchaseResult"/> exactly once: a store that repeats its answer, or answers when nothing
/// was asked, is not heard a second time.
/// </summary>
public abstract class InAppPurchasePlatformBase : PlatformBase
{
    private bool _isRestoring;

    public bool IsPurchaseWaiting { get; private set; }

    public IAPProduct? AwaitingPurchaseProduct { get; private set; }

    public string? AwaitingPurchaseSource { get; private set; }

    /// <summary>True while no product is awaited: a result then belongs to a restore.</summary>
    public bool LatestActionIsRestore => AwaitingPurchaseProduct is null;

    /// <summary>Product ID, from a restore, success, error (null on success).</summary>
    public event Action<string, bool, bool, string?>? OnPurchaseResult;

    public abstract void OnInitializeProductData(IAPProduct product);

    public abstract void OnPurchaseProduct(IAPProduct product, string source);

    public abstract void OnRestorePurchases();

    /// <summary>Remembers what is being bought, then asks the store.</summary>
    public void PurchaseProduct(IAPProduct product, string source)
    {
        AwaitingPurchaseProduct = product;
        AwaitingPurchaseSource = source;
        IsPurchaseWaiting = true;
        OnPurchaseProduct(product, source);
    }

    public void RestorePurchases()
    {
        _isRestoring = true;
        OnRestorePurchases();
    }

    /// <summary>The store's answer. An answer nobody waits for (a repeat, or a stray one outside a restore) is dropped.</summary>
    protected void PurchaseResult(string productID, bool success, string? error)
    {
        if (!IsPurchaseWaiting && !_isRestoring)
        {
            SDKLog.Warning("Ignored a purchase result for product " + productID + ": no purchase or restore is running.");
            return;
        }
        var fromRestore = LatestActionIsRestore;
        IsPurchaseWaiting = false;
        OnPurchaseResult?.Invoke(productID, fromRestore, success, error);
        AwaitingPurchaseProduct = null;
        AwaitingPurchaseSource = null;
    }

    /// <summary>The restore the store was asked for has delivered everything it will.</summary>
    protected void RestoreFinished() => _isRestoring = false;
}
