using System.Globalization;
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Marketing;
using Gatebreak.UI;
using Gatebreak.Utilities;

namespace Gatebreak.Progression;

/// <summary>
/// One upgrade button: the item's title, icon, level, what the next level gives and its price with
/// the coin, on the item's two-colour card. It cannot be pressed while the wallet cannot pay; a tap on
/// it then shakes the card instead of buying.
/// </summary>
public sealed class UpgradeItemWidget : Component, IPointerClickHandler
{
    public const float SaturationMultiplyFactor = 0.07f;
    private const float RefusedShakeDuration = 0.3f;

    internal CanvasGroup? canvasGroup;
    internal LayoutElement? layoutElement;
    internal Text? titleText;
    internal Text? levelText;
    internal Text? priceText;
    internal Text? effectText;
    internal Image? innerContentImage;
    internal Image? upgradeLevelImage;
    internal ImageDoubleColor? backgroundImage;
    internal Image? iconImage;

    private Button? _button;
    private int _shownLevel = -1;
    private int _shownPrice = -1;
    private Tween? _refusedShake;
    private string _analyticsName = "";

    public bool IsInitialized { get; private set; }

    public UpgradeItemBase? UpgradeItem { get; private set; }

    public Button Button => _button ??= GetComponent<Button>() ?? GameObject.AddComponent<GenericExtendedButton>();

    public Text? LevelText => levelText;
    public Text? PriceText => priceText;
    public Text? EffectText => effectText;
    public Text? TitleText => titleText;
    public Image? IconImage => iconImage;

    /// <summary>Shown: in the row, visible and pressable (when the wallet allows).</summary>
    public bool IsShown => canvasGroup is null || canvasGroup.Alpha > 0f;

    /// <summary>Pressed while it could be used.</summary>
    public event Action<UpgradeItemWidget>? OnClick;

    /// <summary>Tapped while it could not be used (the wallet cannot pay).</summary>
    public event Action<UpgradeItemWidget>? OnRefused;

    public void Initialize(UpgradeItemBase item)
    {
        UpgradeItem = item;
        _analyticsName = "Upgrade_" + item.Key;
        if (titleText is not null) titleText.Value = item.DisplayName;
        if (innerContentImage is not null) innerContentImage.Color = GetInnerContentImageColor();
        if (upgradeLevelImage is not null) upgradeLevelImage.Color = item.BackgroundSecondaryColor;
        backgroundImage?.SetColors(item.BackgroundPrimaryColor, item.BackgroundSecondaryColor);
        if (iconImage is not null) iconImage.Sprite = item.Icon;
        Button.OnClick.RemoveListener(ButtonClicked);
        Button.OnClick.AddListener(ButtonClicked);
        SetActive(true);
        IsInitialized = true;
        UpdateData();
    }

    /// <summary>The primary colour's hue, almost without saturation, at full value: a pale tint of it.</summary>
    public Color GetInnerContentImageColor()
    {
        var primary = UpgradeItem?.BackgroundPrimaryColor ?? Color.White;
        var hsv = ColorUtilities.RGBToHSV(primary);
        return ColorUtilities.HSVToRGB(new Vector4(hsv.X, hsv.Y * SaturationMultiplyFactor, 1f, primary.A));
    }

    /// <summary>Level, next effect and price; the texts are rebuilt only when the level or price changed.</summary>
    public void UpdateData()
    {
        if (UpgradeItem is not { } item) return;
        var level = item.ReadableLevelIndex;
        var price = item.Price;
        if (level == _shownLevel && price == _shownPrice) return;
        _shownLevel = level;
        _shownPrice = price;
        if (levelText is not null) levelText.Value = string.Format(CultureInfo.InvariantCulture, "Level {0}", level);
        if (priceText is not null) priceText.Value = GenericUtilities.KiloFormatNumber(price) + " <sprite=0>";
        // What buying gives: the effect of the next level.
        if (effectText is not null) effectText.Value = item.FormatEffect(item.EffectValueForLevel(level + 1));
    }

    /// <summary>Whether the button can be pressed.</summary>
    public void SetActive(bool isActive) => Button.Interactable = isActive;

    public void Hide()
    {
        if (layoutElement is not null) layoutElement.IgnoreLayout = true;
        if (canvasGroup is null) return;
        canvasGroup.Alpha = 0f;
        canvasGroup.BlocksRaycasts = false;
        canvasGroup.Interactable = false;
    }

    public void Show()
    {
        if (layoutElement is not null) layoutElement.IgnoreLayout = false;
        if (canvasGroup is null) return;
        canvasGroup.Alpha = 1f;
        canvasGroup.BlocksRaycasts = true;
        canvasGroup.Interactable = true;
    }

    /// <summary>The panel buys first; the tap sound and the analytics event follow.</summary>
    private void ButtonClicked()
    {
        OnClick?.Invoke(this);
        AudioManager.PlaySound(SoundID.Button);
        MarketingManager.Analytics?.ButtonTapped(_analyticsName);
    }

    // The button ignores taps while it cannot be used; the card still answers them, so the refusal is seen.
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInitialized || Button.Interactable) return;
        if (canvasGroup is not null && !canvasGroup.Interactable) return;
        AudioManager.PlaySound(SoundID.Button);
        if (_refusedShake is null || !_refusedShake.IsActive)
            _refusedShake = Transform.TweenPunchRotation(new Vector3(0f, 0f, 7f), RefusedShakeDuration, 8).SetLink(GameObject);
        OnRefused?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        OnClick = null;
        OnRefused = null;
    }
}
