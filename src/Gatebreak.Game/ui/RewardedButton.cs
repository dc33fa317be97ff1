using Gatebreak.Engine;
using Gatebreak.Marketing;

namespace Gatebreak.UI;

/// <summary>
/// Claims something by watching a rewarded ad. It is pressable only while an ad is ready and its owner
/// lets it be; with no ad ready it says so instead of its own label.
/// </summary>
public sealed class RewardedButton : Component
{
    public const string AdsNotReadyText = "Ads Not\nReady";

    /// <summary>Shown while the button cannot be used (a grey cover over the colour).</summary>
    internal Graphic[] disabledImages = [];
    internal Text? buttonText;
    internal UGUIShineEffect? shinnyEffect;

    private Button? _button;
    private AdsManager? _ads;
    private string _origButtonText = "";
    private string _adsNotReadyText = "";

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public Button Button => _button ??= GetComponent<Button>()!;

    /// <summary>True when the button can be pressed now.</summary>
    public bool IsUsable => IsActive && _ads is { IsRewardedAdsReady: true };

    public void Initialize()
    {
        if (IsInitialized) return;
        _origButtonText = buttonText?.Value ?? "";
        _adsNotReadyText = AdsNotReadyText;
        _ads = MarketingManager.Ads;
        if (_ads is not null) _ads.OnRewardedReadyStateChanged += Ads_OnRewardedReadyStateChanged;
        IsInitialized = true;
        RefreshButtonState();
        shinnyEffect?.Initialize();
    }

    public void SetActiveState(bool active)
    {
        IsActive = active;
        RefreshButtonState();
    }

    public void SetButtonText(string text)
    {
        _origButtonText = text;
        RefreshButtonState();
    }

    public void RefreshButtonState()
    {
        if (!IsInitialized || _origButtonText.Length == 0) return;
        var ready = _ads is { IsRewardedAdsReady: true };
        var usable = ready && IsActive;
        Button.Interactable = usable;
        foreach (var image in disabledImages) image.Enabled = !usable;
        if (buttonText is not null) buttonText.Value = ready ? _origButtonText : _adsNotReadyText;
        if (usable) shinnyEffect?.StartShine();
        else shinnyEffect?.StopShine();
    }

    protected override void OnEnable() => RefreshButtonState();

    private void Ads_OnRewardedReadyStateChanged(bool ready) => RefreshButtonState();

    protected override void OnDestroy()
    {
        if (IsInitialized && _ads is not null) _ads.OnRewardedReadyStateChanged -= Ads_OnRewardedReadyStateChanged;
    }
}
