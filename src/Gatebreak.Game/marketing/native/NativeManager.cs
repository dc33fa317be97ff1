/*
 * Carries one rating request from the level rule's call to a saved flag. TryShowRateUsPopup checks
 * its gates, then starts a routine that takes the permission from RequestReviewFlow to
 * LaunchReviewFlow, polling each operation once a frame until it is done. Two flags limit repeats:
 * a field that lasts for this run, and a stored value that outlives it and is written only when
 * the launch ends without error.
 */
using System.Collections;
using Gatebreak.Engine;

namespace Gatebreak.Marketing;

/// <summary>
/// Asks the store for its rating dialog once in the player's lifetime, when the marketing manager's level
/// rule allows it. A run asks at most once; a failed request may be made again in a later run.
/// </summary>
public sealed class NativeManager : ManagerBase
{
    public const string IsRateUsPopupShownKey = "IsRateUsPopupShown";

    internal StoreReviewPrompt? storeReviewPrompt;

    private bool _isRateUsPopupTriedToBeShownInSession;
    private IStoreReviewService? _reviewClient;

    public bool IsRateUsPopupShown
    {
        get => World.Store.GetInt(IsRateUsPopupShownKey, 0) == 1;
        private set => World.Store.SetInt(IsRateUsPopupShownKey, value ? 1 : 0);
    }

    public StoreReviewPrompt? StoreReviewPrompt => storeReviewPrompt;

    /// <summary>From the request until the store's flow has ended, either way.</summary>
    public bool IsRateUsFlowRunning { get; private set; }

    protected override void OnInitialize()
    {
        SDKLog.Info("NativeManager initialize started.");
        SDKLog.Info("Rate us popup ever shown status : " + (IsRateUsPopupShown ? "True" : "False"));
        // The prompt fails a request whose store page address cannot be opened, so the address
        // must be in place before the first request.
        if (storeReviewPrompt is not null) storeReviewPrompt.StorePageUrl = MarketingConfigs.StorePageUrl;
        _reviewClient = storeReviewPrompt;
        InitializeCompleted(true);
        SDKLog.Info("NativeManager initialize done.");
    }

    public void TryShowRateUsPopup()
    {
        if (!IsInitialized || !MarketingConfigs.EnableRateUsPopup || IsRateUsPopupShown || _isRateUsPopupTriedToBeShownInSession) return;
        // Set before the outcome is known, so even a request that fails at once, as with no review
        // client, blocks another in this run.
        _isRateUsPopupTriedToBeShownInSession = true;
        SDKLog.Info("Store Review Popup requested.");
        IsRateUsFlowRunning = true;
        this.StartRoutine(RequestReview());
    }

    private IEnumerator RequestReview()
    {
        // The steps sit in an inner routine so that each of its early exits still comes back here
        // and clears the running flag.
        yield return RunReviewFlow();
        IsRateUsFlowRunning = false;
    }

    private IEnumerator RunReviewFlow()
    {
        if (_reviewClient is null)
        {
            SDKLog.Error("Android show rate us failed : no store review service!");
            yield break;
        }
        var request = _reviewClient.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        if (request.Error is not null || request.ReviewInfo is null)
        {
            SDKLog.Error("Android show rate us failed : " + request + "!");
            yield break;
        }
        var launch = _reviewClient.LaunchReviewFlow(request.ReviewInfo);
        while (!launch.IsDone) yield return null;
        if (launch.Error is not null)
        {
            SDKLog.Error("Android show rate us failed : " + launch + "!");
            yield break;
        }
        // Reached after either answer, "Rate" or "Later", since both complete the launch without
        // error. A run that ends while the dialog is open saves nothing and may ask again.
        IsRateUsPopupShown = true;
    }
}
