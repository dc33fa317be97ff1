using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>The end-of-level stage with its continue button; the upgrade buttons join it later.</summary>
public sealed class UpgradeFinishPanelStage : FinishPanelStageBase
{
    internal Button? continueButton;

    public override bool IsEnabledOnConfig => true;

    public Button? ContinueButton => continueButton;

    protected override void OnInitialize()
    {
        continueButton?.OnClick.AddListener(ContinueButton_OnClick);
    }

    protected override void OnStartStage(bool instant, Action reveal) => reveal();

    private void ContinueButton_OnClick()
    {
        if (IsActive) RequestStageFinish(false);
    }
}
