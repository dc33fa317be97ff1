using System.Collections;
using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// The development store's purchase sheet. It comes up after a short delay with the game paused, and
/// answers with buy or close after a processing delay in which the game runs again (as it does behind a
/// store's spinner).
/// </summary>
public sealed class InAppPurchaseDummyPanel : Component
{
    internal CanvasGroup? canvasGroup;
    internal Button? closeButton;
    internal Button? purchaseButton;
    internal Text? titleText;
    internal Text? descriptionText;
    internal Text? productIDText;
    internal Text? purchaseButtonText;

    /// <summary>Shown over the game while the store "processes" an answer.</summary>
    internal GameObject? processingNotice;

    private bool _isDelayingShowPanel;
    private bool _isDelayingProcessPurchase;
    private float _fakePopupShowDuration = 1.5f;
    private float _fakeProcessPurchaseDuration = 2.5f;

    public bool IsInitialized { get; private set; }

    public bool IsShown { get; private set; }

    /// <summary>Between a request and the answer: the show delay, the sheet itself or the processing delay.</summary>
    public bool IsBusy => _isDelayingShowPanel || IsShown || _isDelayingProcessPurchase;

    public Button? CloseButton => closeButton;

    public Button? PurchaseButton => purchaseButton;

    public Text? TitleText => titleText;

    public Text? PurchaseButtonText => purchaseButtonText;

    public event Action? OnShown;

    /// <summary>Purchased.</summary>
    public event Action<bool>? OnClosed;

    protected override void Awake()
    {
        SetVisible(false);
        processingNotice?.SetActive(false);
    }

    public void Initialize(float fakePopupShowDuration, float fakeProcessPurchaseDuration)
    {
        _fakePopupShowDuration = fakePopupShowDuration;
        _fakeProcessPurchaseDuration = fakeProcessPurchaseDuration;
        if (!IsInitialized)
        {
            closeButton?.OnClick.AddListener(CloseButton_OnClick);
            purchaseButton?.OnClick.AddListener(PurchaseButton_OnClick);
        }
        IsInitialized = true;
    }

    public void ShowPanel(IAPProduct product)
    {
        if (_isDelayingShowPanel || _isDelayingProcessPurchase) return;
        if (titleText is not null) titleText.Value = product.Title.Length > 0 ? product.Title : product.ProductID;
        if (descriptionText is not null) descriptionText.Value = product.Description;
        if (productIDText is not null) productIDText.Value = product.ProductID + (product.productType == ProductType.NonConsumable ? ", one-time purchase" : "");
        if (purchaseButtonText is not null) purchaseButtonText.Value = product.PlatformData?.LocalizedPriceString ?? IAPProduct.NoPriceText;
        this.StartRoutine(ShowAfterDelay());
    }

    protected override void OnDestroy()
    {
        OnShown = null;
        OnClosed = null;
    }

    private IEnumerator ShowAfterDelay()
    {
        _isDelayingShowPanel = true;
        processingNotice?.SetActive(true);
        yield return new WaitForSeconds(_fakePopupShowDuration);
        _isDelayingShowPanel = false;
        processingNotice?.SetActive(false);
        World.Clock.TimeScale = 0f;
        SetVisible(true);
        OnShown?.Invoke();
    }

    private void CloseButton_OnClick() => this.StartRoutine(ProcessPurchase(false));

    private void PurchaseButton_OnClick() => this.StartRoutine(ProcessPurchase(true));

    private IEnumerator ProcessPurchase(bool purchased)
    {
        // A second press in the same frame, or a press on a hidden sheet, answers nothing.
        if (!IsShown || _isDelayingProcessPurchase) yield break;
        _isDelayingProcessPurchase = true;
        World.Clock.TimeScale = 1f;
        SetVisible(false);
        processingNotice?.SetActive(true);
        yield return new WaitForSeconds(_fakeProcessPurchaseDuration);
        _isDelayingProcessPurchase = false;
        processingNotice?.SetActive(false);
        OnClosed?.Invoke(purchased);
    }

    private void SetVisible(bool visible)
    {
        IsShown = visible;
        DummyPanelVisibility.Set(canvasGroup, visible);
    }
}
