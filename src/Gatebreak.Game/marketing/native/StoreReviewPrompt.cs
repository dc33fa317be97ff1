using System.Collections;
using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// The store's rating dialog, drawn by the game in the manner of a system prompt: a phone's own dialog
/// is outside the program, and a desktop has none. "Rate" opens the game's store page in the system
/// browser; either answer ends the flow successfully, as a store never says what the player chose.
/// The game holds still behind it, as it does when a phone's dialog takes the focus.
/// </summary>
public sealed class StoreReviewPrompt : Component, IStoreReviewService
{
    internal CanvasGroup? canvasGroup;
    internal Button? rateButton;
    internal Button? laterButton;

    private StoreReviewOperation? _launch;

    public bool IsShown { get; private set; }

    /// <summary>How many times the dialog has come up in this run.</summary>
    public int ShowCount { get; private set; }

    public Button? RateButton => rateButton;

    public Button? LaterButton => laterButton;

    /// <summary>The store page "Rate" opens; checked as every outgoing address is.</summary>
    public string StorePageUrl { get; set; } = "";

    protected override void Awake()
    {
        SetVisible(false);
        rateButton?.OnClick.AddListener(RateButton_OnClick);
        laterButton?.OnClick.AddListener(LaterButton_OnClick);
    }

    public StoreReviewOperation RequestReviewFlow()
    {
        var operation = new StoreReviewOperation(nameof(RequestReviewFlow));
        this.StartRoutine(AnswerNextFrame(() =>
        {
            if (SafeUrl.IsOpenable(StorePageUrl)) operation.Complete(new StoreReviewInfo());
            else operation.Fail("no store page address is configured");
        }));
        return operation;
    }

    public StoreReviewOperation LaunchReviewFlow(StoreReviewInfo reviewInfo)
    {
        var operation = new StoreReviewOperation(nameof(LaunchReviewFlow));
        if (reviewInfo is null || reviewInfo.IsUsed || _launch is not null)
        {
            operation.Fail(_launch is not null ? "a review dialog is already open" : "the review permission was already used");
            return operation;
        }
        reviewInfo.IsUsed = true;
        _launch = operation;
        ShowCount++;
        World.Clock.TimeScale = 0f;
        SetVisible(true);
        return operation;
    }

    private IEnumerator AnswerNextFrame(Action answer)
    {
        yield return null;
        answer();
    }

    private void RateButton_OnClick()
    {
        if (!IsShown) return;
        World.Devices.Urls.Open(StorePageUrl);
        Close();
    }

    private void LaterButton_OnClick() => Close();

    private void Close()
    {
        if (!IsShown) return;
        World.Clock.TimeScale = 1f;
        SetVisible(false);
        var launch = _launch;
        _launch = null;
        launch?.Complete(null);
    }

    protected override void OnDestroy() => _launch = null;

    private void SetVisible(bool visible)
    {
        IsShown = visible;
        DummyPanelVisibility.Set(canvasGroup, visible);
    }
}
