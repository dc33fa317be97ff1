using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>The fail panel: its retry button plays the same level again.</summary>
public sealed class FinishFailPanel : UIPanel
{
    internal Button? retryButton;

    public Button? RetryButton => retryButton;

    protected override void Awake() => retryButton?.OnClick.AddListener(RetryButton_OnClick);

    private void RetryButton_OnClick()
    {
        GameManager.RetryGameplay();
        AudioManager.PlaySound(SoundID.Button);
    }
}
