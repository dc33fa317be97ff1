using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.UI;

/// <summary>The settings popup owned by the menu panel: close, sound and vibration switches.</summary>
public sealed class SettingsPopup : UIPanel
{
    internal Button? closeButton;
    internal Toggle? vibrationToggle;
    internal Toggle? soundToggle;

    public Button? CloseButton => closeButton;
    public Toggle? VibrationToggle => vibrationToggle;
    public Toggle? SoundToggle => soundToggle;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        closeButton?.OnClick.AddListener(HidePanel);
        vibrationToggle?.OnValueChanged.AddListener(VibrationToggle_OnValueChanged);
        soundToggle?.OnValueChanged.AddListener(SoundToggle_OnValueChanged);
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        vibrationToggle?.SetIsOnWithoutNotify(PlayerPrefValues.IsVibrationEnabled);
        soundToggle?.SetIsOnWithoutNotify(PlayerPrefValues.IsSoundEnabled);
    }

    private static void VibrationToggle_OnValueChanged(bool isOn) => HapticManager.Instance.IsVibrationEnabled = isOn;

    private static void SoundToggle_OnValueChanged(bool isOn) => AudioManager.Instance.IsSoundEnabled = isOn;
}
