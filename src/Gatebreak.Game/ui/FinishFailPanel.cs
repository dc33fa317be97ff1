using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>The fail panel with its retry button.</summary>
public sealed class FinishFailPanel : UIPanel
{
    internal Button? retryButton;

    public Button? RetryButton => retryButton;

    protected override void Awake() => retryButton?.OnClick.AddListener(RetryButton_OnClick);

    private void RetryButton_OnClick() => GameManager.RetryGameplay();
}
