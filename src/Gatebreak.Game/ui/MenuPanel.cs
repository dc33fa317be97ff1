using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Progression;

namespace Gatebreak.UI;

/// <summary>
/// The menu over a level that waits for its first tap: the settings and no-ads buttons, the tap hint
/// and, once the player has finished a level, the upgrade buttons of the start items. A start button
/// is optional: a tap on empty screen starts the run.
/// </summary>
public sealed class MenuPanel : UIPanel
{
    internal Button? startButton;
    internal Button? settingsButton;

    /// <summary>The no-ads purchase button's object; shown only when the purchase is on in the configuration.</summary>
    internal GameObject? noAdsButton;
    internal SettingsPopup? settingsPopup;
    internal UpgradesPanel? upgradesPanel;

    /// <summary>The tapping hand; it plays only while the menu is shown.</summary>
    internal TutorialTapWidget? tutorialTapWidget;

    public Button? StartButton => startButton;
    public Button? SettingsButton => settingsButton;
    public GameObject? NoAdsButton { get => noAdsButton; set => noAdsButton = value; }
    public SettingsPopup? SettingsPopup => settingsPopup;
    public UpgradesPanel? UpgradesPanel => upgradesPanel;
    public TutorialTapWidget? TutorialTapWidget => tutorialTapWidget;

    protected override void Awake()
    {
        startButton?.OnClick.AddListener(StartButton_OnClick);
        settingsButton?.OnClick.AddListener(SettingsButton_OnClick);
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        if (upgradesPanel is not null && GameManager.gameplayController?.upgradesController is { } upgrades)
            upgradesPanel.Initialize(upgrades, showDisplayOrderStartItems: true);
        if (settingsPopup is not null)
        {
            settingsPopup.Initialize(GameManager);
            settingsPopup.HidePanel();
        }
        noAdsButton?.SetActive(GameConfigs.Instance.EnableNoAdsIAP);
        if (GameConfigs.Instance.EnableNoAdsIAP) noAdsButton?.GetComponent<NoAdsButton>()?.Initialize();
    }

    protected override void OnHidePanel()
    {
        base.OnHidePanel();
        tutorialTapWidget?.GameObject.SetActive(false);
        // The popup is drawn over the whole interface rather than inside the menu, but goes with it.
        if (settingsPopup is { IsShown: true }) settingsPopup.HidePanel();
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        tutorialTapWidget?.GameObject.SetActive(true);
        // The first level teaches the run alone; upgrades appear once there is money to spend.
        if (upgradesPanel is null || !upgradesPanel.IsInitialized || PlayerPrefValues.LinearLevelIndex == 0) return;
        upgradesPanel.Show();
        upgradesPanel.RefreshWidgetsActivity();
    }

    private void StartButton_OnClick() => GameManager.StartGameplay();

    private void SettingsButton_OnClick()
    {
        AudioManager.PlaySound(SoundID.Button);
        settingsPopup?.ShowPanel();
    }
}
