/*
 * Drives a purchase button through a small state machine, with SetState as the one place that
 * turns a state into canvas group visibility and input. Initialize starts in Hidden, then
 * subscribes to the purchase manager and the product; their events lead to RefreshState, which
 * picks Hidden or Available from the product's ownership. A click moves Available to Waiting and
 * starts the purchase, whose callback settles the state. OnDestroy undoes the subscriptions.
 */
using Gatebreak.Engine;
using Gatebreak.Marketing;

namespace Gatebreak.UI;

/// <summary>
/// Sells the no-ads product from the menu. It stays hidden until the store is ready, waits (shown but
/// not pressable) while a purchase runs, and is gone for good once the product is owned.
/// </summary>
public sealed class NoAdsButton : Component
{
    public const string PurchaseSource = "Not Assigned";

    public enum State
    {
        None = 0,
        Available = 1,
        Waiting = 2,
        Hidden = 3,
    }

    internal Button? button;
    internal CanvasGroup? canvasGroup;

    private InAppPurchaseManager? _purchases;
    private IAPProduct? _product;

    public bool IsInitialized { get; private set; }

    public State CurrentState { get; private set; } = State.None;

    public Button? Button => button;

    public void Initialize()
    {
        if (IsInitialized) return;
        button?.OnClick.AddListener(Button_OnClick);
        SetState(State.Hidden);
        _purchases = MarketingManager.InAppPurchase;
        // Has to be set before the IsInitialized check below, because RefreshState returns at once
        // without a product. With no product configured the button therefore stays Hidden.
        _product = MarketingConfigs.Instance?.NoAdsProduct;
        if (_purchases is not null)
        {
            _purchases.OnInitializeStatusChanged += InAppPurchase_OnInitializeStatusChanged;
            _purchases.OnPurchaseFinished += InAppPurchase_OnPurchaseFinished;
            if (_purchases.IsInitialized) RefreshState();
        }
        if (_product is not null) _product.OnUpdate += NoAdsProduct_OnUpdate;
        IsInitialized = true;
    }

    public void SetState(State state)
    {
        // Repeated events that lead to the same state leave the canvas group untouched.
        if (state == CurrentState) return;
        CurrentState = state;
        if (canvasGroup is null || state == State.None) return;
        canvasGroup.Alpha = state == State.Hidden ? 0f : 1f;
        canvasGroup.Interactable = state == State.Available;
        // Waiting still blocks raycasts, so taps on the visible button don't reach what lies
        // beneath it; only Hidden lets them through.
        canvasGroup.BlocksRaycasts = state != State.Hidden;
    }

    protected override void OnDestroy()
    {
        if (_purchases is not null)
        {
            _purchases.OnInitializeStatusChanged -= InAppPurchase_OnInitializeStatusChanged;
            _purchases.OnPurchaseFinished -= InAppPurchase_OnPurchaseFinished;
        }
        if (_product is not null) _product.OnUpdate -= NoAdsProduct_OnUpdate;
        button?.OnClick.RemoveListener(Button_OnClick);
    }

    private void InAppPurchase_OnInitializeStatusChanged(ProcessStatus status, string? error)
    {
        if (status == ProcessStatus.Done) RefreshState();
    }

    private void InAppPurchase_OnPurchaseFinished(IAPProduct product, bool isFromRestore, bool isPurchased, string? error)
    {
        // Purchases of other products are reported here too and must not change this button.
        if (ReferenceEquals(product, _product)) RefreshState();
    }

    private void NoAdsProduct_OnUpdate(IAPProduct product) => RefreshState();

    private void RefreshState()
    {
        if (_product is null) return;
        var purchased = _product.IsPurchased;
        if (SDKLog.IsInfoEnabled) SDKLog.Info("No ads purchase status changed as " + (purchased ? "True" : "False") + ". Updating button state.");
        // While a purchase runs the button keeps waiting; the purchase's own answer decides what follows.
        if (!purchased && CurrentState == State.Waiting && _purchases is { IsPurchaseWaiting: true }) return;
        SetState(purchased ? State.Hidden : State.Available);
    }

    private void Button_OnClick()
    {
        if (CurrentState != State.Available || _purchases is null || _product is null) return;
        AudioManager.PlaySound(SoundID.Button);
        // Set before the purchase starts, so a second click is refused by the check above and a
        // callback that arrives immediately is not overwritten by Waiting.
        SetState(State.Waiting);
        _purchases.PurchaseProduct(_product, PurchaseSource, success => SetState(success ? State.Hidden : State.Available));
    }
}
