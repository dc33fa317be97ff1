using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.UI;

/// <summary>
/// The settings popup owned by the menu panel: the sound and vibration switches, the privacy-policy
/// link and the close button. Every control answers with the button sound first, so switching sound
/// off is still heard.
/// </summary>
public sealed class SettingsPopup : UIPanel
{
    internal Button? closeButton;
    internal Button? privacyPolicyButton;
    internal Toggle? vibrationToggle;
    internal Toggle? soundToggle;

    public Button? CloseButton => closeButton;
    public Button? PrivacyPolicyButton => privacyPolicyButton;
    public Toggle? VibrationToggle => vibrationToggle;
    public Toggle? SoundToggle => soundToggle;

    /// <summary>The privacy policy's address, from the configuration.</summary>
    public static string PrivacyPolicyUrl => GameConfigs.Instance.PrivacyPolicyUrl;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        closeButton?.OnClick.AddListener(CloseButton_OnClick);
        privacyPolicyButton?.OnClick.AddListener(PrivacyPolicyButton_OnClick);
        vibrationToggle?.OnValueChanged.AddListener(VibrationToggle_OnValueChanged);
        soundToggle?.OnValueChanged.AddListener(SoundToggle_OnValueChanged);
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        Show(vibrationToggle, HapticManager.Instance.IsVibrationEnabled);
        Show(soundToggle, AudioManager.Instance.IsSoundEnabled);
    }

    private static void Show(Toggle? toggle, bool isOn)
    {
        if (toggle is null) return;
        toggle.SetIsOnWithoutNotify(isOn);
        if (toggle is ImageToggle image) image.ShowValue(isOn);
    }

    private void CloseButton_OnClick()
    {
        AudioManager.PlaySound(SoundID.Button);
        HidePanel();
    }

    // The device opens only http and https addresses; anything else is refused there and logged.
    private void PrivacyPolicyButton_OnClick()
    {
        AudioManager.PlaySound(SoundID.Button);
        World.Devices.Urls.Open(PrivacyPolicyUrl);
    }

    private static void VibrationToggle_OnValueChanged(bool isOn)
    {
        AudioManager.PlaySound(SoundID.Button);
        HapticManager.Instance.IsVibrationEnabled = isOn;
    }

    private static void SoundToggle_OnValueChanged(bool isOn)
    {
        AudioManager.PlaySound(SoundID.Button);
        AudioManager.Instance.IsSoundEnabled = isOn;
    }
}
