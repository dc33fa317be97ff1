/*
 * Initialises the upgrades panel once the gameplay controller has upgrades, shows it when the
 * stage starts, and ends the stage when the player taps continue.
 */
using Gatebreak.Engine;
using Gatebreak.Progression;

namespace Gatebreak.UI;

/// <summary>The end-of-level stage: the upgrade buttons of the end items and a continue button.</summary>
public sealed class UpgradeFinishPanelStage : FinishPanelStageBase
{
    internal Button? continueButton;
    internal UpgradesPanel? upgradesPanel;

    public override bool IsEnabledOnConfig => true;

    public Button? ContinueButton => continueButton;

    public UpgradesPanel? UpgradesPanel => upgradesPanel;

    protected override void OnInitialize()
    {
        continueButton?.OnClick.AddListener(ContinueButton_OnClick);
        // Without an upgrades controller the panel is left uninitialised, while the continue
        // button still works.
        if (upgradesPanel is not null && GameManager.gameplayController?.upgradesController is { } upgrades)
            upgradesPanel.Initialize(upgrades, showDisplayOrderStartItems: false);
    }

    protected override void OnStartStage(bool instant, Action reveal)
    {
        // Called at once, whatever the value of instant, and before the null check, so the stage
        // is revealed even without an upgrades panel.
        reveal();
        if (upgradesPanel is null) return;
        upgradesPanel.Show();
        upgradesPanel.RefreshWidgetsActivity();
    }

    private void ContinueButton_OnClick()
    {
        // A click while the stage is not active makes no sound and requests no finish.
        if (!IsActive) return;
        AudioManager.PlaySound(SoundID.Button);
        RequestStageFinish(false);
    }
}
