using Gatebreak.Engine;
using Gatebreak.UI;

namespace Gatebreak.Progression;

/// <summary>
/// A row of upgrade buttons, one per enabled item of one display order: the menu's (start items) or
/// the finish panel's (end items). Buttons are made hidden and shown by the owning panel; which of
/// them can be pressed follows the wallet.
/// </summary>
public sealed class UpgradesPanel : Component
{
    internal Transform? itemsContainer;
    internal Template<UpgradeItemWidget>? upgradeItemWidgetTemplate;

    private readonly List<UpgradeItemWidget> _widgets = new();
    /// <summary>Shown over a card the wallet cannot pay for when it is tapped.</summary>
    public const string NotEnoughMoneyText = "Not enough <sprite=0>";

    // Notices are placed at a world point seen at the card's top; this far in front of the camera.
    private const float NoticeDepth = 10f;

    private readonly Action<UpgradeItemWidget> _widgetClicked;
    private readonly Action<UpgradeItemWidget> _widgetRefused;
    private readonly Action<PlayerWallet, PlayerWallet.TransactionData> _currencyChanged;
    private PlayerWallet? _wallet;
    private int _lastPurchaseFrame = -1;

    public UpgradesPanel()
    {
        _widgetClicked = UpgradeButton_OnClick;
        _widgetRefused = UpgradeButton_OnRefused;
        _currencyChanged = (_, _) => RefreshWidgetsActivity();
    }

    public bool IsInitialized { get; private set; }

    public bool ShowsDisplayOrderStartItems { get; private set; }

    public UpgradesController? UpgradesController { get; private set; }

    public IReadOnlyList<UpgradeItemWidget> UpgradeItemWidgets => _widgets;

    public Template<UpgradeItemWidget>? UpgradeItemWidgetTemplate { get => upgradeItemWidgetTemplate; set => upgradeItemWidgetTemplate = value; }

    public void Initialize(UpgradesController upgradesController, bool showDisplayOrderStartItems)
    {
        UpgradesController = upgradesController;
        ShowsDisplayOrderStartItems = showDisplayOrderStartItems;
        CreateUpgradeButtons();
        if (_wallet is not null) _wallet.OnCurrencyChanged -= _currencyChanged;
        _wallet = upgradesController.Wallet;
        if (_wallet is not null) _wallet.OnCurrencyChanged += _currencyChanged;
        IsInitialized = true;
    }

    public void Show()
    {
        foreach (var widget in _widgets) widget.Show();
    }

    /// <summary>Every button can be pressed exactly when its item can be bought now.</summary>
    public void RefreshWidgetsActivity()
    {
        if (UpgradesController is not { } controller) return;
        foreach (var widget in _widgets)
            if (widget.UpgradeItem is { } item) widget.SetActive(controller.CanLevelUpUpgradeItem(item));
    }

    public bool IsUpgradeItemDisplayOrderMatchWithThis(UpgradeItemBase item) => item.Display switch
    {
        UpgradeItemBase.DisplayOrder.OnStart => ShowsDisplayOrderStartItems,
        UpgradeItemBase.DisplayOrder.OnEnd => !ShowsDisplayOrderStartItems,
        _ => false,
    };

    public void CreateUpgradeButtons()
    {
        foreach (var widget in _widgets)
            if (widget.IsAlive()) widget.GameObject.Destroy();
        _widgets.Clear();
        if (UpgradesController is null) return;
        foreach (var item in UpgradesController.AllUpgradeItems)
            if (item.Enabled && IsUpgradeItemDisplayOrderMatchWithThis(item))
                CreateUpgradeButton(item, itemsContainer ?? Transform);
    }

    public UpgradeItemWidget? CreateUpgradeButton(UpgradeItemBase item, Transform parent)
    {
        if (upgradeItemWidgetTemplate is null) return null;
        var widget = upgradeItemWidgetTemplate.Instantiate(parent);
        widget.OnClick += _widgetClicked;
        widget.OnRefused += _widgetRefused;
        widget.Initialize(item);
        widget.Hide();
        _widgets.Add(widget);
        return widget;
    }

    /// <summary>
    /// One purchase per frame: a second tap landing in the same frame (two fingers, or a press the
    /// event system delivers twice) would otherwise buy a level the player never saw the price of.
    /// </summary>
    private void UpgradeButton_OnClick(UpgradeItemWidget widget)
    {
        AudioManager.PlaySound(SoundID.Button);
        if (UpgradesController is not { } controller || widget.UpgradeItem is not { } item) return;
        var frame = World.Clock.FrameCount;
        if (frame == _lastPurchaseFrame) return;
        _lastPurchaseFrame = frame;
        if (!controller.TryUpgradeItem(item)) return;
        widget.UpdateData();
        foreach (var other in _widgets) other.UpdateData();
        RefreshWidgetsActivity();
    }

    /// <summary>Says why nothing was bought, over the card, on the screen.</summary>
    private void UpgradeButton_OnRefused(UpgradeItemWidget widget)
    {
        var camera = Camera.Main;
        if (camera is null || widget.GetComponent<RectTransform>() is not { } rect) return;
        var card = rect.GetScreenRect();
        // Kept off the screen's edges so the whole text shows above an outer card.
        var width = World.Screen.Width;
        var x = Math.Clamp(card.Center.X, width * 0.25f, width * 0.75f);
        var point = camera.ScreenToWorldPoint(new System.Numerics.Vector3(x, card.YMax, NoticeDepth));
        FadingNotificationCreator.Instance.ShowNotification(NotEnoughMoneyText, point, System.Numerics.Vector3.UnitY,
            FadingNotificationCreator.CreationSpace.UI, forceShow: true, onComplete: null);
    }

    protected override void OnDestroy()
    {
        if (_wallet is not null) _wallet.OnCurrencyChanged -= _currencyChanged;
    }
}
