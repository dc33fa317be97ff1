using System.Collections;
using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// The development platform's rewarded ad: it comes up after a short load, pauses the game, and ends
/// with either the reward button (reward earned) or the close button (watched, but no reward).
/// </summary>
public sealed class RewardedDummyPanel : Component
{
    public const float FakeShowDelay = 1.5f;

    internal CanvasGroup? canvasGroup;
    internal Button? closeButton;
    internal Button? getRewardButton;

    private bool _isDelayingShowPanel;
    private Routine? _delayedShow;

    public bool IsInitialized { get; private set; }

    public bool IsShown { get; private set; }

    public Button? CloseButton => closeButton;

    public Button? GetRewardButton => getRewardButton;

    public event Action? OnShown;

    /// <summary>Reward earned.</summary>
    public event Action<bool>? OnClosed;

    protected override void Awake() => SetVisible(false);

    public void Initialize()
    {
        if (IsInitialized) return;
        closeButton?.OnClick.AddListener(CloseButton_OnClick);
        getRewardButton?.OnClick.AddListener(GetRewardButton_OnClick);
        IsInitialized = true;
    }

    public void ShowPanel()
    {
        if (_isDelayingShowPanel || IsShown) return;
        _delayedShow = this.StartRoutine(ShowAfterDelay());
    }

    /// <summary>Hidden, and a show on its way called off, without a report.</summary>
    internal void Abandon()
    {
        this.StopRoutine(_delayedShow);
        _delayedShow = null;
        _isDelayingShowPanel = false;
        SetVisible(false);
    }

    protected override void OnDestroy()
    {
        OnShown = null;
        OnClosed = null;
    }

    private IEnumerator ShowAfterDelay()
    {
        _isDelayingShowPanel = true;
        yield return new WaitForSeconds(FakeShowDelay);
        _isDelayingShowPanel = false;
        _delayedShow = null;
        World.Clock.TimeScale = 0f;
        SetVisible(true);
        OnShown?.Invoke();
    }

    private void CloseButton_OnClick() => Close(false);

    private void GetRewardButton_OnClick() => Close(true);

    private void Close(bool rewardEarned)
    {
        if (!IsShown) return;
        World.Clock.TimeScale = 1f;
        SetVisible(false);
        OnClosed?.Invoke(rewardEarned);
    }

    private void SetVisible(bool visible)
    {
        IsShown = visible;
        DummyPanelVisibility.Set(canvasGroup, visible);
    }
}
