using System.Collections;
using System.Globalization;
using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// The development store: the game's own panel asks the player, fixed delays stand for the store's
/// round trips, and a sale is remembered under "DummyIAPPurchase_" + the product's ID. Nothing is
/// charged and nothing leaves the program.
/// </summary>
public sealed class DummyInAppPurchasePlatform(InAppPurchaseDummyPanel panel) : InAppPurchasePlatformBase
{
    public const string PurchasePrefKeyPrefix = "DummyIAPPurchase_";
    public const string DummyTransactionID = "T1234";
    public const string DummyReceipt = "R1234";
    public const string UserDeniedError = "UserDenied";

    // The products' data is made as the store starts: its pretend delay often ends in a frame of play,
    // and handing the data over then builds nothing.
    private readonly Dictionary<IAPProduct, IAPProduct.IAPPlatformData> _productData = [];

    public InAppPurchaseDummyPanel Panel { get; } = panel ?? throw new ArgumentNullException(nameof(panel));

    public static string GetPurchasePrefKey(string productID) => PurchasePrefKeyPrefix + productID;

    protected override void OnInitialize()
    {
        Panel.OnShown += Panel_OnShown;
        Panel.OnClosed += Panel_OnClosed;
        Panel.Initialize(MarketingConfigs.InAppPurchaseDummyFakePopupShowDuration, MarketingConfigs.InAppPurchaseDummyFakeProcessPurchaseDuration);
        Panel.StartRoutine(ReportInitializedLater());
        _productData.Clear();
        foreach (var product in MarketingConfigs.AllIAPProducts) _productData.TryAdd(product, DataFor(product));
    }

    private IEnumerator ReportInitializedLater()
    {
        yield return new WaitForSeconds(MarketingConfigs.InAppPurchaseDummyFakeInitializeDuration);
        InitializeCompleted(true);
    }

    public override void OnInitializeProductData(IAPProduct product)
    {
        product.Initialize(_productData.TryGetValue(product, out var data) ? data : DataFor(product));
        if (SDKLog.IsInfoEnabled) SDKLog.Info("Dummy IAP product initialized for ID : " + product.ProductID);
    }

    /// <summary>The product at its dollar price; sold once this save remembers its sale (read when asked).</summary>
    private static IAPProduct.IAPPlatformData DataFor(IAPProduct product)
    {
        var price = product.OriginalUSDPrice;
        var key = GetPurchasePrefKey(product.ProductID);
        var store = World.Require().Store;
        string? Sold(string answer) => store.GetInt(key, 0) > 0 ? answer : null;
        return new IAPProduct.IAPPlatformData(null, null,
            string.Format(CultureInfo.InvariantCulture, "{0} $", price), "USD", (decimal)price,
            () => true, () => Sold(DummyTransactionID), () => Sold(DummyReceipt));
    }

    public override void OnPurchaseProduct(IAPProduct product, string source) => Panel.ShowPanel(product);

    // The development store keeps no account to restore from: its sales are already on this device.
    public override void OnRestorePurchases() => RestoreFinished();

    private void Panel_OnShown() { }

    private void Panel_OnClosed(bool isPurchased)
    {
        var productID = AwaitingPurchaseProduct?.ProductID ?? "";
        if (!isPurchased)
        {
            PurchaseResult(productID, false, UserDeniedError);
            return;
        }
        World.Require().Store.SetInt(GetPurchasePrefKey(productID), 1);
        PurchaseResult(productID, true, null);
    }
}
