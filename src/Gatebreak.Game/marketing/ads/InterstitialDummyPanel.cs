/*
 * Initialize hooks up the close button once, ShowPanel pauses time and reports the showing, and a
 * click on the button resumes time and reports the close. Abandon hides the panel but leaves the
 * time scale to its caller.
 */
using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>The development platform's interstitial: a full-screen test ad that pauses the game until it is closed.</summary>
public sealed class InterstitialDummyPanel : Component
{
    internal CanvasGroup? canvasGroup;
    internal Button? closeButton;

    public bool IsInitialized { get; private set; }

    public bool IsShown { get; private set; }

    public Button? CloseButton => closeButton;

    public event Action? OnShown;

    public event Action? OnClosed;

    protected override void Awake() => SetVisible(false);

    public void Initialize()
    {
        if (IsInitialized) return;
        closeButton?.OnClick.AddListener(CloseButton_OnClick);
        IsInitialized = true;
    }

    public void ShowPanel()
    {
        // A repeated call while shown raises no second OnShown.
        if (IsShown) return;
        World.Clock.TimeScale = 0f;
        SetVisible(true);
        OnShown?.Invoke();
    }

    /// <summary>Hidden without a report.</summary>
    internal void Abandon() => SetVisible(false);

    protected override void OnDestroy()
    {
        OnShown = null;
        OnClosed = null;
    }

    private void CloseButton_OnClick()
    {
        // Each showing reports at most one close.
        if (!IsShown) return;
        World.Clock.TimeScale = 1f;
        // Hidden before the event, so a handler may call ShowPanel again.
        SetVisible(false);
        OnClosed?.Invoke();
    }

    private void SetVisible(bool visible)
    {
        IsShown = visible;
        DummyPanelVisibility.Set(canvasGroup, visible);
    }
}
