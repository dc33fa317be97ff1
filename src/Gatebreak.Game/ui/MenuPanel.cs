using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// The menu over a level that waits for its first tap: the settings button and the tap hint. A start
/// button is optional (a tap outside the interface starts the run); the upgrade buttons come later.
/// </summary>
public sealed class MenuPanel : UIPanel
{
    internal Button? startButton;
    internal Button? settingsButton;
    internal SettingsPopup? settingsPopup;

    public Button? StartButton => startButton;
    public Button? SettingsButton => settingsButton;
    public SettingsPopup? SettingsPopup => settingsPopup;

    protected override void Awake()
    {
        startButton?.OnClick.AddListener(StartButton_OnClick);
        settingsButton?.OnClick.AddListener(SettingsButton_OnClick);
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        if (settingsPopup is null) return;
        settingsPopup.Initialize(GameManager);
        settingsPopup.HidePanel();
    }

    private void StartButton_OnClick() => GameManager.StartGameplay();

    private void SettingsButton_OnClick() => settingsPopup?.ShowPanel();
}
